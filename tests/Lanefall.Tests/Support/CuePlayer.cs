#nullable enable
using System.Reflection;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;

namespace Lanefall.Tests;

/// <summary>
/// A player who knows nothing of the guns' rules and follows only the danger cues drawn on screen: each
/// new cue that points is acted on after a fixed reaction, one step, or two a tenth of a second apart,
/// the way it points. Bullets are held at one speed so each row of the table measures one speed.
/// </summary>
public static class CuePlayer
{
    /// <summary>What the screen tells the player to do now: a direction (-1, 1; 0 for nothing) and how many steps.</summary>
    public readonly record struct Cue(int Dir, int Steps);

    /// <summary>Frames between the two taps of a two-step move: a tenth of a second, a quick double tap.</summary>
    public const int TapGap = 6;

    public static readonly float[] Reactions = { 0.10f, 0.15f, 0.20f, 0.25f, 0.30f };
    public static readonly float[] Speeds = { 15, 20, 25 };

    private static readonly FieldInfo Speed = typeof(shoot).GetField("speed", BindingFlags.NonPublic | BindingFlags.Instance)!;

    /// <summary>The cue as the drawn objects say it: the arrows beside the runner, shown and drawn.</summary>
    public static Cue Read(GameEngine engine)
    {
        var sight = engine.Find("GunSight");
        var runner = engine.Find(Names.Player);
        if (sight == null || runner == null) return default;
        int steps = 0, dir = 0;
        foreach (var a in sight.Children)
        {
            if (a.Name != "dodge" || !a.ActiveInScene || a.Sprite is not { Drawn: true } s || s.Tint.A == 0 || a.AnimTint.A == 0) continue;
            steps++;
            dir = a.Position.X > runner.Position.X ? 1 : -1;
        }
        return new Cue(dir, steps);
    }

    /// <summary>Life lost in <paramref name="seconds"/> of a run started on a lane, played by the cues.</summary>
    public static int Play(float reaction, float speed, int startLane, int seconds, Func<GameEngine, Cue>? read = null)
    {
        read ??= Read;
        var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), 1);
        // A player who has banked a run before: no first-run lesson holding the guns.
        engine.Store.SetInt(PlayerRecord.Played, 1);
        engine.Store.SetInt(PlayerRecord.HighScore, 1);
        LanefallGame.Configure(engine);
        engine.LoadScene(LanefallGame.RunScene);
        var host = new HeadlessHost(engine);
        host.RunFrame();
        var player = engine.Find(Names.Player)!;
        var runner = player.Get<PlayerMovement>()!;
        player.Position = player.Position with { X = Lanes.Centre(startLane) };
        int life = runner.Life = 1_000_000;
        var movers = engine.AllObjects().Select(o => o.Get<shoot>()).Where(s => s != null).ToList();

        int reactionFrames = (int)MathF.Round(reaction * 60);
        var steps = new List<(int At, int Dir)>();
        var seen = default(Cue);
        for (int f = 0; f < seconds * 60; f++)
        {
            foreach (var m in movers) Speed.SetValue(m, speed);
            for (int i = steps.Count - 1; i >= 0; i--)
                if (steps[i].At == f)
                {
                    engine.Input.PressKey(steps[i].Dir < 0 ? Key.Left : Key.Right);
                    steps.RemoveAt(i);
                }
            host.RunFrame();
            var cue = read(engine);
            if (cue.Dir != 0 && cue != seen)
                for (int i = 0; i < cue.Steps; i++) steps.Add((f + reactionFrames + i * TapGap, cue.Dir));
            seen = cue;
        }
        return life - runner.Life;
    }

    /// <summary>One row per reaction and speed: hits a minute, averaged over the six starting lanes, and the worst lane's.</summary>
    public static IEnumerable<(float Reaction, float Speed, double Mean, double Worst)> Table(int seconds = 60, Func<GameEngine, Cue>? read = null)
    {
        foreach (var r in Reactions)
            foreach (var s in Speeds)
            {
                var hits = Enumerable.Range(1, Lanes.Count).AsParallel().Select(l => Play(r, s, l, seconds, read) * 60.0 / seconds).ToList();
                yield return (r, s, hits.Average(), hits.Max());
            }
    }
}
