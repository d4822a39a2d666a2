using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu;

/// <summary>
/// The hall of fame page: the ten best runs, best first, each with its score, date, runner, whether it was
/// a daily challenge and played slowed, and WATCH where its recording can be played; a recording that
/// cannot be read, or that another version made, says so and its row stays.
/// </summary>
public class HallList : GameBehaviour
{
    /// <summary>Per row: rank, score, date, runner, the DAILY tag, the speed tag, WATCH, and what stands in its place.</summary>
    public GameObject[] ranks, scores, dates, runners, dailies, speeds, watches, notes;
    /// <summary>Said while the hall is empty.</summary>
    public GameObject empty;

    // The hall table's version the rows show; a recording is checked when its row changes, not every frame.
    private long _shownVersion = -1;

    public int Rows => ranks.Length;

    public override void OnFrame()
    {
        long version = HallOfFame.Table(engine.Store).Version;
        if (version == _shownVersion) return;
        _shownVersion = version;
        var runs = HallOfFame.Runs(engine.Store);
        empty.SetActive(runs.Count == 0);
        var files = HallFiles.Of(engine);
        for (int i = 0; i < Rows; i++)
        {
            bool any = i < runs.Count;
            foreach (var o in new[] { ranks[i], scores[i], dates[i], runners[i] }) o.SetActive(any);
            if (!any)
            {
                dailies[i].SetActive(false);
                speeds[i].SetActive(false);
                watches[i].SetActive(false);
                notes[i].SetActive(false);
                continue;
            }
            var r = runs[i];
            ranks[i].Label.Text = Words.Format("hall.rank", i + 1);
            scores[i].Label.SetNumber(r.Score);
            dates[i].Label.Text = GameDate.FromNumber(r.Date, out var d) ? GameDate.Text(d) : "";
            runners[i].Label.Text = DailyWords.RunnerName(r.Runner);
            dailies[i].SetActive(r.Daily);
            speeds[i].SetActive(r.Speed < 100);
            if (r.Speed < 100) speeds[i].Label.Text = Words.Format("a11y.assisted", r.Speed);
            var kind = files == null ? (r.File > 0 ? HallFiles.Kind.Unreadable : HallFiles.Kind.None) : files.Check(r.File, out _);
            watches[i].SetActive(kind == HallFiles.Kind.Playable);
            notes[i].SetActive(kind != HallFiles.Kind.Playable);
            notes[i].Label.Text = kind switch
            {
                HallFiles.Kind.OtherVersion => Words.Get("hall.other_version"),
                HallFiles.Kind.None => Words.Get("hall.no_recording"),
                _ => Words.Get("hall.unplayable"),
            };
        }
    }

    /// <summary>The recording a row's WATCH plays; false when it cannot be played (it says so on the row).</summary>
    public bool TryWatch(int row, out HallFiles.Watch watch)
    {
        watch = default;
        var runs = HallOfFame.Runs(engine.Store);
        var files = HallFiles.Of(engine);
        if (row < 0 || row >= runs.Count || files == null) return false;
        return files.Check(runs[row].File, out watch) == HallFiles.Kind.Playable;
    }

    /// <summary>WATCH on a row: the window plays it; the player's record stays as it is.</summary>
    public void Watch(int row)
    {
        var watcher = engine.GetService<IRunWatcher>();
        if (!TryWatch(row, out var w))
        {
            AudioManager.instance.Play(Sounds.ClickBtn);
            // Looked at again: the file may have gone since the page was shown.
            _shownVersion = -1;
            return;
        }
        AudioManager.instance.Play(Sounds.SwitchPlayer);
        watcher?.Watch(w.Text, w.StartFrame);
    }
}
