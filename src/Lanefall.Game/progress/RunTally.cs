using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>
/// What the run being played has counted so far, held in memory until the run ends: then it goes into
/// the stats and goals in the same save as the run's banking (<see cref="Tallies.EndRun"/>), so a kill
/// or a failed save never keeps one without the other. One per engine, across scene loads.
/// </summary>
public sealed class RunTally
{
    /// <summary>The runner the run is played with, 1 to 3.</summary>
    public int Runner { get; private set; } = 1;
    /// <summary>Counts the runs begun, so a new one is told from the one before.</summary>
    public int Number { get; private set; }
    /// <summary>Whether anything of a run is counted and not yet in the record.</summary>
    public bool Open { get; private set; }
    public int Score { get; private set; }
    /// <summary>Seconds of the run's clock while it ran (paused and game-over time not counted).</summary>
    public double Seconds { get; private set; }
    public int Dodged { get; private set; }
    public int RunnerHits { get; private set; }
    public int ShieldHits { get; private set; }
    public int Gems { get; private set; }
    /// <summary>The most bullets one shield of this run has taken.</summary>
    public int ShieldBest { get; private set; }
    /// <summary>The fastest the bullets fell this run, in whole world units a second.</summary>
    public int TopSpeed { get; private set; }
    /// <summary>The slowest game speed of this run, percent (100: played at full speed).</summary>
    public int Slowest { get; private set; } = 100;
    /// <summary>The session recording's frame count when the run began; -1 when the session is not recorded.</summary>
    public long StartFrame { get; private set; } = -1;
    private GameEngine _engine;
    private readonly Dictionary<string, int> _fired = new(StringComparer.Ordinal);
    // Bullets the shield up now has taken.
    private int _shieldNow;
    // A volley has fired, and nothing has been struck since it did.
    private bool _volleyOpen, _volleyClean;

    public static RunTally Of(GameEngine engine)
    {
        // Asked many times a frame: the closure below is made only with the tally, in a method of its own.
        return engine.GetService<RunTally>() ?? Create(engine);
    }

    private static RunTally Create(GameEngine engine)
    {
        var t = new RunTally { _engine = engine };
        engine.SetService(t);
        // A run left by a way that banks nothing (a script's scene line) still counts.
        engine.SceneEnding += () =>
        {
            if (!t.Open) return;
            Tallies.EndRun(engine.Store, t);
            t.Clear();
        };
        return t;
    }

    /// <summary>A run begins: nothing counted yet.</summary>
    public void Begin(int runner)
    {
        Clear();
        Runner = runner is >= 1 and <= 3 ? runner : 1;
        Open = true;
        StartFrame = _engine?.Recorder?.Frames ?? -1;
        Number++;
    }

    /// <summary>The run's counts are in the record (or thrown away with it).</summary>
    public void Clear()
    {
        Open = false;
        Score = Dodged = RunnerHits = ShieldHits = Gems = ShieldBest = TopSpeed = _shieldNow = 0;
        Seconds = 0;
        Slowest = 100;
        _fired.Clear();
        _volleyOpen = _volleyClean = false;
    }

    /// <summary>
    /// A volley fires. The one before it was dodged if nothing struck the runner or the shield since it
    /// fired; a run's last volley is never counted, as it is still falling when the run ends.
    /// </summary>
    public void Volley()
    {
        if (_volleyOpen && _volleyClean) Dodged++;
        _volleyOpen = true;
        _volleyClean = true;
    }

    public void RunnerHit()
    {
        RunnerHits++;
        _volleyClean = false;
    }

    public void ShieldHit()
    {
        ShieldHits++;
        _shieldNow++;
        if (_shieldNow > ShieldBest) ShieldBest = _shieldNow;
        _volleyClean = false;
    }

    public void Gem() => Gems++;

    public void Fired(PowerUp kind)
    {
        var name = Stats.Fired(kind);
        _fired[name] = FiredOf(name) + 1;
        // A new shield starts its count again.
        if (kind == PowerUps.Shield) _shieldNow = 0;
    }

    /// <summary>One frame of the run: its score and bullet speed now, and the clock time it ran.</summary>
    public void Frame(int score, float speed, float runningSeconds, int gameSpeed = 100)
    {
        if (gameSpeed < Slowest) Slowest = gameSpeed;
        Score = score;
        if ((int)speed > TopSpeed) TopSpeed = (int)speed;
        Seconds += runningSeconds;
    }

    /// <summary>The score the run ends with, as the runner has it now (a frame may not have passed since).</summary>
    public void EndsAt(int score) => Score = score;

    public int FiredOf(string stat) => _fired.TryGetValue(stat, out var n) ? n : 0;

    /// <summary>A run measure (<see cref="RunMeasures"/>) as this run stands.</summary>
    public int Measure(string name) => name switch
    {
        RunMeasures.Dodged => Dodged,
        RunMeasures.Score => Score,
        RunMeasures.Gems => Gems,
        RunMeasures.Seconds => (int)Seconds,
        RunMeasures.ShieldBullets => ShieldBest,
        RunMeasures.Speed => TopSpeed,
        _ => throw new ArgumentException($"no run measure '{name}'", nameof(name)),
    };

    /// <summary>What this run adds to a lifetime stat when it ends.</summary>
    public int Pending(string stat)
    {
        if (!Open) return 0;
        return stat switch
        {
            Stats.Runs => 1,
            Stats.TimePlayed => (int)Seconds,
            Stats.VolleysDodged => Dodged,
            Stats.BulletsShield => ShieldHits,
            Stats.BulletsRunner => RunnerHits,
            Stats.GemsCollected => Gems,
            _ => FiredOf(stat),
        };
    }
}
