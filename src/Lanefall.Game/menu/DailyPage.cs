using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu;

/// <summary>
/// The DAILY page: the day's challenge with its lent runner and tray, the day's entry and best, the streak,
/// PLAY (an ordinary run with the day's runner and tray) and CLAIM once the day's best reaches the target,
/// an operation of its own saved as a purchase is. A clock that cannot be right plays no challenge.
/// </summary>
public class DailyPage : GameBehaviour
{
    /// <summary>The date, the challenge, its runner, its tray, its reward.</summary>
    public GameObject date, challenge, runner, tray, reward;
    /// <summary>The entry (or that there is none yet), the day's best, its runs, the streak.</summary>
    public GameObject entry, best, tries, streak;
    /// <summary>PLAY, CLAIM and the CLAIMED mark; the words shown in their place when the clock is wrong.</summary>
    public GameObject play, claim, claimed, wrongClock;

    // What the labels show, so an unchanged page makes no new text: the record table's and the clock's versions.
    private long _shownVersion = -1;
    private DateOnly _shownDate;

    public override void OnFrame()
    {
        var clock = GameDate.Of(engine);
        long version = Daily.Table(engine.Store).Version;
        if (version == _shownVersion && clock.Today == _shownDate) return;
        _shownVersion = version;
        _shownDate = clock.Today;
        Show(clock);
    }

    private void Show(GameDate clock)
    {
        var today = clock.Today;
        bool ok = clock.Believable;
        wrongClock.SetActive(!ok);
        if (!ok) wrongClock.Label.Text = Words.Format("daily.wrong_clock", GameDate.Text(today));
        var kind = DailyChallenges.For(today);
        date.Label.Text = Words.Format("daily.date", GameDate.Text(today));
        challenge.Label.Text = DailyWords.Challenge(kind);
        runner.Label.Text = Words.Format("daily.runner", DailyWords.RunnerName(kind.Runner));
        tray.Label.Text = DailyWords.Tray(kind.Loadout);
        reward.Label.Text = DailyWords.Reward(kind);
        var store = engine.Store;
        bool entered = Daily.Entered(store, today);
        entry.Label.Text = entered ? Words.Format("daily.entry", Daily.Entry(store, today)) : Words.Get("daily.no_entry");
        best.SetActive(entered);
        tries.SetActive(entered);
        if (entered)
        {
            best.Label.Text = Words.Format("daily.best", Daily.Best(store, today));
            tries.Label.Text = Words.Format("daily.tries", Daily.Attempts(store, today));
        }
        streak.Label.Text = Words.Format("daily.streak", Daily.Streak(store, today));
        int state = entered ? Daily.State(store, today) : Daily.Open;
        play.SetActive(ok);
        claim.SetActive(ok && state == Daily.Done);
        claimed.SetActive(ok && state == Daily.Claimed);
    }

    /// <summary>PLAY: the day's challenge, as an ordinary run with its runner and tray lent.</summary>
    public void Play()
    {
        var clock = GameDate.Of(engine);
        if (!clock.Believable)
        {
            AudioManager.instance.Play(Sounds.ClickBtn);
            return;
        }
        DailyRun.Lend(engine, new DailyRun(clock.Today));
        LoadScene(LanefallGame.RunScene);
    }

    /// <summary>CLAIM: the day's reward, once, saved on its own.</summary>
    public void Claim()
    {
        var clock = GameDate.Of(engine);
        SaveClaim(clock.Believable && Daily.Claim(engine.Store, clock.Today), "daily.not_claimed");
    }
}
