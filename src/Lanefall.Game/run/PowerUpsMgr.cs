using System.Collections;
using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// Fires the six power-ups from the stock in the record, or from the day's loan in a daily run. Timed effects end in routines waited out in
/// game time; a second firing runs its own routine beside the first and nothing cancels either.
/// </summary>
public class PowerUpsMgr : GameBehaviour
{
    // A count, not a speed: slow-motion uses left this run, loaded from "motionAmt" at start.
    private int HSpeed = 3;
    /// <summary>Slow-motion length, in seconds of game time (so twice as long in real time at half speed).</summary>
    public float HS_timer = 10;
    /// <summary>Magnet length, in seconds of game time.</summary>
    public float MG_timer;
    /// <summary>Double-score length, in seconds of game time.</summary>
    public float Sc2x_timer;
    /// <summary>Double-coins length, in seconds of game time.</summary>
    public float Cn2x_timer;
    /// <summary>The runner, whose PlayerMovement holds Gem2x, Score2x and Life.</summary>
    public GameObject Player;
    /// <summary>True while a magnet is on; the gems read it.</summary>
    public bool magnetize;
    /// <summary>The shield object ("Shield"), carrying Shielding.</summary>
    public GameObject Sld;
    /// <summary>Shown while slow motion is on; the pause reads it.</summary>
    public GameObject slowMo;
    /// <summary>The magnet effect, shown while a magnet is on.</summary>
    public GameObject magnetE;
    /// <summary>The double-coins indicator.</summary>
    public GameObject coinI;
    /// <summary>The double-score indicator.</summary>
    public GameObject scoreI;

    // When each running routine of an indicator ends, earliest first: only what the badges show.
    private readonly Dictionary<GameObject, Queue<float>> _ends = new();

    /// <summary>
    /// Seconds of game time until the effect shown by this indicator ends: the earliest of its running
    /// routines, since that one switches it off. 0 when none runs.
    /// </summary>
    public float TimeLeft(GameObject indicator) =>
        _ends.TryGetValue(indicator, out var q) && q.Count > 0 ? Math.Max(0, q.Peek() - Time.time) : 0;

    private void Begins(GameObject indicator, float seconds)
    {
        if (!_ends.TryGetValue(indicator, out var q)) _ends[indicator] = q = new Queue<float>();
        q.Enqueue(Time.time + seconds);
    }

    private void Ends(GameObject indicator)
    {
        if (_ends.TryGetValue(indicator, out var q) && q.Count > 0) q.Dequeue();
    }

    public override void OnStart()
    {
        var r = Record;
        var loan = DailyRun.Of(engine);
        loan?.Refill();
        // Slow motion counts from what the run started with, not from the live stock.
        HSpeed = Stock(PlayerRecord.MotionAmt);
        // A daily run writes no stock key, not even a missing one.
        if (loan == null) r.Touch(PlayerRecord.ShieldAmt);
        HS_timer = Upgrades.MotionSeconds(r.Get(PlayerRecord.MotionLvl));
        MG_timer = Upgrades.Seconds(r.Get(PlayerRecord.MagnetLvl));
        Sc2x_timer = Upgrades.Seconds(r.Get(PlayerRecord.Score2xLvl));
        Cn2x_timer = Upgrades.Seconds(r.Get(PlayerRecord.Coin2xLvl));
        Sld.Body.AreasEnabled = true;
    }

    public override void OnFrame()
    {
        if (Input.GetKeyDown(PowerUps.Motion.Key)) HyperSpeed();
        else if (Input.GetKeyDown(PowerUps.Shield.Key)) Shield();
        else if (Input.GetKeyDown(PowerUps.Heal.Key)) HeartRefill();
        else if (Input.GetKeyDown(PowerUps.Magnet.Key)) Magnet();
        else if (Input.GetKeyDown(PowerUps.Coin2x.Key)) DoubleGem();
        else if (Input.GetKeyDown(PowerUps.Score2x.Key)) DoubleScore();
    }

    public void Shield()
    {
        var r = Record;
        if (Stock(PlayerRecord.ShieldAmt) < 1)
        {
            Sld.SetActive(false);
            return;
        }
        if (!Spent(PlayerRecord.ShieldAmt)) return;
        AudioManager.instance.Play(Sounds.Magnet);
        RunTally.Of(engine).Fired(PowerUps.Shield);
        Sld.Get<Shielding>().x = r.Get(PlayerRecord.ShieldLvl);
        Sld.SetActive(true);
    }

    public void HeartRefill()
    {
        // The stock is only a key to the refill: it is never spent.
        if (Stock(PlayerRecord.HealAmt) < 1) return;
        AudioManager.instance.Play(Sounds.Magnet);
        RunTally.Of(engine).Fired(PowerUps.Heal);
        Runner.Life = RunnerLife.Full;
    }

    /// <summary>Double coins (each gem of the run counts 2, and gems become coins: hence Gem2x).</summary>
    public void DoubleGem()
    {
        // Before the stock test, unlike the others: it sounds even with no stock left. The game's rule.
        AudioManager.instance.Play(Sounds.Magnet);
        if (Stock(PlayerRecord.Coin2xAmt) < 1 || !Spent(PlayerRecord.Coin2xAmt)) return;
        RunTally.Of(engine).Fired(PowerUps.Coin2x);
        Runner.Gem2x = true;
        coinI.SetActive(true);
        Log.Info("Double coin - true");
        StartRoutine(cn2xTimer());
    }

    public void DoubleScore()
    {
        if (Stock(PlayerRecord.Score2xAmt) < 1 || !Spent(PlayerRecord.Score2xAmt)) return;
        AudioManager.instance.Play(Sounds.Magnet);
        RunTally.Of(engine).Fired(PowerUps.Score2x);
        Runner.Score2x = true;
        scoreI.SetActive(true);
        Log.Info("Double score - true");
        StartRoutine(sc2xTimer());
    }

    public void Magnet()
    {
        if (Stock(PlayerRecord.MagnetAmt) < 1 || !Spent(PlayerRecord.MagnetAmt)) return;
        AudioManager.instance.Play(Sounds.Magnet);
        RunTally.Of(engine).Fired(PowerUps.Magnet);
        magnetize = true;
        magnetE.SetActive(true);
        StartRoutine(MGTimer());
    }

    public void HyperSpeed()
    {
        // A loan is refilled by RETRY, so the attempt's own count is the loan.
        if ((DailyRun.Of(engine) == null ? HSpeed : Stock(PlayerRecord.MotionAmt)) < 1) return;
        // The gate is the run's own count; the stored stock is still never taken below 0.
        if (Stock(PlayerRecord.MotionAmt) >= 1 && !Spent(PlayerRecord.MotionAmt)) return;
        AudioManager.instance.Play(Sounds.Magnet);
        RunTally.Of(engine).Fired(PowerUps.Motion);
        Time.timeScale = Upgrades.SlowScale;
        slowMo.SetActive(true);
        HSpeed -= 1;
        StartRoutine(delayTimer());
    }

    /// <summary>
    /// Takes one use from the stock and saves it at once: false when that could not be saved (a full
    /// disk), and then nothing is taken and the power-up does not fire.
    /// </summary>
    private bool Spent(string stockKey)
    {
        if (DailyRun.Of(engine) is { } loan)
        {
            loan.Spend(stockKey);
            return true;
        }
        Record.Add(stockKey, -1);
        return Saved() == null;
    }

    private int Stock(string stockKey) => DailyRun.Stock(engine, stockKey);

    private PlayerMovement Runner => Player.Get<PlayerMovement>();

    private IEnumerator cn2xTimer() => Timed(coinI, Cn2x_timer, () =>
    {
        Runner.Gem2x = false;
        coinI.SetActive(false);
        Log.Info("Double coin - false");
    });

    private IEnumerator sc2xTimer() => Timed(scoreI, Sc2x_timer, () =>
    {
        Runner.Score2x = false;
        scoreI.SetActive(false);
        Log.Info("Double score - false");
    });

    private IEnumerator MGTimer() => Timed(magnetE, MG_timer, () =>
    {
        magnetE.SetActive(false);
        magnetize = false;
    });

    private IEnumerator delayTimer() => Timed(slowMo, HS_timer, () =>
    {
        slowMo.SetActive(false);
        // Due in the frame a pause or the last hit stopped the clock: full speed waits for the resume.
        if (Time.timeScale > 0f) Time.timeScale = 1f;
    });

    /// <summary>
    /// The one shape of every timed effect: its indicator's badge counts <paramref name="seconds"/> of game
    /// time down, then the effect ends.
    /// </summary>
    private IEnumerator Timed(GameObject indicator, float seconds, Action end)
    {
        Begins(indicator, seconds);
        yield return new Wait(seconds);
        Ends(indicator);
        end();
    }
}
