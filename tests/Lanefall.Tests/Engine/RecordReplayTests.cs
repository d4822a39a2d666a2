/*
 * Checks that a session written down by ScriptRecorder plays back to the same result, and that
 * script lines and recording files are handled strictly. The fuzz test drives one TestGame with
 * random chunks while recording it, feeds the text to a second game and compares frame count,
 * trace lines and stored values. Smaller tests pin down how touches are spread over frames, what a
 * recording starts with and how a bad line is reported. The last ones go through Launcher or a
 * separate GameProcess to cover throwaway records, a killed game, files that must not be
 * overwritten and the pruning of old recordings.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Tests.Engine;

/// <summary>
/// A session recorded as a script replays to the same state: the same record and the same sound, scene
/// and clip lines, frame for frame.
/// </summary>
public class RecordReplayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-replay-test-").FullName;
    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Just these three kinds of output line are compared between the played and the replayed game;
    /// other output may differ without failing the test.
    /// </summary>
    private static bool IsTrace(string line) =>
        line.StartsWith("sound ", StringComparison.Ordinal) || line.StartsWith("scene ", StringComparison.Ordinal) || line.StartsWith("clip ", StringComparison.Ordinal);

    /// <summary>How many fuzzed sessions the replay test plays: LANEFALL_REPLAY_RUNS, else a handful.</summary>
    public static IEnumerable<object[]> FuzzSeeds()
    {
        // Text that is not a number, zero and negative values all fall back to 6. The seeds run
        // from 1 to the count, so raising it keeps the earlier sessions and adds new ones.
        int runs = int.TryParse(Environment.GetEnvironmentVariable("LANEFALL_REPLAY_RUNS"), out var n) && n > 0 ? n : 6;
        return Enumerable.Range(1, runs).Select(i => new object[] { i });
    }

    /// <summary>
    /// The next stretch of a fuzzed player: a click on a control that would take it, a touch or a drag
    /// anywhere, keys, pad buttons, now and then another window shape, the network, the window's focus or a setting, then
    /// some frames.
    /// </summary>
    private static string NextChunk(TestGame game, Random rng, ref bool held)
    {
        // The chunk is built from the game's present state, so the caller has to run each one
        // before asking for the next. held carries over between chunks and says whether a drag was
        // left with the finger down.
        var e = game.Engine;
        var s = new System.Text.StringBuilder();
        // Invariant formatting keeps the decimal point a point on every machine, as the script is
        // split on spaces and read back as numbers.
        string P(Vector2 p) => $"{p.X.ToString(Inv)} {p.Y.ToString(Inv)}";
        Vector2 Anywhere() => new(rng.Next(0, e.Screen.width), rng.Next(0, e.Screen.height));
        // A player who came to play: asked whether to quit, mostly not.
        if (e.Find("QuitConfirm") != null && rng.Next(10) > 0) return "key Escape\nframes " + rng.Next(1, 10);
        // Out of 100 rolls, 35 click a control, 20 touch anywhere, 8 drag, 3 tap by name, 14 press
        // a key, 12 a pad button, 3 change the window shape, 2 the network, 1 the focus and 2 a
        // setting.
        int roll = rng.Next(100);
        if (roll < 35)
        {
            // Exit and quit controls are left out, since a click on one could end the session long
            // before its 3000 frames. With nothing clickable on screen the click lands anywhere.
            var controls = e.AllObjects().Where(o => o.Name != "Exit button" && !o.Name.StartsWith("Quit", StringComparison.Ordinal) && e.Clickable(o)).ToList();
            var at = controls.Count > 0 ? e.ScreenPositionOf(controls[rng.Next(controls.Count)]) : Anywhere();
            if (rng.Next(2) == 0) s.AppendLine("touch " + P(at));
            else s.AppendLine($"touch-down {P(at)}\nframes {rng.Next(1, 8)}\ntouch-up");
            // Both forms leave no finger down: a touch lifts itself, and the longer form ends in
            // touch-up.
            held = false;
        }
        else if (roll < 55)
        {
            s.AppendLine("touch " + P(Anywhere()));
            // Now and then a touch-down in the same frame, which the touch lifts before it begins.
            if (rng.Next(6) == 0) s.AppendLine("touch-down " + P(Anywhere()));
            held = false;
        }
        else if (roll < 63)
        {
            // A drag, left held now and then while other touches and taps come (each lifts it).
            if (!held) s.AppendLine("touch-down " + P(Anywhere()));
            // One to four moves. If an earlier chunk left the finger down, no new touch-down is
            // written and these moves carry that drag on.
            for (int i = rng.Next(1, 5); i > 0; i--) s.AppendLine($"frames {rng.Next(1, 4)}\ntouch-move {P(Anywhere())}");
            // One drag in three stays down for later chunks. Otherwise 0 to 2 frames pass before
            // touch-up, so the lift can also fall in the same frame as the last move.
            held = rng.Next(3) == 0;
            if (!held) s.AppendLine($"frames {rng.Next(0, 3)}\ntouch-up");
        }
        else if (roll < 66)
        {
            var controls = e.AllObjects().Where(o => o.Name != "Exit button" && !o.Name.StartsWith("Quit", StringComparison.Ordinal) && e.Clickable(o)).ToList();
            // held is cleared only when a tap is really written; with no control to tap, a drag in
            // progress goes on.
            if (controls.Count > 0) { s.AppendLine($"tap \"{controls[rng.Next(controls.Count)].Name}\""); held = false; }
        }
        else if (roll < 80)
        {
            var keys = LanefallGame.Keys.Where(k => k != Key.F11).ToArray();
            s.AppendLine("key " + keys[rng.Next(keys.Length)]);
        }
        else if (roll < 92) s.AppendLine("pad " + Enum.GetValues<PadButton>()[rng.Next(11)]);
        else if (roll < 95)
        {
            // Landscape, portrait and very wide shapes. Later chunks read the screen size afresh,
            // so their random points fall inside the new shape.
            var shapes = new[] { "1280 720", "1024 768", "720 1280", "1920 1080", "2400 1000" };
            s.AppendLine("screen " + shapes[rng.Next(shapes.Length)]);
        }
        else if (roll < 97) s.AppendLine(rng.Next(3) == 0 ? "net off" : "net on");
        else if (roll < 98) s.AppendLine(rng.Next(2) == 0 ? "focus off" : "focus on");
        else s.AppendLine("setting ReduceFlashing " + (rng.Next(2) == 0 ? "true" : "false"));
        // At least one frame follows each action, so every chunk moves the frame count on and the
        // caller's loop comes to an end.
        s.AppendLine("frames " + rng.Next(1, 40));
        return s.ToString();
    }

    [Theory]
    [MemberData(nameof(FuzzSeeds))]
    public void A_fuzzed_session_replays_to_the_same_record_and_trace(int seed)
    {
        var played = new TestGame(seed: seed);
        var recording = new StringWriter();
        string[] dump;
        // The recorder is in place before the first frame and the first stored value, so the
        // recording holds the whole session. Its block closes before store-dump runs, which keeps
        // that command out of the replay.
        using (new ScriptRecorder(played.Engine, recording, seed, LanefallGame.LaunchScene, new ScriptSettings(played.Engine), PlayerRecord.Keys, LanefallGame.Keys))
        {
            // The player's choices come from the same seed as the game, so a failing case can be
            // run again by its number.
            var rng = new Random(seed);
            // Enough to buy, play the cards and watch the video now and then.
            played.Run("frames 2\nstore Coins 30000\nstore Gems 3000");
            bool held = false;
            while (played.Engine.Clock.frameCount < 3000 && !played.Engine.QuitRequested) played.Run(NextChunk(played, rng, ref held));
        }
        dump = played.Run("store-dump");

        // The second game starts from another seed on purpose. It can match the first only if the
        // recording's own seed line takes effect.
        var replayed = new TestGame(seed: seed + 1000);
        replayed.Run(recording.ToString());
        Assert.Equal(played.Engine.Clock.frameCount, replayed.Engine.Clock.frameCount);
        // Comparing the lines in order also catches a sound or scene that comes at the wrong
        // moment, which equal stored values at the end would not show.
        Assert.Equal(played.Lines.Where(IsTrace), replayed.Lines.Where(IsTrace));
        Assert.Equal(dump, replayed.Run("store-dump"));
    }

    /// <summary>Writes down touch 0 as the game sees it each frame.</summary>
    private sealed class TouchLog : Behaviour
    {
        /// <summary>
        /// One entry for each frame: a dash with no touch, else the phase and X. Y is not kept, so
        /// the scripts tell their touches apart by X alone.
        /// </summary>
        public readonly List<string> Seen = new();
        public override void OnFrame() =>
            Seen.Add(Input.touchCount == 0 ? "-" : $"{Input.GetTouch(0).phase} {Input.GetTouch(0).position.X.ToString(Inv)}");
    }

    private static TouchLog Probe(TestGame g)
    {
        var o = new GameObject("probe");
        var log = o.Add(new TouchLog());
        g.Engine.Add(o);
        return log;
    }

    /// <summary>
    /// A touch treats a hold differently depending on whether it has begun. In the fourth case a
    /// frame has passed, so Began 10 is seen before Began 70. In the fifth the down and move are
    /// still queued when the touch comes, so 10 and 20 never appear.
    /// </summary>
    [Theory]
    // A hold: down, still while held, moved, up; each line is one frame's event, in order.
    [InlineData("touch-down 10 5\nframes 3\ntouch-move 20 5\nframes 1\ntouch-up\nframes 2", "Began 10,Stationary 10,Stationary 10,Moved 20,Ended 20,-")]
    [InlineData("touch-down 10 5\ntouch-move 30 5\ntouch-up 40 5\nframes 4", "Began 10,Moved 30,Ended 40,-")]
    // The old touch stays a touch that ends in the next frame; touch 0 is one finger, so it lifts a hold.
    [InlineData("touch 70 5\nframes 3", "Began 70,Ended 70,-")]
    [InlineData("touch-down 10 5\nframes 1\ntouch 70 5\nframes 3", "Began 10,Began 70,Ended 70,-")]
    [InlineData("touch-down 10 5\ntouch-move 20 5\ntouch 70 5\nframes 3", "Began 70,Ended 70,-")]
    // A touch-down after a touch in the same frame is lifted with the rest of what was queued: no finger is down.
    [InlineData("touch 70 5\ntouch-down 10 5\nframes 3\ntouch-down 30 5\nframes 1\ntouch-up\nframes 1", "Began 70,Ended 70,-,Began 30,Ended 30")]
    public void Touch_lines_hold_move_and_lift_touch_0(string script, string expected)
    {
        var g = new TestGame(configure: false);
        var log = Probe(g);
        g.Run("frames 1\n" + script);
        // The leading frames 1 gives the probe one entry before the script starts, and that entry
        // is skipped.
        Assert.Equal(expected.Split(','), log.Seen.Skip(1));
    }

    /// <summary>
    /// In each case the last line is the one that fails, and the lines before it set up the state
    /// it fails in. The two motionAmt cases show that a tap drops a touch-down queued in the same
    /// frame, just as a touch does.
    /// </summary>
    [Theory]
    [InlineData("touch-move 5 5", "touch-move needs a touch held down first")]
    [InlineData("touch-down 5 5\ntouch-up\ntouch-up", "touch-up needs a touch held down first")]
    [InlineData("touch-down 5 5\ntouch 6 6\ntouch-up", "touch-up needs a touch held down first")]
    // The touch-down never began, so nothing is held for what follows it.
    [InlineData("touch 6 6\ntouch-down 5 5\nframes 2\ntouch-up", "touch-up needs a touch held down first (touch-down X Y); the touch-down on line 3 never began")]
    [InlineData("tap motionAmt\ntouch-down 774 359\nframes 2\ntouch-up", "touch-up needs a touch held down first")]
    [InlineData("tap motionAmt\ntouch-down 774 359\nframes 2\ntouch-move 8 8", "touch-move needs a touch held down first")]
    [InlineData("touch 6 6\ntouch-down 5 5\ntouch-up 7 7", "touch-up needs a touch held down first")]
    [InlineData("touch-up 5", "touch-up takes no arguments or X Y, got 1")]
    [InlineData("touch-down 5", "touch-down takes 2 argument(s), got 1")]
    [InlineData("seed many", "'many' is not a whole number (seed)")]
    [InlineData("setting Loudness 5", "no setting named 'Loudness'")]
    [InlineData("setting ReduceFlashing 1", "ReduceFlashing is true or false, not '1'")]
    [InlineData("setting MusicLevel 400", "MusicLevel is a whole number from 0 to 100, not '400'")]
    [InlineData("setting TextSize 110", "TextSize is one of 100, 125, 150, not '110'")]
    [InlineData("setting Language xx", "Language is one of en, de, fr, es, pt-BR, pl, qps, not 'xx'")]
    [InlineData("focus away", "focus takes on or off, not 'away'")]
    public void A_bad_replay_line_names_the_file_and_line(string script, string expected)
    {
        var g = new TestGame();
        var e = Assert.Throws<ScriptException>(() => g.Run("frames 1\n" + script));
        Assert.StartsWith($"test:{script.Split('\n').Length + 1}: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_recording_starts_from_the_seed_scene_record_shape_network_and_settings()
    {
        var g = new TestGame(seed: 7);
        // All of this is set before the recorder exists, so it can reach the recording only as
        // opening lines that describe the starting state. NotOurs is not among PlayerRecord.Keys
        // and comes out as a comment, which a replay passes over.
        g.Engine.Store.SetInt("Coins", 42);
        g.Engine.Store.SetInt("NotOurs", 3);
        g.Engine.Screen.SetWindowSize(1024, 768);
        g.Engine.Network.Force(false);
        GameSettings.Of(g.Engine).LessonDone = true;
        var w = new StringWriter();
        using (new ScriptRecorder(g.Engine, w, 7, "MainMenu", new ScriptSettings(g.Engine), PlayerRecord.Keys, LanefallGame.Keys))
        {
            // A touch is written as touch-down and, one frame later, touch-up, so the frames 2
            // after it is split into 1 and 1. Within a frame the touch is written ahead of the
            // key, although the script gives the key first.
            g.Run("frames 3\nkey Space\ntouch 5 6\nframes 2\nstore Gems 9\nscreen 800 600\nframes 1");
        }
        // The header line is dropped before comparing; the other comment, about NotOurs, stays in.
        var lines = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("# Lanefall", StringComparison.Ordinal));
        Assert.Equal(new[]
        {
            "seed 7", "scene MainMenu", "store Coins 42", "# store NotOurs 3 (not a key of this game's record)",
            "screen 1024 768", "net off", "setting LessonDone true", "setting ReduceFlashing false",
            "setting Language en", "setting TextSize 100", "setting GameSpeed 100", "setting PauseOnFocusLoss true", "frames 3", "touch-down 5 6", "key Space", "frames 1", "touch-up", "frames 1", "store Gems 9", "screen 800 600", "frames 1",
        }, lines);
    }

    /// <summary>A host with a display of a given size around the headless one.</summary>
    private sealed class SmallDisplay : IGameHost
    {
        private readonly HeadlessHost _inner;
        public SmallDisplay(GameEngine e) => _inner = new HeadlessHost(e);
        public GameEngine Engine => _inner.Engine;
        public void RunFrame() => _inner.RunFrame();
        public bool ShouldClose => false;
        public bool SaveScreenshot(string path) => false;
        /// <summary>
        /// The one answer that matters here: the runner limits a screen line to this size.
        /// </summary>
        public (int Width, int Height)? LargestScreen => (1366, 768);
    }

    [Fact]
    public void Reading_the_settings_a_recording_carries_allocates_nothing()
    {
        // A recording reads them every frame of every window session.
        var g = new TestGame(seed: 7);
        var settings = new ScriptSettings(g.Engine);
        long Allocated()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The loops go by index, because a foreach over a list held through an interface would
            // allocate an enumerator and be counted as well.
            for (int f = 0; f < 1000; f++)
                for (int i = 0; i < settings.Simulated.Count; i++) settings.Get(settings.Simulated[i]);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Allocated(); // the first pass may compile
        Assert.Equal(0, Allocated());
        var values = GameSettings.Of(g.Engine);
        // Changing a value after the measured passes shows that Get follows the settings and does
        // not hand back text kept from before.
        values.GameSpeed = 75;
        foreach (var name in settings.Simulated) Assert.Equal(values.Text(name), settings.Get(name));
    }

    [Fact]
    public void A_screen_larger_than_the_display_is_clamped_with_a_note()
    {
        var engine = new GameEngine();
        var err = new StringWriter();
        var runner = new ScriptRunner(new SmallDisplay(engine), TextWriter.Null, err);
        // The second line fits the display and is taken as it is, so an earlier clamp leaves no
        // trace on the next size.
        runner.Run("screen 3000 700\nscreen 1000 600", "rec.txt");
        Assert.Equal((1000, 600), (engine.Screen.width, engine.Screen.height));
        // Each side is limited on its own: 3000 becomes 1366, while 700 is under 768 and stays.
        runner.Run("screen 3000 700", "rec.txt");
        Assert.Equal((1366, 700), (engine.Screen.width, engine.Screen.height));
        Assert.Equal("rec.txt:1: screen 3000 700 is larger than this display allows; clamped to 1366 700", err.ToString().Trim().Split('\n')[^1]);
    }

    [Theory]
    [InlineData("--script")]
    [InlineData("--replay")]
    public void A_replay_runs_on_a_throwaway_record_and_a_line_it_cannot_follow_exits_2(string option)
    {
        // The child process gets its data and state folders inside the test's own folder, so a
        // record made by mistake would show up there and nowhere else.
        var data = Path.Combine(_dir, "data");
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data, ["XDG_STATE_HOME"] = Path.Combine(_dir, "state") };
        var recording = Path.Combine(_dir, "rec.txt");
        File.WriteAllText(recording, "# Lanefall recording\nseed 3\nscene MainMenu\nframes 5\nstore Coins 77\nstore-get Coins\n");
        using (var ok = new GameProcess(env, "--headless", option, recording))
        {
            Assert.True(ok.WaitForLine("Coins = 77"), ok.Stderr);
            Assert.Equal(0, ok.WaitForExit());
        }
        Assert.False(Directory.Exists(Path.Combine(data, "lanefall")), "the replay made a record in the player's folder");

        // The same recording ran cleanly a moment ago, so the exit code 2 comes from the appended
        // tap alone.
        File.AppendAllText(recording, "tap \"Nowhere\"\nframes 5\n");
        using var bad = new GameProcess(env, "--headless", option, recording);
        Assert.Equal(2, bad.WaitForExit());
        Assert.Contains("rec.txt:7: no object named \"Nowhere\"", bad.Stderr);
    }

    [Fact]
    public void A_killed_game_leaves_a_recording_that_replays_up_to_its_last_second()
    {
        var recording = Path.Combine(_dir, "rec.txt");
        var script = Path.Combine(_dir, "s.txt");
        // The script's last part keeps the game running, so the process ends only by Kill and gets
        // no chance to finish the recording in an orderly way.
        File.WriteAllText(script, "frames 10\ntouch 900 400\n" + GameProcess.HoldUntilKilled);
        using (var game = new GameProcess("--headless", "--store", Path.Combine(_dir, "r.db"), "--script", script, "--record", recording, "--seed", "5"))
        {
            // Waiting for this line makes sure the game is up before the clock starts, however
            // slow the machine is to launch it.
            Assert.True(game.WaitForLine("info: seed 5"), game.Stderr);
            Thread.Sleep(2500);
            game.Kill();
        }
        var lines = File.ReadAllLines(recording);
        Assert.Contains("touch-down 900 400", lines);
        // The slice drops the seven characters of "frames " and leaves the count. The script asks
        // for only 10 frames itself, so a sum over 60 shows that the time spent held was reaching
        // the file too.
        int frames = lines.Where(l => l.StartsWith("frames ", StringComparison.Ordinal)).Sum(l => int.Parse(l[7..], Inv));
        Assert.True(frames > 60, $"only {frames} frames reached the file");

        using var replay = new GameProcess("--headless", "--script", recording);
        // Exit code 0 means that every line in the cut-off file can still be read and followed.
        Assert.Equal(0, replay.WaitForExit());
    }

    [Theory]
    [InlineData("record", "is one of the record's own files")]
    [InlineData("script", "is the script being run")]
    [InlineData("folder", "is a folder")]
    [InlineData("old recording", null)]
    [InlineData("log", "is one of the record's own files")]
    [InlineData("index", "is one of the record's own files")]
    [InlineData("copy", "is one of the record's own files")]
    [InlineData("settings", "is the settings file")]
    [InlineData("pipe", "is not a regular file")]
    [InlineData("write-only", "cannot be read")]
    public void Record_never_writes_over_what_is_not_a_recording(string target, string refusal)
    {
        // The pattern's "or" joins the two names before && applies, so both cases are passed over
        // outside Linux. They rely on mkfifo and on Unix file modes.
        if (target is "pipe" or "write-only" && !OperatingSystem.IsLinux()) return;
        var store = Path.Combine(_dir, "r.db");
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "# my test\nframes 3\n");
        // This run creates the record, so the later launch meets a store that already exists.
        Assert.Equal(0, Launcher.Run(new[] { "--headless", "--store", store, "--script", script }, TextWriter.Null, TextWriter.Null));
        var old = Path.Combine(_dir, "old.txt");
        File.WriteAllText(old, "# Lanefall 0.1 recording, 2026-01-01 00:00:00 UTC\nseed 1\n");
        var settings = Path.Combine(_dir, "settings.json");
        File.WriteAllText(settings, "{}");
        // Any name not listed falls through to the old recording, the one target that may be
        // overwritten and the one with a null refusal.
        var path = target switch
        {
            "record" => store,
            "script" => script,
            "folder" => _dir,
            "log" => store + "-wal",
            "index" => store + "-shm",
            "copy" => store + ".bak",
            "settings" => settings,
            "pipe" => Path.Combine(_dir, "pipe"),
            "write-only" => Path.Combine(_dir, "notes.txt"),
            _ => old,
        };
        if (target == "pipe") System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        if (target == "write-only")
        {
            File.WriteAllText(path, "someone's notes");
            // Unreadable to the game, as a file of another's is (root reads it, and finds it is no recording).
            File.SetUnixFileMode(path, UnixFileMode.UserWrite);
        }
        // Null means there are no bytes to compare: the file may not exist, reading a pipe with no
        // writer would block, and the write-only file cannot be opened for reading.
        var before = !File.Exists(path) || target == "pipe" || target == "write-only" ? null : File.ReadAllBytes(path);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();

        var err = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--store", store, "--settings", settings, "--script", script, "--record", path }, TextWriter.Null, err);
        if (target == "write-only")
        {
            // Reading is allowed again so that the test can see the contents. Root ignores the
            // mode bits, so under root the game does read the notes and refuses them for what they
            // hold.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            Assert.Equal("someone's notes", File.ReadAllText(path));
            if (Environment.UserName == "root") refusal = "already holds something that is not a recording";
        }
        if (refusal == null)
        {
            Assert.Equal(0, code);
            // The old file held only a header and a seed, so this line has to come from the new
            // session.
            Assert.Contains("frames 3", File.ReadAllLines(path));
            // It carries the record's values: the owner's alone, as the record is.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            return;
        }
        Assert.Equal(2, code);
        Assert.Contains(refusal, err.ToString());
        if (before != null) Assert.Equal(before, File.ReadAllBytes(path));
    }

    /// <summary>A recording watched may come from anyone: its shot lines could name any file to write over.</summary>
    [Fact]
    public void A_replay_refuses_shot_lines_and_a_script_keeps_them()
    {
        var victim = Path.Combine(_dir, "victim.conf");
        File.WriteAllText(victim, "keep me");
        var recording = Path.Combine(_dir, "c.txt");
        File.WriteAllText(recording, $"seed 5\nscene MainMenu\nframes 30\nshot {victim}\n");
        var err = new StringWriter();
        Assert.Equal(2, Launcher.Run(new[] { "--headless", "--replay", recording }, TextWriter.Null, err));
        Assert.Contains("c.txt:4: shot: a recording played with --replay writes no files", err.ToString());
        Assert.Equal("keep me", File.ReadAllText(victim));

        err = new StringWriter();
        // The same file passes with --script. A headless run has no window to save, so the line
        // only leaves a note and the exit code is 0.
        Assert.Equal(0, Launcher.Run(new[] { "--headless", "--script", recording }, TextWriter.Null, err));
        Assert.Contains("c.txt:4: shot: no window, nothing saved", err.ToString());
    }

    [Fact]
    public void The_state_folder_keeps_the_last_five_recordings()
    {
        var folder = Path.Combine(_dir, "state");
        Directory.CreateDirectory(folder);
        // Seven recordings whose names end in 01 to 07. The log beside them is not a recording, so
        // it must neither be removed nor counted.
        for (int i = 1; i <= 7; i++) File.WriteAllText(Path.Combine(folder, $"recording-20261224-1200{i:00}.txt"), "");
        File.WriteAllText(Path.Combine(folder, "lanefall.log"), "");
        var next = SessionRecordings.Next(folder, new DateTime(2026, 12, 25, 8, 0, 0, DateTimeKind.Utc));
        File.WriteAllText(next, "");
        // The same moment is asked for twice. The first name has been written to disk by now, so
        // the second call has to add -2 to avoid it.
        var again = SessionRecordings.Next(folder, new DateTime(2026, 12, 25, 8, 0, 0, DateTimeKind.Utc));
        Assert.EndsWith("recording-20261225-080000-2.txt", again);
        File.WriteAllText(again, "");
        // Five recordings remain: 05 to 07 and the two new ones. In ordinal order a hyphen sorts
        // before a dot, which puts the -2 name ahead of the plain one.
        Assert.Equal(new[] { "lanefall.log", "recording-20261224-120005.txt", "recording-20261224-120006.txt", "recording-20261224-120007.txt",
            "recording-20261225-080000-2.txt", "recording-20261225-080000.txt" },
            Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
