using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Run;

/// <summary>The one way to start the run scene headless, and small helpers for driving it.</summary>
internal static class RunGame
{
    public const float Lane = 2.865f;
    /// <summary>Lane centres 1 to 6, left to right.</summary>
    public static float LaneX(int lane) => (lane - 3.5f) * Lane;

    /// <summary>The run scene after its first frame (everything started, the first volley routine waiting).</summary>
    public static TestGame Start(string beforeFirstFrame = null)
    {
        var g = new TestGame(scene: LanefallGame.RunScene);
        if (beforeFirstFrame != null) g.Run(beforeFirstFrame);
        g.Frames(1);
        return g;
    }

    public static GameObject Player(this TestGame g) => g.Obj("Player");
    public static PlayerMovement Runner(this TestGame g) => g.Get<PlayerMovement>();

    public static void PutRunnerAt(this TestGame g, float x)
    {
        var p = g.Player().Position;
        g.Player().Position = new Vector3(x, p.Y, 0);
    }

    /// <summary>Lane mount 1 to 6 (w1..w6).</summary>
    public static GameObject Mount(this TestGame g, int lane) => g.Obj("w" + lane);
    public static GameObject Bullet(this TestGame g, int lane) => g.Mount(lane).Children[0];
    public static GameObject Marker(this TestGame g, int lane) => g.Mount(lane).Children[1];

    /// <summary>Runs frames until "gunshot" has played once more; returns the frames run.</summary>
    public static int UntilGunshot(this TestGame g, int max = 200)
    {
        int before = g.Played("gunshot");
        for (int i = 1; i <= max; i++)
        {
            g.Frames(1);
            if (g.Played("gunshot") > before) return i;
        }
        throw new Xunit.Sdk.XunitException($"no gunshot within {max} frames");
    }

    /// <summary>One frame that holds exactly one physics step.</summary>
    public static void OneStep(this TestGame g) => g.Engine.Frame(GameClock.PhysicsStep);

    /// <summary>One frame with no physics step at all.</summary>
    public static void NoStep(this TestGame g) => g.Engine.Frame(0.0001f);

    public static int Count(this TestGame g, string line) => g.Lines.Count(l => l == line);

    /// <summary>
    /// Plays for a number of frames as a careful player would: a few frames after every volley, one lane
    /// on in the current direction; at an outer lane, back two lanes at once (over the lane fired at before).
    /// </summary>
    public static void PlayAlong(this TestGame g, int frames, Action<int> eachFrame = null)
    {
        int shots = g.Played("gunshot"), stepAt = -1, dir = -1;
        for (int i = 0; i < frames; i++)
        {
            if (i == stepAt)
            {
                float x = g.Player().Position.X;
                bool atWall = dir < 0 ? x < -7 : x > 7;
                if (atWall) dir = -dir;
                string touch = dir < 0 ? "touch 200 300" : "touch 1100 300";
                g.Run(touch + "\nframes 1" + (atWall ? "\n" + touch + "\nframes 1" : ""));
                i += atWall ? 1 : 0;
            }
            else g.Run("frames 1");
            int now = g.Played("gunshot");
            if (now != shots) { shots = now; stepAt = i + 4; }
            eachFrame?.Invoke(i);
        }
    }

    /// <summary>
    /// The run scene after its first frame on a given record, with the runner made hard to kill so long
    /// waits stay in play, and the lines cleared.
    /// </summary>
    public static TestGame StartUnkillable(params (string Key, int Value)[] record)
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

    public static PowerUpsMgr Mgr(this TestGame g) => g.Get<PowerUpsMgr>();

    public static int Stock(this TestGame g, string key) => g.Record.Get(key);

    public static List<string> Info(this TestGame g) => g.Lines.Where(l => l.StartsWith("info: ")).ToList();
}
