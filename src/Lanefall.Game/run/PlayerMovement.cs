using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Game.Services.Ads;
using Lanefall.Game.UI;

namespace Lanefall.Game.Run;

/// <summary>
/// The runner: steps one lane per touch, owns the run's score, gems and life, and stops the clock when
/// life runs out. Its labels are shown through <see cref="RunnerLabels"/> and its earnings go into the
/// record through <see cref="RunBank"/>; every field stays here, where the scene and scripts name them.
/// </summary>
public class PlayerMovement : GameBehaviour
{
    /// <summary>Longest move of one step, in world units (a lane is 2.865, so one step lands).</summary>
    public float speed = 10;
    // The runner's position as read this frame, in world units.
    private Vector2 position;
    // Where a step left lands: one lane width left of position.
    private Vector2 leftPos;
    // Where a step right lands: one lane width right of position.
    private Vector2 rightPos;
    // The border between the left and right halves: half the window width, in pixels.
    private float limit;
    /// <summary>The run's score: one a frame while the clock runs, two with double score.</summary>
    public int x;
    /// <summary>Gems collected this run; banked as coins, one each.</summary>
    public int y;
    /// <summary>Life left, in hits; the run is over at 0 or less.</summary>
    public int Life = 100;
    /// <summary>While true a gem counts 2 (the double-coins power-up sets and clears it).</summary>
    public bool Gem2x;
    /// <summary>While true the score grows 2 a frame (the double-score power-up sets and clears it).</summary>
    public bool Score2x;
    /// <summary>The best-score label.</summary>
    public GameObject Hshow;
    /// <summary>The score label, coloured by whether the stored best is beaten.</summary>
    public GameObject HS;
    /// <summary>The run's gem-count label.</summary>
    public GameObject GM;
    /// <summary>The life label.</summary>
    public GameObject LF;
    // HS's label (the score, despite the name), looked up at start.
    private TextLabel HighScore;
    // GM's label, looked up at start.
    private TextLabel gem;
    // LF's label, looked up at start.
    private TextLabel life;
    /// <summary>Plays "neoHurt" when a bullet strikes.</summary>
    public GameObject neoHurt;
    /// <summary>Plays "cameraShake" when a bullet strikes.</summary>
    public GameObject neoHurt2;
    /// <summary>The double-coin offer, shown once when life runs out.</summary>
    public GameObject DoubleCoin;
    /// <summary>Plays "coinCollect" when a gem is picked up.</summary>
    public GameObject coinCollect;
    /// <summary>Shown while the run's score is above the stored best.</summary>
    public GameObject blink;
    // 1 once the double-coin offer has shown for this life, else 0.
    private int cc;
    // 1 once the score has taken the "best beaten" colour, else 0.
    private int cl;
    // 1 once the score has taken the "best not beaten" colour, else 0.
    private int cr;
    // 1 once "die" has played for this life, else 0.
    private int die;
    /// <summary>The sparkle made where a gem touches the runner.</summary>
    public Template hitPfb;

    private RunnerLabels _labels = null!;
    private readonly RunBank _bank = new();

    public override void OnStart()
    {
        int m = Record.Get(PlayerRecord.M);
        if (m == 1) AudioManager.instance.MuteS(Sounds.Theme);
        else if (m == 0) AudioManager.instance.Play(Sounds.Theme);

        Time.timeScale = 1;

        HighScore = HS.Label;
        gem = GM.Label;
        life = LF.Label;
        _labels = new RunnerLabels(HighScore, Hshow.Label, gem, life, blink);
        // Dark on the pale plate from the start: a held score (the first-run lesson) is not counted, so not coloured, for a while.
        _labels.ShowBeaten(false);

        limit = Screen.width / 2;

        Gem2x = false;
        Score2x = false;

        _labels.ShowBest(Record.Get(PlayerRecord.HighScore));
    }

    public override void OnFrame()
    {
        LifeOut();
        CountScore();
        ReadLaneTargets();
        StepOnTouch();
    }

    /// <summary>Life gone: the clock stops, "die" plays and the double-coin offer shows, once a life.</summary>
    private void LifeOut()
    {
        if (Life > 0) return;
        Time.timeScale = 0;
        _labels.ShowLife(Life);
        if (die <= 0)
        {
            AudioManager.instance.Play(Sounds.Die);
            die = 1;
        }
        if (cc <= 0)
        {
            DoubleCoin.SetActive(true);
            cc = 1;
        }
    }

    /// <summary>While the clock runs, the score grows a point a frame (two with double score) against the stored best.</summary>
    private void CountScore()
    {
        if (Time.timeScale > 0.2f && !ScoreHeld)
        {
            x += Score2x ? 2 : 1;
            int best = Record.Get(PlayerRecord.HighScore);
            if (best < x)
            {
                if (cl <= 0)
                {
                    _labels.ShowBeaten(true);
                    cl = 1;
                }
                _labels.ShowBest(x);
            }
            else if (cr <= 0)
            {
                _labels.ShowBeaten(false);
                cr = 1;
            }
            _labels.ShowScore(x);
            _labels.ShowLife(Life);
        }
        // A heart fired on the game-over panel leaves the clock stopped: the label still shows the life.
        else _labels.ShowLife(Life);
    }

    private void ReadLaneTargets()
    {
        var p = gameObject.Position;
        position = new Vector2(p.X, p.Y);
        // The border between the halves follows the window as it is now, after a resize or F11.
        limit = Screen.width / 2;
        leftPos = new Vector2(position.X - Lanes.Width, position.Y);
        rightPos = new Vector2(position.X + Lanes.Width, position.Y);
    }

    /// <summary>A touch that began this frame on neither a control nor the border steps one lane towards its half.</summary>
    private void StepOnTouch()
    {
        if (Input.touchCount < 1) return;
        var touch = Input.GetTouch(0);
        if (touch.phase != TouchPhase.Began) return;
        // A touch on a button or a panel is the control's, not a step (nor a "dash").
        if (touch.owner != null) return;

        // "dash" answers every touch, even one that cannot step (game over, paused, an outer lane)...
        AudioManager.instance.Play(Sounds.Dash);
        if (Life < 1 || Time.timeScale <= 0) return;

        Vector2 target;
        if (limit > touch.position.X)
        {
            if (position.X > -Lanes.OuterEdge) target = leftPos;
            else return;
        }
        else if (limit < touch.position.X && position.X < Lanes.OuterEdge) target = rightPos;
        else return;

        // ...and plays again, restarted, with the step itself: twice on a step is the game's rule.
        AudioManager.instance.Play(Sounds.Dash);
        gameObject.Animator.Play("hit");
        StepTowards(target);
    }

    public override void OnCollision(Collision c)
    {
        var other = c.other;
        if (other.Tag == Names.GemTag)
        {
            AudioManager.instance.Play(Sounds.CoinPickup);
            Instantiate(hitPfb, new Vector3(c.point, 0), new Vector3(-90, 0, 0));
            y += Gem2x ? 2 : 1;
            RunTally.Of(engine).Gem();
            _labels.ShowGems(y);
            Destroy(other);
            coinCollect.Animator.Play("coinCollect");
        }
        if (other.Name == Names.Bullet)
        {
            gameObject.Animator.Play("hit");
            if (Flash.Allowed(engine))
            {
                neoHurt.Animator.Play("neoHurt");
                neoHurt2.Animator.Play("cameraShake");
            }
            Life -= 1;
            RunTally.Of(engine).RunnerHit();
        }
    }

    public void Retry()
    {
        AudioManager.instance.Play(Sounds.Magnet);
        // Not banked (a full disk): the run, its gems and the panel stay, for another try.
        BankFailed = !BankRun();
        if (BankFailed) return;
        _bank.NewRun();
        Progress.DailyRun.Of(engine)?.Refill();
        RunTally.Of(engine).Begin(RunTally.Of(engine).Runner);
        x = 0;
        y = 0;
        // The banked gems are coins now: the counter must not go on showing them as this run's.
        _labels.ShowGems(y);
        Life = RunnerLife.Full;
        cc = 0;
        cl = 0;
        cr = 0;
        die = 0;
    }

    /// <summary>
    /// Puts this run's gems into "Coins" and its score into "HighScore" if it is the better one, once per
    /// run: a retry starts a new run, and leaving for the menu must not lose what the run earned. The
    /// run's stats and goals go in with them, in the same save.
    /// </summary>
    /// <returns>False when the earnings could not be saved: nothing is banked, the run keeps them.</returns>
    public bool BankRun()
    {
        if (_bank.Banked) return true;
        _bank.Bank(Record, x, y);
        var tally = RunTally.Of(engine);
        tally.EndsAt(x);
        var keeping = tally.Open ? RunKeeping.Keep(engine, tally) : null;
        Tallies.EndRun(engine.Store, tally);
        if (Saved() == null)
        {
            keeping?.Saved(true);
            tally.Clear();
            return true;
        }
        keeping?.Saved(false);
        _bank.NewRun();
        SaveNote.Tell(engine, Words.Get("run.save_nothing_banked"));
        return false;
    }

    /// <summary>
    /// The game closed with the run in the scene, playing, paused or over: it is banked as MENU banks it.
    /// A failed save is in the log, and the run's gems are lost with the process as they always were.
    /// </summary>
    public override void OnClosing()
    {
        if (!BankRun()) Log.Warn("run: closed without banking the run: its score and gems are not in the record");
    }

    /// <summary>
    /// Set by the first-run lesson while it holds the guns: the score stands (and the bullets' speed with it),
    /// so reading time brings no faster volley and no best. The clock runs on; the runner still steps.
    /// </summary>
    public bool ScoreHeld { get; set; }

    /// <summary>The last <see cref="Retry"/> could not bank the run, so it did not start a new one.</summary>
    public bool BankFailed { get; private set; }

    public void continuePlay2()
    {
        AudioManager.instance.Play(Sounds.Magnet);
        die = 0;
        Life = RunnerLife.Full;
        cc = 0;
    }

    public void Coin2xClaim() => AudioManager.instance.Play(Sounds.CoinCollect);

    public void adClaim()
    {
        // No front in this scene (the run launched directly, say): nothing to show.
        AdManager.Instance?.ShowRewardedVideo();
    }

    public void Left()
    {
        if (Life > 0 && Time.timeScale > 0 && position.X > -Lanes.OuterEdge) StepTowards(leftPos);
    }

    public void Right()
    {
        if (Life > 0 && Time.timeScale > 0 && position.X < Lanes.OuterEdge) StepTowards(rightPos);
    }

    /// <summary>From the position read this frame towards the target by at most one stride, at depth 0.</summary>
    private void StepTowards(Vector2 target)
    {
        var from = new Vector3(position, 0);
        var to = new Vector3(target, 0);
        var d = to - from;
        float length = d.Length();
        gameObject.Position = length <= speed || length == 0 ? to : from + d / length * speed;
    }
}
