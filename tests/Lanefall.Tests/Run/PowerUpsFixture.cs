using Lanefall.Engine;
using Lanefall.Game;

namespace Lanefall.Tests.Run;

/// <summary>The run scene started on a given record, with the runner made hard to kill so long waits stay in play.</summary>
internal static class RunGame
{
    public static TestGame Start(params (string Key, int Value)[] record)
    {
        var g = new TestGame(scene: LanefallGame.RunScene, seed: 1);
        foreach (var (key, value) in record) g.Record.Set(key, value);
        g.Frames(1);
        g.Run("set PlayerMovement.Life 1000000");
        g.ClearLines();
        return g;
    }

    /// <summary>Frames worth this many real seconds at 60 frames a second.</summary>
    public static void Seconds(this TestGame g, float seconds) => g.Frames((int)MathF.Round(seconds * 60));

    public static float Scale(this TestGame g) => g.Engine.Clock.timeScale;

    public static bool Shown(this TestGame g, string name) => g.Obj(name).ActiveSelf;

    public static PlayerMovement Movement(this TestGame g) => g.Get<PlayerMovement>();

    public static PowerUpsMgr Mgr(this TestGame g) => g.Get<PowerUpsMgr>();

    public static int Stock(this TestGame g, string key) => g.Record.Get(key);

    public static List<string> Info(this TestGame g) => g.Lines.Where(l => l.StartsWith("info: ")).ToList();
}
