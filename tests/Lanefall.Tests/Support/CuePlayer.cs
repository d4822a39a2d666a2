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

    /// <summary>
    /// The window's latency, modelled: between the frame that shows something and a step answering it
    /// reaching the game (the picture on the screen, the key read) lie 15 to 40 ms, uniform, drawn anew for
    /// every step. Headless play has none.
    /// </summary>
    public const float LatencyMin = 0.015f, LatencyMax = 0.040f;
    /// <summary>
    /// A person's error timing a step to a moment they see coming: normal, centred on the moment, with this
    /// standard deviation in seconds.
    /// </summary>
    public const float TimingSpread = 0.040f;
    /// <summary>How long before the predicted close the timing player commits to its step, in frames (150 ms).</summary>
    public const int CommitLead = 9;
    /// <summary>The timing player's reaction to the corner's words (it cannot see them coming).</summary>
    public const float StepInReaction = 0.25f;

    private static float Latency(Random random) => LatencyMin + (float)random.NextDouble() * (LatencyMax - LatencyMin);

    public static double Normal(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());

    /// <summary>A run scene for a player who has banked a run before (no first-run lesson holding the guns), the runner on a lane, hard to kill.</summary>
    private static (GameEngine Engine, HeadlessHost Host, PlayerMovement Runner, List<shoot> Movers) Start(int startLane)
    {
        var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), 1);
        engine.Store.SetInt(PlayerRecord.Played, 1);
        engine.Store.SetInt(PlayerRecord.HighScore, 1);
        LanefallGame.Configure(engine);
        engine.LoadScene(LanefallGame.RunScene);
        var host = new HeadlessHost(engine);
        host.RunFrame();
        var player = engine.Find(Names.Player)!;
        var runner = player.Get<PlayerMovement>()!;
        player.Position = player.Position with { X = Lanes.Centre(startLane) };
        runner.Life = 1_000_000;
        return (engine, host, runner, engine.AllObjects().Select(o => o.Get<shoot>()).OfType<shoot>().ToList());
    }

    /// <summary>
    /// Life lost in <paramref name="seconds"/> of a run started on a lane by a player who times its step to
    /// the ring's close, predicted from the ring's shrinking as drawn, the way chosen from the guns that
    /// charge (out of their lanes, to the nearest lane no charge shows, as the arrows point; two quick steps
    /// when that is two lanes away). Its step lands at the close plus the window's latency plus a person's
    /// error (<see cref="TimingSpread"/>); the corner's words it answers after <see cref="StepInReaction"/>.
    /// </summary>
    public static int PlayTimed(float speed, int startLane, int seconds, int seed = 1)
    {
        var (engine, host, runner, movers) = Start(startLane);
        var random = new Random(seed);
        int life = runner.Life;
        var sight = engine.Find("GunSight")!;
        var ring = sight.Children.First(c => c.Name == "ring");
        var stepIn = sight.Children.First(c => c.Name == "stepIn");
        var player = engine.Find(Names.Player)!;
        var mounts = Enumerable.Range(1, Lanes.Count).Select(i => engine.Find("w" + i)!).ToArray();

        var steps = new List<(int At, int Dir)>();
        int timedAt = -1, stepInAt = -1;
        float lastSize = 0;
        bool committed = false, answered = false;
        for (int f = 0; f < seconds * 60; f++)
        {
            foreach (var m in movers) Speed.SetValue(m, speed);
            if (f == stepInAt)
            {
                int to = Lanes.Of(stepIn.Position.X), here = Lanes.Of(player.Position.X);
                if (to > 0 && here > 0 && to != here) steps.Add((f, Math.Sign(to - here)));
            }
            if (f == timedAt)
            {
                // The way out, as the charge showed it: out of the charged lanes to the nearest plain one.
                var (dir, count) = WayOut(mounts, Lanes.Of(player.Position.X) - 1, engine);
                for (int i = 0; i < count; i++) steps.Add((f + i * TapGap, dir));
            }
            for (int i = steps.Count - 1; i >= 0; i--)
                if (steps[i].At == f)
                {
                    engine.Input.PressKey(steps[i].Dir < 0 ? Key.Left : Key.Right);
                    steps.RemoveAt(i);
                }
            host.RunFrame();

            bool words = stepIn.ActiveInScene;
            if (words && !answered) stepInAt = f + (int)MathF.Ceiling((StepInReaction + Latency(random)) * 60);
            answered = words || (answered && ring.ActiveInScene);

            bool closing = ring.ActiveInScene && ring.Sprite is { Drawn: true } r && r.Tint.A > 0 && ring.Scale.X > 1f && lastSize > ring.Scale.X;
            if (closing && !committed)
            {
                // Where the ring's shrinking, as seen over the last frame, reaches the feet.
                float rate = lastSize - ring.Scale.X;
                double close = f + (ring.Scale.X - 1f) / rate;
                if (close - f <= CommitLead)
                {
                    committed = true;
                    double landsAt = close + (Latency(random) + TimingSpread * Normal(random)) * 60;
                    timedAt = Math.Max(f + 1, (int)Math.Ceiling(landsAt));
                }
            }
            if (!ring.ActiveInScene) committed = false;
            lastSize = ring.ActiveInScene ? ring.Scale.X : 0;
        }
        return life - runner.Life;
    }

    /// <summary>From the runner's lane (0-based), the way to the nearest lane without a charge shown, and how many steps; none when its lane is plain.</summary>
    public static (int Dir, int Steps) WayOut(GameObject[] mounts, int here, GameEngine engine)
    {
        bool Charged(int lane) => mounts[lane].Children.Any(c => c.Name == "charge" && c.ActiveInScene);
        if (here < 0) return (0, 0);
        if (!mounts.Any(m => m.Children.Any(c => c.Name == "charge" && c.ActiveInScene)))
        {
            // The charge has gone (a late step): the arrows still point.
            var cue = Read(engine);
            return (cue.Dir, cue.Steps);
        }
        if (!Charged(here)) return (0, 0);
        int towardsMiddle = here < Lanes.Count / 2 ? 1 : -1;
        for (int d = 1; d < Lanes.Count; d++)
            foreach (int lane in new[] { here + d * towardsMiddle, here - d * towardsMiddle })
                if (lane >= 0 && lane < Lanes.Count && !Charged(lane)) return (Math.Sign(lane - here), d);
        return (0, 0);
    }

    /// <summary>Hits a minute of the timing player at a speed, averaged over the six starting lanes, and the worst lane's.</summary>
    public static (double Mean, double Worst) TimedRow(float speed, int seconds = 60, int seed = 1)
    {
        var hits = Enumerable.Range(1, Lanes.Count).AsParallel().Select(l => PlayTimed(speed, l, seconds, seed * 7 + l) * 60.0 / seconds).ToList();
        return (hits.Average(), hits.Max());
    }

    /// <summary>Life lost in <paramref name="seconds"/> of a run started on a lane, played by the cues.</summary>
    /// <param name="latency">With the window's latency added to each step (<see cref="LatencyMin"/>), as in a window.</param>
    public static int Play(float reaction, float speed, int startLane, int seconds, Func<GameEngine, Cue>? read = null, bool latency = false)
    {
        read ??= Read;
        var random = new Random(startLane);
        var (engine, host, runner, movers) = Start(startLane);
        int life = runner.Life;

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
            {
                int delay = latency ? (int)MathF.Ceiling((reaction + Latency(random)) * 60) : reactionFrames;
                for (int i = 0; i < cue.Steps; i++) steps.Add((f + delay + i * TapGap, cue.Dir));
            }
            seen = cue;
        }
        return life - runner.Life;
    }

    /// <summary>One row per reaction and speed: hits a minute, averaged over the six starting lanes, and the worst lane's.</summary>
    public static IEnumerable<(float Reaction, float Speed, double Mean, double Worst)> Table(int seconds = 60, Func<GameEngine, Cue>? read = null, bool latency = false)
    {
        foreach (var r in Reactions)
            foreach (var s in Speeds)
            {
                var hits = Enumerable.Range(1, Lanes.Count).AsParallel().Select(l => Play(r, s, l, seconds, read, latency) * 60.0 / seconds).ToList();
                yield return (r, s, hits.Average(), hits.Max());
            }
    }
}
