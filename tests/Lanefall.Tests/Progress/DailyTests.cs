/*
 * Plays daily challenges and ordinary runs from the menu by script, then reads the results from
 * the "daily" and "hall" lines, the record and the recordings on disk. Menu builds a game on a
 * fixed date, Daily and Plain each play and bank one run, and DailyLine gives the day's state.
 * Where recordings matter, a ScriptRecorder is open around the runs. Each test has its own
 * temporary folder, which Dispose removes. Changing the date by script stands for days passing, or
 * for a wrong clock.
 */
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Tests.Progress;

/// <summary>The daily challenge and the hall of fame through the real scenes and the script lines.</summary>
public class DailyTests : IDisposable
{
    private const string Title = "Lanefall test";
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-daily-").FullName;
    public void Dispose()
    {
        // Pooled SQLite connections can hold the database file open after a store is disposed, and
        // on Windows an open file cannot be deleted, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private string Folder => Path.Combine(_dir, "record.db.hall");

    /// <summary>
    /// The hall service is set before any script line runs, so that banked runs find this test's
    /// folder. The coins are stored on each call, replacing what a passed store already held.
    /// </summary>
    private TestGame Menu(string date, int coins = 0, ISettingsStore store = null)
    {
        var g = new TestGame(scene: LanefallGame.MenuScene, seed: 4, store: store);
        g.Engine.SetService(new HallFiles(new SideFolder(Folder), Title));
        g.Run($"store Played 1\nstore Coins {coins}\nstore x 1\nstore pwrUP 125\ndate {date}\nframes 2");
        return g;
    }

    /// <summary>One attempt of the day's challenge from the DAILY page, its score set, banked by MENU.</summary>
    private static void Daily(TestGame g, int score, string extra = "")
    {
        // No frame passes between setting the score and banking it, so the banked score is exactly
        // the one given. A frame in between would let the run add to it.
        g.Run($"tap \"Daily button\"\nframes 2\ntap \"Daily play button\"\nframes 30\n{extra}set PlayerMovement.x {score}\ncall Pause.HomeComing\nframes 2");
    }

    /// <summary>An ordinary run from PLAY, its score set, banked by MENU.</summary>
    private static void Plain(TestGame g, int score) =>
        g.Run($"call sceneChanger.Change\nframes 30\nset PlayerMovement.x {score}\ncall Pause.HomeComing\nframes 2");

    /// <summary>
    /// Single also checks that the command prints one line and nothing else.
    /// </summary>
    private static string DailyLine(TestGame g) => g.Run("daily").Single();

    /// <summary>
    /// The first and last rows are seven days apart and expect the same challenge: the table has
    /// come round.
    /// </summary>
    [Theory]
    // Round the table of kinds, a day at a time: the same day always chooses the same challenge.
    [InlineData("2026-12-30", "score 1500 runner 1 loadout 125")]
    [InlineData("2026-12-31", "dodge 40 runner 2 loadout 135")]
    [InlineData("2027-01-01", "gems 60 runner 3 loadout 124")]
    [InlineData("2027-01-02", "bare 90 runner 3 loadout 136")]
    [InlineData("2027-01-05", "dodge2 80 runner 3 loadout 126")]
    [InlineData("2027-01-06", "score 1500 runner 1 loadout 125")]
    public void A_date_chooses_its_challenge(string date, string expected)
    {
        var g = Menu(date);
        Assert.Equal($"daily {date} {expected} entry none streak 0", DailyLine(g));
        Assert.Equal("hall 0", g.Run("hall").Single());
    }

    [Fact]
    public void The_first_attempt_is_the_entry_the_best_is_kept_and_the_reward_is_claimed_once()
    {
        var g = Menu("2026-12-30");
        Daily(g, 500);
        // 500 is under the goal of 1500, so the day stays open, yet the attempt already counts
        // towards the streak.
        Assert.Equal("daily 2026-12-30 score 1500 runner 1 loadout 125 entry 500 best 500 tries 1 open streak 1", DailyLine(g));
        Daily(g, 1600);
        Daily(g, 200);
        // The entry stays at the first score, 500. The best rises to 1600, which meets the goal
        // and turns the day to done, and the later 200 only adds a try.
        Assert.Equal("daily 2026-12-30 score 1500 runner 1 loadout 125 entry 500 best 1600 tries 3 done streak 1", DailyLine(g));
        g.Run("tap \"Daily button\"\nframes 2");
        Assert.True(g.Shown("Daily claim button"));
        g.ClearLines();
        int before = g.Record.Get(PlayerRecord.Coins);
        g.Run("tap \"Daily claim button\"\nframes 1");
        Assert.Equal(1, g.Played("coinCollect"));
        int coins = g.Record.Get(PlayerRecord.Coins);
        Assert.Equal(before + 300, coins);
        // Calls the claim directly, without the button, so the page itself has to refuse a second
        // reward.
        g.Run("call DailyPage.Claim\nframes 1");
        Assert.Equal(coins, g.Record.Get(PlayerRecord.Coins));
        Assert.EndsWith("claimed streak 1", DailyLine(g));
        // The next day is a new challenge with no entry; yesterday keeps the streak going.
        g.Run("date 2026-12-31");
        Assert.Equal("daily 2026-12-31 dodge 40 runner 2 loadout 135 entry none streak 1", DailyLine(g));
    }

    [Fact]
    public void The_days_runner_and_tray_are_lent_and_the_players_own_stay()
    {
        // This day lends runner 3 and tray 126, both different from what Menu stores, so a loan
        // that leaked into the record would show.
        var g = Menu("2027-01-05");
        g.Run("tap \"Daily button\"\nframes 2\ntap \"Daily play button\"\nframes 5");
        var tray = g.Get<Lanefall.Game.Run.pwrUpInd>();
        // Double score comes from the day's tray and the magnet is not in it, which shows that the
        // run uses the loan.
        Assert.True(tray.scoreB.ActiveSelf);
        Assert.False(tray.magnetB.ActiveSelf);
        g.Run("set PlayerMovement.x 70\ncall Pause.HomeComing\nframes 2");
        Assert.Equal(1, g.Record.Get(PlayerRecord.X));
        Assert.Equal(125, g.Record.Get(PlayerRecord.PwrUP));
        Assert.Equal("hall 1: 70 2027-01-05 runner 3 daily 100%", g.Run("hall").Single());
        // Back at the menu the loan is over: PLAY plays the player's own runner.
        Plain(g, 50);
        // The hall is ordered by score, so the ordinary 50 follows the daily's 70. Its row must
        // name runner 1, not the lent runner 3.
        Assert.EndsWith("; 50 2027-01-05 runner 1 run 100%", g.Run("hall").Single());
    }

    /// <summary>
    /// Method names on PowerUpsMgr, called by script so that a power-up fires whether or not its
    /// button is in the tray.
    /// </summary>
    private static readonly string[] Fire =
        { "HyperSpeed", "Shield", "HeartRefill", "Magnet", "DoubleGem", "DoubleScore" };

    /// <summary>
    /// In the same order as Fire; the expected amounts after the ordinary run are listed in this
    /// order too.
    /// </summary>
    private static readonly string[] StockKeys =
    {
        PlayerRecord.MotionAmt, PlayerRecord.ShieldAmt, PlayerRecord.HealAmt,
        PlayerRecord.MagnetAmt, PlayerRecord.Coin2xAmt, PlayerRecord.Score2xAmt,
    };

    /// <summary>Every power-up fired, each more times than the loan lends.</summary>
    private static void FireAll(TestGame g)
    {
        // The <= gives one pass more than the loan holds, so the last firing meets an empty slot
        // and would reach the player's stock if it could.
        for (int i = 0; i <= DailyChallenges.LentPerSlot; i++)
            foreach (var op in Fire) g.Run($"call PowerUpsMgr.{op}\nframes 1");
    }

    private static List<string> StockLines(TestGame g) =>
        g.Run("store-dump").Where(l => StockKeys.Any(k => l.Contains(k))).ToList();

    /// <summary>
    /// Skips objects that are not active in the scene, so a hidden label of the same name is not
    /// read instead.
    /// </summary>
    private static string Amount(TestGame g, string label) =>
        g.Engine.AllObjects().First(o => o.Name == label && o.ActiveInScene).Label.Text;

    [Fact]
    public void A_daily_run_spends_only_the_loan_and_an_ordinary_run_spends_stock()
    {
        var g = Menu("2027-01-05");
        // Stores 5, 6, 7, 8, 9 and 10, a different amount for each key, so that spending from the
        // wrong one would show.
        g.Run(string.Join("\n", StockKeys.Select((k, i) => $"store {k} {i + 5}")));
        // Whether each key exists is noted apart from its amount, so a run that only adds or
        // removes a key is caught as well.
        var before = StockKeys.Select(k => g.Engine.Store.HasKey(k)).ToList();
        var dump = StockLines(g);
        Assert.Equal(StockKeys.Length, dump.Count);

        // Shield and double score are the day's tray, beside slow motion.
        g.Run("tap \"Daily button\"\nframes 2\ntap \"Daily play button\"\nframes 5");
        Assert.Equal($"{DailyChallenges.LentPerSlot}", Amount(g, "shieldAmt"));
        FireAll(g);
        Assert.Equal("0", Amount(g, "shieldAmt"));
        Assert.Equal("0", Amount(g, "score2xAmt"));
        // RETRY is another attempt with the whole loan; then a continue, and MENU.
        g.Run("set PlayerMovement.Life 0\nframes 120\ntap Pause.Retry\nframes 30");
        // The count was 0 before the retry, so a full slot here shows that the loan was handed out
        // again.
        Assert.Equal($"{DailyChallenges.LentPerSlot}", Amount(g, "score2xAmt"));
        FireAll(g);
        // Power-ups are fired after the continue too: a loan that ended with the runner's death
        // would show up as spent stock.
        g.Run("set PlayerMovement.Life 0\nframes 120\ntap \"Continue\"\nframes 30");
        FireAll(g);
        g.Run("set PlayerMovement.x 70\ncall Pause.HomeComing\nframes 2");
        Assert.Equal(dump, StockLines(g));
        Assert.Equal(before, StockKeys.Select(k => g.Engine.Store.HasKey(k)).ToList());

        // An ordinary run spends its own stock as always (heart refill is never spent).
        g.Run("call sceneChanger.Change\nframes 30");
        FireAll(g);
        // FireAll makes LentPerSlot + 1 passes, here 4, and each takes one from stock: slow motion
        // goes from 5 to 1. Heart refill stays at 7.
        Assert.Equal(new[] { 5 - 4, 6 - 4, 7, 8 - 4, 9 - 4, 10 - 4 }, StockKeys.Select(k => g.Record.Get(k)).ToArray());
    }

    [Fact]
    public void The_streak_counts_days_in_a_row_and_a_wrong_clock_neither_breaks_it_nor_credits_twice()
    {
        var g = Menu("2026-12-30", coins: 0);
        Daily(g, 1600);
        g.Run("call DailyPage.Claim\nframes 1");
        int coins = g.Record.Get(PlayerRecord.Coins);
        g.Run("date 2026-12-31");
        Daily(g, 10);
        g.Run("date 2027-01-01");
        Daily(g, 10);
        // Two of the three days scored only 10, so the streak counts days with an attempt, not
        // days won.
        Assert.EndsWith("streak 3", DailyLine(g));
        // A clock set years ahead plays that day; back at the right date the streak stands as it was.
        g.Run("date 2150-06-01");
        Daily(g, 10);
        // The day before this one has no entry, so the streak is 1 and the three earlier days do
        // not carry over.
        Assert.EndsWith("streak 1", DailyLine(g));
        g.Run("date 2027-01-01");
        // The entry from 2150 lies after this date and must not disturb the count back from it: 1
        // January, 31 and 30 December give 3.
        Assert.EndsWith("streak 3", DailyLine(g));
        // A clock back on a day already claimed credits nothing again.
        g.Run("date 2026-12-30\ncall DailyPage.Claim\nframes 1");
        // Compared with the balance after the first claim, so a second reward of 300 would show at
        // once.
        Assert.Equal(coins, g.Record.Get(PlayerRecord.Coins));
        // A clock that cannot be right plays no challenge at all.
        g.Run("date 1970-01-01\ntap \"Daily button\"\nframes 2");
        Assert.False(g.Shown("Daily play button"));
        Assert.True(g.Shown("DailyWrongClock"));
        // Called without the button, which is hidden; still being in the menu scene shows that no
        // run began.
        g.Run("call DailyPage.Play\nframes 2");
        Assert.Equal(LanefallGame.MenuScene, g.Engine.SceneName);
        // A missed day starts it again.
        g.Run("date 2027-01-03");
        // The last entry is from 1 January. With the 2nd missed, the streak reads 0 until today's
        // attempt makes it 1.
        Assert.EndsWith("entry none streak 0", DailyLine(g));
        Daily(g, 10);
        Assert.EndsWith("streak 1", DailyLine(g));
    }

    [Fact]
    public void The_hall_keeps_the_ten_best_in_order_and_their_recordings_ten_plus_the_days_entry()
    {
        var g = Menu("2026-12-30");
        var recording = new StringWriter();
        using (new ScriptRecorder(g.Engine, recording, 4, LanefallGame.MenuScene, new ScriptSettings(g.Engine), PlayerRecord.Keys,
            LanefallGame.Keys, title: Title, commands: LanefallGame.ScriptCommands(g.Engine)))
        {
            // The day's entry scores less than the runs that follow, so it drops out of the ten
            // and its recording is kept only for being the entry.
            Daily(g, 5);
            // Twelve scores out of order. With the daily's 5 that makes thirteen runs, of which
            // 100, 50 and 5 must fall out of the ten.
            int[] scores = { 300, 100, 900, 200, 700, 400, 1000, 600, 800, 500, 1100, 50 };
            foreach (var s in scores) Plain(g, s);
            var hall = HallOfFame.Runs(g.Engine.Store);
            Assert.Equal(new[] { 1100, 1000, 900, 800, 700, 600, 500, 400, 300, 200 }, hall.Select(r => r.Score));
            // The ten's recordings and the day's entry (score 5, out of the ten), nothing else.
            var kept = hall.Select(r => r.File).Append(Lanefall.Game.Progress.Daily.File(g.Engine.Store, new DateOnly(2026, 12, 30))).ToHashSet();
            // A set would merge the day's entry with a hall run that shared its file, so 11 shows
            // that the entry is a separate recording.
            Assert.Equal(11, kept.Count);
            // Both sides are sorted because the order in which a directory lists its files is not
            // guaranteed.
            Assert.Equal(kept.Select(HallFiles.NameOf).OrderBy(n => n), Directory.GetFiles(Folder).Select(Path.GetFileName).OrderBy(n => n));
            if (!OperatingSystem.IsWindows())
                foreach (var f in Directory.GetFiles(Folder)) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(f));
            // A run equal to the tenth stays out.
            Plain(g, 200);
            Assert.Equal(10, HallOfFame.Runs(g.Engine.Store).Count);
            Assert.Equal(11, Directory.GetFiles(Folder).Length);
        }
    }

    [Fact]
    public void Watching_a_kept_run_ends_on_the_same_record_and_trace_as_the_run()
    {
        // Starts with 40 coins, so the replay must restore the starting record as well as the
        // input to end on the same dump.
        var played = Menu("2027-01-05", coins: 40);
        var recording = new StringWriter();
        string[] dump;
        using (new ScriptRecorder(played.Engine, recording, 4, LanefallGame.MenuScene, new ScriptSettings(played.Engine), PlayerRecord.Keys,
            LanefallGame.Keys, title: Title, commands: LanefallGame.ScriptCommands(played.Engine)))
        {
            // The replay's scene line loads the menu with the next frame.
            played.Run("frames 1");
            // A plain run first: the watched run's frames before it are played too.
            Plain(played, 30);
            // Drops the plain run's output, so the trace compared later begins with the daily run.
            played.ClearLines();
            played.Run("tap \"Daily button\"\nframes 2\ntap \"Daily play button\"\nframes 2");
            // Twelve touches on alternating sides with 40 frames after each: 480 frames of play
            // that the replay has to repeat exactly.
            for (int i = 0; i < 12; i++) played.Run((i % 2 == 0 ? "touch 1000 360" : "touch 200 360") + "\nframes 40");
            played.Run("call Pause.HomeComing");
            // Taken straight after banking, before the frames that go on to open the hall.
            dump = played.Run("store-dump");
        }
        var trace = played.Lines.Where(IsTrace).ToArray();
        played.Run("frames 1\ntap \"Hall of fame button\"\nframes 2");
        var list = played.Get<Lanefall.Game.Menu.HallList>();
        Assert.True(list.TryWatch(0, out var watch));
        // The plain run alone took more than 30 frames, so a later start shows that the daily run
        // is the one being watched.
        Assert.True(watch.StartFrame > 30);

        // A seed other than the played game's 4, so an equal result depends on the seed the
        // recording brings.
        var watched = new TestGame(scene: LanefallGame.MenuScene, seed: 77);
        watched.Run(watch.Text);
        Assert.Equal(dump, watched.Run("store-dump"));
        // The hall prints its rows on one line parted by "; ", so this compares the top row only.
        Assert.Equal(played.Run("hall")[0].Split("; ")[0], watched.Run("hall")[0].Split("; ")[0]);
        var watchedTrace = watched.Lines.Where(IsTrace).ToArray();
        // The replay also plays the frames before the watched run, so only as many lines as the
        // trace has are compared, counted from the end.
        Assert.Equal(trace, watchedTrace[^trace.Length..]);
    }

    /// <summary>
    /// Keeps sound, scene and clip lines, which follow from play, and leaves out other output such
    /// as command results.
    /// </summary>
    private static bool IsTrace(string l) => l.StartsWith("sound play ", StringComparison.Ordinal) || l.StartsWith("scene ", StringComparison.Ordinal) || l.StartsWith("clip ", StringComparison.Ordinal);

    [Theory]
    [InlineData("garbage\x00\x01", "cannot be played")]
    [InlineData("# Lanefall 0.1.0 recording, 2020-01-01 00:00:00 UTC\nseed 1\n# hall run from frame 0\n", "made by another version")]
    public void A_recording_that_cannot_be_played_says_so_and_stays(string text, string says)
    {
        var g = Menu("2027-01-05");
        using (new ScriptRecorder(g.Engine, new StringWriter(), 4, LanefallGame.MenuScene, new ScriptSettings(g.Engine), PlayerRecord.Keys,
            LanefallGame.Keys, title: Title, commands: LanefallGame.ScriptCommands(g.Engine)))
        {
            Plain(g, 80);
            g.Run("frames 1");
        }
        // Only one run was banked, so Single finds its recording. It is overwritten after the
        // recorder is closed and before the hall page opens.
        var file = Directory.GetFiles(Folder).Single();
        File.WriteAllText(file, text);
        g.Run("tap \"Hall of fame button\"\nframes 2");
        Assert.Equal(says, g.Obj("HallNote1").Label.Text);
        Assert.False(g.Shown("Watch button 1"));
        // Calls Watch without its button, which is hidden; neither the file nor the hall's row may
        // change.
        g.Run("call HallList.Watch 0\nframes 1");
        Assert.Equal(text, File.ReadAllText(file));
        Assert.Equal("hall 1: 80 2027-01-05 runner 1 run 100%", g.Run("hall").Single());
    }

    /// <summary>
    /// Errors begin with the script's name and line number. Only the start is compared, so more
    /// text may follow.
    /// </summary>
    [Theory]
    [InlineData("date 2027-13-01", "test:1: date needs a day as YYYY-MM-DD")]
    [InlineData("date", "test:1: date needs a day as YYYY-MM-DD")]
    [InlineData("daily now", "test:1: daily takes no values")]
    [InlineData("daily-day 2027-01-01 5 6 1 won", "test:1: a day's state is open, done or claimed, not 'won'")]
    public void Bad_lines_name_themselves(string line, string error)
    {
        var g = new TestGame(scene: LanefallGame.MenuScene);
        var e = Assert.Throws<ScriptException>(() => g.Run(line));
        Assert.StartsWith(error, e.Message);
    }

    [Fact]
    public void A_recording_carries_its_date_and_streak_and_its_replay_counts_the_same()
    {
        var played = Menu("2026-12-31");
        // Puts in yesterday as a claimed day without playing it, which makes today's attempt the
        // second of a streak.
        played.Run("daily-day 2026-12-30 1600 1600 1 claimed");
        var recording = new StringWriter();
        // Opened after the date and the earlier day were set, so the recording has to write out
        // that state itself, not just the lines run from here on.
        using (new ScriptRecorder(played.Engine, recording, 4, LanefallGame.MenuScene, new ScriptSettings(played.Engine), PlayerRecord.Keys,
            LanefallGame.Keys, title: Title, commands: LanefallGame.ScriptCommands(played.Engine)))
        {
            played.Run("frames 1");
            Daily(played, 10);
        }
        var text = recording.ToString();
        Assert.Contains("date 2026-12-31\n", text);
        Assert.Contains("daily-day 2026-12-30 1600 1600 1 claimed\n", text);
        // A bare game with another seed and none of Menu's setup: the date, the earlier day and
        // the attempt can come only from the recording's text.
        var replayed = new TestGame(scene: LanefallGame.MenuScene, seed: 9);
        replayed.Run(text);
        Assert.Equal(DailyLine(played), DailyLine(replayed));
        Assert.EndsWith("streak 2", DailyLine(replayed));
    }

    [Fact]
    public void A_failed_save_keeps_no_attempt_row_or_recording_nor_a_claim_and_what_was_saved_outlives_a_relaunch()
    {
        var file = Path.Combine(_dir, "record.db");
        using (var store = SqliteSettingsStore.Open(file, LanefallGame.Store))
        {
            var g = Menu("2026-12-30", store: store);
            using (new ScriptRecorder(g.Engine, new StringWriter(), 4, LanefallGame.MenuScene, new ScriptSettings(g.Engine), PlayerRecord.Keys,
                LanefallGame.Keys, title: Title, commands: LanefallGame.ScriptCommands(g.Engine)))
            {
                g.Run("tap \"Daily button\"\nframes 2\ntap \"Daily play button\"\nframes 30\nset PlayerMovement.x 1600");
                // Writes are refused only around the banking call and its frame; they are allowed
                // again before the checks.
                store.RefuseWrites(true);
                g.Run("call Pause.HomeComing\nframes 1");
                store.RefuseWrites(false);
                // A refused save must not leave the run, as the second HomeComing has to find it
                // still there to bank.
                Assert.Equal(LanefallGame.RunScene, g.Engine.SceneName);
                Assert.EndsWith("entry none streak 0", DailyLine(g));
                Assert.Equal("hall 0", g.Run("hall").Single());
                // The folder may not exist yet, so both a missing and an empty one count as no
                // recording.
                Assert.False(Directory.Exists(Folder) && Directory.GetFiles(Folder).Length > 0);
                // The run went on a frame while the save was refused.
                g.Run("call Pause.HomeComing\nframes 2");
                // The score was set to 1600 and one frame ran during the refusal, so 1601 is
                // banked. It counts as the first try, because the refused one left no trace.
                Assert.EndsWith("entry 1601 best 1601 tries 1 done streak 1", DailyLine(g));
                Assert.Single(Directory.GetFiles(Folder));

                int coins = g.Record.Get(PlayerRecord.Coins);
                store.RefuseWrites(true);
                g.ClearLines();
                g.Run("call DailyPage.Claim");
                store.RefuseWrites(false);
                // A refused claim plays the plain click, pays nothing and leaves the day at done,
                // so the same call pays the 300 once writes work again.
                Assert.Equal(1, g.Played("clickBtn"));
                Assert.Equal(coins, g.Record.Get(PlayerRecord.Coins));
                Assert.EndsWith("done streak 1", DailyLine(g));
                g.Run("call DailyPage.Claim\nframes 1");
                Assert.Equal(coins + 300, g.Record.Get(PlayerRecord.Coins));
            }
            // The engine is closed inside the using block, while the store it plays on is still
            // open.
            g.Engine.Close();
        }
        using (var store = SqliteSettingsStore.Open(file, LanefallGame.Store))
        {
            // Menu stores 5 coins over the saved balance, so only the claimed state and the hall's
            // row show what outlived the relaunch.
            var g = Menu("2026-12-30", coins: 5, store: store);
            Assert.EndsWith("entry 1601 best 1601 tries 1 claimed streak 1", DailyLine(g));
            Assert.Equal("hall 1: 1601 2026-12-30 runner 1 daily 100%", g.Run("hall").Single());
        }
    }
}
