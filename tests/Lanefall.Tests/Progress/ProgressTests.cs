/*
 * Drives the real game scenes with text scripts and checks what the lifetime stats and goals hold
 * afterwards, read back through the stats and goals commands or straight from the store with
 * Tallies.Stat. Stats of a run reach the store when the run is banked, so most run tests play or
 * set values first, then call Pause.HomeComing, and compare only after that. Tests of persistence
 * open one SQLite file again and again as successive launches, or refuse writes around a single
 * call. The others need no file and use an in-memory store.
 */
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Tests.Menu;
using Microsoft.Data.Sqlite;

namespace Lanefall.Tests.Progress;

/// <summary>Lifetime stats and goals through the real scenes: what counts, when it is kept, and claims.</summary>
public class ProgressTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-progress-").FullName;
    public void Dispose()
    {
        // Pooled connections can keep record.db open after a store is disposed, and an open file
        // can stop the directory from being deleted, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The path stays the same within one test, so opening it again stands for a relaunch. xUnit
    /// builds a new instance for each test case, which gives each its own directory and so its own
    /// file.
    /// </summary>
    private string File_ => Path.Combine(_dir, "record.db");

    /// <summary>Every stat the <c>stats</c> line prints that is not 0, as "name=value".</summary>
    private static string[] NonZero(TestGame g) =>
        g.Run("stats").Where(l => !l.EndsWith(" = 0")).Select(l => l.Replace(" = ", "=")).ToArray();

    /// <summary>
    /// The space after the id keeps "runs1" from also matching an id such as "runs10", and Single
    /// fails the test if the goal is missing or listed twice. A line reads "runs1 5/5 done": id,
    /// progress over target, state.
    /// </summary>
    private static string GoalLine(TestGame g, string id) => g.Run("goals").Single(l => l.StartsWith(id + " "));

    /// <summary>
    /// Each case gives a scene, the starting record, a script and the exact set of stats expected.
    /// In the retry case 60 frames and then 30 make one and a half seconds at 60 frames a second,
    /// and timePlayed is expected as 1. The best score stays at the 61 of the first, longer run.
    /// </summary>
    [Theory]
    // Shop: each price paid is counted once as spent, and nothing earned.
    [InlineData("MainMenu", "Gems=100", "show motionAmt\nframes 1\ntap motionAmt\nframes 1", "gemsSpent=10")]
    [InlineData("MainMenu", "Coins=5000", "show upgradePwrUP\nframes 1\ntap upgradePwrUP\nframes 1", "coinsSpent=1000")]
    // Fortune: the fee spent; a visit left through the exit is a round won, with what it credited earned.
    [InlineData("MainMenu", "Gems=100", "tap \"Fortune button\"\nframes 2\ntap fExit\nframes 1", "gemsSpent=60 fortuneWon=1")]
    [InlineData("MainMenu", "Gems=100", "tap \"Fortune button\"\nframes 2\ncall fExit.ExitFortune\nframes 1", "gemsSpent=60 fortuneLost=1")]
    // A run's counts land as it ends, whichever way: home banks (coins earned), a retry banks and starts the next.
    [InlineData("InfinityMode1", "", "frames 60\nset PlayerMovement.y 7\nset PlayerMovement.x 321\ncall Pause.HomeComing\nframes 1",
        "runs=1 timePlayed=1 coinsEarned=7 bestScore1=321 longestRun1=1")]
    [InlineData("InfinityMode1", "x=3", "frames 60\nset PlayerMovement.y 4\ncall PlayerMovement.Retry\nframes 30\ncall Pause.HomeComing\nframes 1",
        "runs=2 timePlayed=1 coinsEarned=4 bestScore3=61 longestRun3=1")]
    // A script's gems of the lowest whole number: spent as the largest count there is, not an overflow.
    [InlineData("InfinityMode1", "", "frames 60\nset PlayerMovement.y -2147483648\ncall Pause.HomeComing\nframes 1",
        "runs=1 timePlayed=1 coinsSpent=2147483647 bestScore1=61 longestRun1=1")]
    // A scene load of a script banks nothing, but the run still counts.
    [InlineData("InfinityMode1", "", "frames 60\nset PlayerMovement.y 9\nscene MainMenu\nframes 1", "runs=1 timePlayed=1 bestScore1=61 longestRun1=1")]
    public void Each_event_is_counted_once(string scene, string record, string script, string expected)
    {
        var store = new MemorySettingsStore();
        // With Played set the game does not write its first-launch record, which would replace the
        // Coins and Gems that the case puts in.
        store.SetInt("Played", 1);
        foreach (var kv in record.Split(' ', StringSplitOptions.RemoveEmptyEntries)) store.SetInt(kv.Split('=')[0], int.Parse(kv.Split('=')[1]));
        var g = new TestGame(scene: scene, store: store);
        g.Frames(1);
        g.Run(script);
        var want = expected.Split(' ');
        // What the fortune visit credited is earned, whatever the cards gave.
        var seen = NonZero(g).Where(s => !s.StartsWith("coinsEarned") || want.Any(w => w.StartsWith("coinsEarned")))
            .Where(s => !s.StartsWith("gemsEarned")).ToArray();
        Assert.Equal(want.OrderBy(s => s), seen.OrderBy(s => s));
    }

    /// <summary>
    /// The stats are checked against evidence gathered apart from them: the sounds played, the life
    /// lost, the stock used and the balance.
    /// </summary>
    [Fact]
    public void A_played_run_counts_what_the_run_itself_saw()
    {
        var g = new TestGame(scene: LanefallGame.RunScene, seed: 3, store: new MemorySettingsStore());
        // Coins start at 0 so that the final balance is exactly what this run banked, and five
        // shields are stocked so that the number fired can be told from what is left.
        g.Run("store Played 1\nstore shieldAmt 5\nstore shield_lvl 2\nstore Coins 0\nframes 2");
        int hits = 0, pickups = 0, gunshots = 0;
        var steps = new[] { "touch 1000 360", "touch 200 360" };
        for (int i = 0; i < 40; i++)
        {
            // Clearing before each step makes the sums below add only that step's sounds;
            // otherwise earlier ones would be counted again.
            g.ClearLines();
            // The touches alternate between two sides of the screen, and the fourth step also
            // presses S, which fires a shield before the touch.
            g.Run((i == 3 ? "key S\n" : "") + steps[i % 2] + "\nframes 45");
            hits += g.Played("hit");
            pickups += g.Played("coinPickup");
            gunshots += g.Played("gunshot");
        }
        var runner = g.Get<Lanefall.Game.Run.PlayerMovement>();
        // Life and gems are read while the run is still loaded, because going home leaves the
        // scene.
        int life = runner.Life, gems = runner.y;
        Assert.True(life > 0, "the run must still be going for the life count to tell the runner's hits");
        g.Run("call Pause.HomeComing\nframes 1");
        int Stat(string name) => Tallies.Stat(g.Engine.Store, name);
        Assert.Equal(1, Stat(Stats.Runs));
        Assert.Equal(pickups, Stat(Stats.GemsCollected));
        // A hit sound does not tell what was hit, so the two kinds are separated by life: each
        // point lost counts as one bullet on the runner, and the rest must be the shield's. With 6
        // hits and 2 points lost, 4 belong to the shield.
        Assert.Equal(RunnerLife.Full - life, Stat(Stats.BulletsRunner));
        Assert.Equal(hits - Stat(Stats.BulletsRunner), Stat(Stats.BulletsShield));
        Assert.True(Stat(Stats.BulletsShield) > 0);
        Assert.Equal(5 - g.Record.Get(PlayerRecord.ShieldAmt), Stat(Stats.Fired(PowerUps.Shield)));
        Assert.Equal(gems, g.Record.Get(PlayerRecord.Coins));
        Assert.Equal(gems, Stat(Stats.CoinsEarned));
        // The exact number of dodges depends on play, so only bounds are checked: at least one
        // volley dodged, and at least one gunshot that was not.
        Assert.InRange(Stat(Stats.VolleysDodged), 1, gunshots - 1);
        // 40 steps of 45 frames are 1800 frames, or 30 seconds; the few frames around them do not
        // add up to another whole second.
        Assert.Equal(40 * 45 / 60, Stat(Stats.TimePlayed));
    }

    /// <summary>
    /// The caller keeps ownership of the store and disposes it, so a test can end one launch and
    /// begin the next on the same file.
    /// </summary>
    private TestGame Open(SqliteSettingsStore store, string scene = "MainMenu")
    {
        var g = new TestGame(scene: scene, store: store);
        g.Frames(1);
        return g;
    }

    [Fact]
    public void Each_kind_of_goal_completes_and_is_claimed_once_across_relaunches()
    {
        // A run goal (score), a lifetime goal (runs) and a collection goal (an upgrade) completed.
        using (var store = SqliteSettingsStore.Open(File_, LanefallGame.Store))
        {
            var g = Open(store);
            // Each goal is brought just to its target: 1000 coins pay for the upgrade, runs goes
            // from a preset 4 to 5 when the run is banked, and the score is set to 1000.
            g.Run("store Coins 1000\nstat runs 4\nshow upgradePwrUP\nframes 1\ntap upgradePwrUP\nframes 1\nscene InfinityMode1\nframes 30\nset PlayerMovement.x 1000\ncall Pause.HomeComing\nframes 1");
            // The engine closes while the store is still open, since closing can itself write to
            // the record.
            g.Engine.Close();
        }
        using (var store = SqliteSettingsStore.Open(File_, LanefallGame.Store))
        {
            var g = Open(store);
            Assert.Equal("runScore1 1000/1000 done", GoalLine(g, "runScore1"));
            Assert.Equal("runs1 5/5 done", GoalLine(g, "runs1"));
            Assert.Equal("upgrade1 1/1 done", GoalLine(g, "upgrade1"));
            Assert.Equal("runs2 5/25 open", GoalLine(g, "runs2"));
            int coins = g.Record.Get(PlayerRecord.Coins), earned = Tallies.Stat(store, Stats.CoinsEarned);
            g.ClearLines();
            // Five claims are made: three goals that are done, one of them a second time, and
            // runs2, which is still open at 5/25. Only the first three may pay, which gives three
            // coinCollect sounds and two clickBtn below.
            g.Run("call GoalList.Claim \"runScore1\"\ncall GoalList.Claim \"runs1\"\ncall GoalList.Claim \"upgrade1\"\ncall GoalList.Claim \"runScore1\"\ncall GoalList.Claim \"runs2\"\nframes 1");
            int rewards = new[] { "runScore1", "runs1", "upgrade1" }.Sum(id => Goals.Find(id).Reward);
            Assert.Equal(coins + rewards, g.Record.Get(PlayerRecord.Coins));
            Assert.Equal(earned + rewards, Tallies.Stat(store, Stats.CoinsEarned));
            Assert.Equal(3, g.Played("coinCollect"));
            Assert.Equal(2, g.Played("clickBtn"));
            g.Engine.Close();
        }
        using (var store = SqliteSettingsStore.Open(File_, LanefallGame.Store))
        {
            var g = Open(store);
            int coins = g.Record.Get(PlayerRecord.Coins);
            Assert.Equal("runScore1 1000/1000 claimed", GoalLine(g, "runScore1"));
            Assert.Equal("upgrade1 1/1 claimed", GoalLine(g, "upgrade1"));
            // The claimed state was read back from the file, so claiming again in a new launch
            // must leave the balance alone.
            g.Run("call GoalList.Claim \"upgrade1\"\nframes 1");
            Assert.Equal(coins, g.Record.Get(PlayerRecord.Coins));
        }
    }

    [Fact]
    public void A_failed_save_keeps_neither_the_banking_nor_the_stats_nor_a_claim()
    {
        using var store = SqliteSettingsStore.Open(File_, LanefallGame.Store);
        var g = Open(store, LanefallGame.RunScene);
        // runs1 is set to its target of 5 here so that it can be claimed later, whatever happens
        // to the banking of this run.
        g.Run("store Played 1\nstore Coins 100\ngoal runs1 5\nframes 60\nset PlayerMovement.y 12\nset PlayerMovement.x 1500");
        store.RefuseWrites(true);
        g.Run("call Pause.HomeComing\nframes 1");
        store.RefuseWrites(false);
        // A refused banking leaves the game in the run scene with balance, stats and goals
        // unchanged, so the same call can be tried again.
        Assert.Equal(LanefallGame.RunScene, g.Engine.SceneName);
        Assert.Equal(100, g.Record.Get(PlayerRecord.Coins));
        Assert.Equal(0, Tallies.Stat(store, Stats.Runs));
        Assert.Equal("runScore1 0/1000 open", GoalLine(g, "runScore1"));

        g.Run("call Pause.HomeComing\nframes 2");
        Assert.Equal(LanefallGame.MenuScene, g.Engine.SceneName);
        // 100 + 12 = 112 shows that the gems were banked once over both attempts, just as the run
        // is counted once.
        Assert.Equal(112, g.Record.Get(PlayerRecord.Coins));
        Assert.Equal(1, Tallies.Stat(store, Stats.Runs));
        Assert.Equal(12, Tallies.Stat(store, Stats.CoinsEarned));
        // The score was 1500, but progress is shown capped at the target of 1000.
        Assert.Equal("runScore1 1000/1000 done", GoalLine(g, "runScore1"));

        store.RefuseWrites(true);
        g.ClearLines();
        // A claim that cannot be saved sounds like a refused one and leaves the goal done instead
        // of claimed, so the next try still pays the full reward.
        g.Run("call GoalList.Claim \"runs1\"");
        store.RefuseWrites(false);
        Assert.Equal(1, g.Played("clickBtn"));
        Assert.Equal(112, g.Record.Get(PlayerRecord.Coins));
        Assert.Equal("runs1 5/5 done", GoalLine(g, "runs1"));
        g.Run("call GoalList.Claim \"runs1\"");
        Assert.Equal(112 + Goals.Find("runs1").Reward, g.Record.Get(PlayerRecord.Coins));
    }

    [Fact]
    public void An_earlier_versions_record_opens_and_its_goals_follow_what_it_holds()
    {
        // The file is built with plain SQL to hold only the record table, with nothing stored for
        // stats or goals. The connection is not pooled, so the file is released before the store
        // opens it.
        using (var db = new SqliteConnection($"Data Source={File_};Pooling=False"))
        {
            db.Open();
            using var c = db.CreateCommand();
            c.CommandText = $"PRAGMA application_id = {LanefallGame.Store.ApplicationId}; CREATE TABLE record (key TEXT PRIMARY KEY NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;"
                + "INSERT INTO record VALUES ('Played', 1), ('Coins', 640000), ('neo2', 1), ('neo3', 1), ('shield_lvl', 5), ('HighScore', 4000)";
            c.ExecuteNonQuery();
        }
        using var store = SqliteSettingsStore.Open(File_, LanefallGame.Store);
        var g = Open(store);
        var dump = g.Run("store-dump");
        Assert.Equal(new[] { "Coins = 640000", "HighScore = 4000", "Played = 1", "neo2 = 1", "neo3 = 1", "shield_lvl = 5" },
            dump.Where(l => !l.StartsWith("Coins2") && !l.StartsWith("Gems2")));
        // Progress of these goals comes from the record itself: shield_lvl = 5 alone is enough for
        // upgrade3 to read 5/5.
        Assert.Equal("runners2 3/3 done", GoalLine(g, "runners2"));
        Assert.Equal("upgrade3 5/5 done", GoalLine(g, "upgrade3"));
        Assert.All(NonZero(g), s => Assert.Fail("an earlier record has no stats yet: " + s));
    }

    [Fact]
    public void A_recording_carries_the_stats_and_goals_it_starts_from_and_its_replay_reaches_the_same_goals()
    {
        var played = new TestGame(scene: LanefallGame.RunScene, seed: 11);
        // As a launch is recorded: the record and its tables as they are, before the first frame.
        played.Run("store Played 1\nstat gemsCollected 90\nstat runs 24\ngoal runScore1 1000 claimed\ngoal speed1 17");
        var recording = new StringWriter();
        using (new ScriptRecorder(played.Engine, recording, 11, LanefallGame.RunScene, new ScriptSettings(played.Engine), PlayerRecord.Keys,
            LanefallGame.Keys, commands: LanefallGame.ScriptCommands(played.Engine)))
        {
            for (int i = 0; i < 30; i++) played.Run((i % 2 == 0 ? "touch 1000 360" : "touch 200 360") + "\nframes 40");
            played.Run("call Pause.HomeComing\nframes 2");
        }
        // The text is read only after the recorder has been disposed, so that the recording is
        // finished.
        var text = recording.ToString();
        Assert.Contains("stat gemsCollected 90\n", text);
        Assert.Contains("goal runScore1 1000 claimed\n", text);
        // The stats must follow the last store line. A missing stat line fails here too, as
        // IndexOf then gives -1.
        Assert.True(text.IndexOf("stat runs", StringComparison.Ordinal) > text.LastIndexOf("store ", StringComparison.Ordinal));
        var goals = played.Run("goals");
        Assert.Contains("runs2 25/25 done", goals);

        // The scene and seed differ from the recorded game on purpose: equal results then show
        // that the recording brings its own.
        var replayed = new TestGame(scene: LanefallGame.MenuScene, seed: 99);
        replayed.Run(text);
        Assert.Equal(goals, replayed.Run("goals"));
        Assert.Equal(played.Run("stats"), replayed.Run("stats"));
        Assert.Equal(played.Run("store-dump"), replayed.Run("store-dump"));
    }

    [Theory]
    [InlineData("stat gems 5", "test:1: no stat named 'gems'")]
    [InlineData("stat runs -1", "test:1: '-1' is not a count for runs")]
    [InlineData("stats 1", "test:1: stats takes no values")]
    [InlineData("goal nosuch 1", "test:1: no goal named 'nosuch'")]
    [InlineData("goal runs1 3 claimed", "test:1: goal runs1 cannot be claimed at 3 of 5")]
    [InlineData("goal runs1 5 done", "test:1: goal takes claimed after the progress, not 'done'")]
    public void A_bad_stat_or_goal_line_is_named_with_its_line(string line, string expected)
    {
        // Only the start of the message is compared: "test:1:" is the script's name and line,
        // followed by the reason. For example, 3 of 5 cannot be claimed because the target is not
        // reached.
        var g = new TestGame();
        var e = Assert.Throws<ScriptException>(() => g.Run(line));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void A_goal_completed_in_a_run_is_toasted_once_and_kept_when_the_run_ends()
    {
        var g = RunGameStart();
        // From 998 the score passes 1000 within three frames, so the goal completes during play
        // and not by being set.
        g.Run("set PlayerMovement.x 998\nframes 3");
        Assert.True(g.Shown("goalToast"));
        Assert.Equal("GOAL DONE: Score in one run: 1000", g.Obj("goalToastText").Label.Text);
        // Not kept until the run ends.
        Assert.Equal("runScore1 0/1000 open", GoalLine(g, "runScore1"));
        // Runs for the toast's whole time at 60 frames a second, plus two frames of margin.
        g.Run($"frames {(int)(Lanefall.Game.Run.GoalToast.Seconds * 60) + 2}");
        Assert.False(g.Shown("goalToast"));
        g.Run("call PlayerMovement.Retry\ncall Pause.Retry2\nframes 5");
        Assert.Equal("runScore1 1000/1000 done", GoalLine(g, "runScore1"));
        // Done, it is not said again in the next run.
        g.Run("set PlayerMovement.x 1500\nframes 3");
        Assert.False(g.Shown("goalToast"));
    }

    [Fact]
    public void A_watched_video_is_counted_with_the_coins_it_credits()
    {
        var ads = new Lanefall.Tests.Services.FakeAds();
        var g = new TestGame(configure: false);
        g.Engine.SetService<Lanefall.Game.Services.Ads.IAdPlugin>(ads);
        g.Engine.RegisterScene("menu", e => e.Add(Lanefall.Game.Services.Ads.VideoFront.Build()));
        g.Engine.LoadScene("menu");
        g.Frames(1);
        // Two Rewarded events count as two videos watched, while the coins and gems expected are
        // those of a single credit, with only one Closed fired between them.
        ads.Fire(Lanefall.Game.Services.Ads.RewardedVideoEvent.Rewarded);
        ads.Fire(Lanefall.Game.Services.Ads.RewardedVideoEvent.Closed);
        ads.Fire(Lanefall.Game.Services.Ads.RewardedVideoEvent.Rewarded);
        Assert.Equal(new[] { "coinsEarned=" + Prices.VideoCoins, "gemsEarned=" + Prices.VideoGems, "videosWatched=2" }, NonZero(g));
        Assert.Equal("video1 1/1 done", GoalLine(g, "video1"));
    }

    private static TestGame RunGameStart()
    {
        var g = new TestGame(scene: LanefallGame.RunScene);
        g.Run("store Played 1\nframes 1");
        return g;
    }
}
