using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>
/// A run is banked: its daily attempt and its place in the hall of fame go into the same save, and its
/// recording (the session up to now, marked where the run began) is written beside the record when a row
/// will name it. Recordings pushed out are removed only once the save that pushed them out is on disk;
/// a failed save writes none.
/// </summary>
public sealed class RunKeeping
{
    private readonly GameEngine _engine;
    private readonly HashSet<int> _before;
    // The save failed: the recording waiting to be written is not.
    private bool _cancelled;

    private RunKeeping(GameEngine engine, HashSet<int> before)
    {
        _engine = engine;
        _before = before;
    }

    /// <summary>Writes the run's daily attempt and hall row; call <see cref="Saved"/> with the save's outcome.</summary>
    public static RunKeeping Keep(GameEngine engine, RunTally run)
    {
        var store = engine.Store;
        var keeping = new RunKeeping(engine, HallOfFame.Kept(store));
        var daily = DailyRun.Of(engine);
        var today = daily?.Date ?? GameDate.Of(engine).Today;
        bool entry = daily != null && !Daily.Entered(store, daily.Date);
        bool places = HallOfFame.Places(store, run.Score);
        int file = (entry || places) ? keeping.Record(run) : 0;
        if (daily != null)
        {
            if (entry && file > 0) ForgetOlderEntries(store);
            Daily.Attempt(store, daily.Date, run.Measure(daily.Kind.Measure), entry ? file : 0);
        }
        if (places)
            HallOfFame.Enter(store, new HallRun(run.Score, GameDate.Number(today), run.Runner, daily != null, run.Slowest, file));
        return keeping;
    }

    /// <summary>Only the latest daily entry keeps its recording: the day's, beside the ten.</summary>
    private static void ForgetOlderEntries(ISettingsStore store)
    {
        var t = Daily.Table(store);
        foreach (var k in t.Rows)
            if (t.Get(k, "file") != 0) t.Set(k, "file", 0);
    }

    private int Record(RunTally run)
    {
        var files = HallFiles.Of(_engine);
        var recorder = _engine.Recorder;
        if (files == null || recorder == null || run.StartFrame < 0) return 0;
        int file = HallOfFame.NewFile(_engine.Store);
        var name = HallFiles.NameOf(file);
        var mark = HallFiles.StartMark + run.StartFrame.ToString(CultureInfo.InvariantCulture) + "\n";
        // Written once the line or frame that banks the run is in the recording, so its replay banks it too.
        recorder.WhenSettled(text =>
        {
            if (_cancelled) return;
            try { files.Folder.Write(name, text + mark); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The row is kept all the same, and says its run cannot be played.
                _engine.Log.Warn($"hall: cannot keep the run's recording {files.Folder.FileOf(name)} ({e.Message})");
            }
        });
        return file;
    }

    /// <summary>The save's outcome: the recordings no row names any more go, or (failed) the new one does.</summary>
    public void Saved(bool ok)
    {
        var files = HallFiles.Of(_engine);
        if (files == null) return;
        if (!ok)
        {
            _cancelled = true;
            return;
        }
        var now = HallOfFame.Kept(_engine.Store);
        foreach (var f in _before)
            if (!now.Contains(f)) Remove(files, f, "pushed out of the hall of fame");
    }

    private void Remove(HallFiles files, int file, string why)
    {
        try
        {
            if (!files.Folder.Exists(HallFiles.NameOf(file))) return;
            files.Folder.Delete(HallFiles.NameOf(file));
            _engine.Log.Info($"hall: removed {HallFiles.NameOf(file)}: {why}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warn($"hall: cannot remove {files.Folder.FileOf(HallFiles.NameOf(file))} ({e.Message})");
        }
    }
}
