/*
 * Runs small scripts through a ScriptRunner and checks the error text, the printed lines and the
 * engine state that come out. Most tests go through a TestGame, whose Run takes the script and
 * gives back what it printed; those that need a failing object, a window limit or an unwritable
 * record build them from the private classes and the helper here. Two failures are kept apart:
 * ScriptException for a line the runner cannot carry out, and ScriptRunFailure for the game
 * failing while a line runs. Both must name the script and the line.
 */
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game.Audio;

namespace Lanefall.Tests.Engine;

public class ScriptRunnerTests
{
    /// <summary>
    /// Each row pairs one bad line with a fragment of its error. Case counts: 'coins' is refused
    /// here while Coins is accepted in other tests. A time scale must lie from 0 to 100 whichever
    /// way it is set, so 1e30, a valid number, fails both through timescale and through set on the
    /// clock.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("frames x", "'x' is not a whole number")]
    [InlineData("get NoSuchClass.x", "unknown class 'NoSuchClass'")]
    [InlineData("get AudioManager.nothing", "AudioManager has no field 'nothing'")]
    [InlineData("show \"Nobody\"", "no object named \"Nobody\"")]
    [InlineData("key Q", "unknown key 'Q'")]
    [InlineData("pad Z", "unknown pad button 'Z'")]
    [InlineData("pad 3", "unknown pad button '3'")]
    [InlineData("pad", "pad takes 1 argument(s), got 0")]
    [InlineData("store coins 5", "unknown record key 'coins'")]
    [InlineData("call AudioManager.Play", "no operation 'Play' taking 0 argument(s)")]
    [InlineData("set AudioManager.mixerGroup 5", "'5' is not a String")]
    [InlineData("touch 10", "touch takes 2 argument(s), got 1")]
    [InlineData("get \"unclosed", "a double quote is not closed")]
    [InlineData("timescale 1e30", "a time scale is a number from 0 to 100, not '1e30'")]
    [InlineData("timescale -0.5", "a time scale is a number from 0 to 100")]
    [InlineData("timescale NaN", "a time scale is a number from 0 to 100")]
    [InlineData("set AudioManager.engine.Clock.timeScale 1e30", "a time scale is a number from 0 to 100")]
    [InlineData("set pwrUpValues.Prefix 0", "pwrUpValues.Prefix is a constant and cannot be set")]
    [InlineData("set AudioManager.engine.Store 0", "AudioManager.engine.Store is read-only")]
    [InlineData("set \"Title\".AnimRotation Infinity", "'Infinity' is not a number")]
    [InlineData("call \"Title\".Get", "has no operation 'Get' taking 0 argument(s)")]
    public void A_bad_line_is_an_error_that_names_the_file_and_line(string line, string expected)
    {
        var g = new TestGame();
        // A command, a comment and an empty line come first, so the bad line is the fourth.
        // Skipped lines must still be counted, or the number in the error would be too low.
        var e = Assert.Throws<ScriptException>(() => g.Run("frames 1\n# a comment\n\n" + line));
        Assert.Equal(4, e.Line);
        Assert.StartsWith("test:4: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Every_behaviour_of_the_engine_and_the_game_has_a_short_name_of_its_own()
    {
        // Scripts name a class by its short name alone, whatever namespace it lives in: a second class
        // of the same name would make both unreachable.
        var shared = new[] { typeof(Behaviour).Assembly, typeof(Lanefall.Game.LanefallGame).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && t != typeof(Behaviour))
            .GroupBy(t => t.Name)
            .Where(g => g.Count() > 1)
            .Select(g => string.Join(", ", g.Select(t => t.FullName)));
        // Each entry joins the full names of one clashing group, so a failure shows which classes
        // to tell apart. GetTypes returns nested and private classes too, so those need a short
        // name of their own as well.
        Assert.Empty(shared);
    }

    /// <summary>
    /// Fails at one of two moments. With InFrame false it throws in OnCreated, as soon as the
    /// object is shown; with InFrame true creation passes and the first OnFrame throws instead.
    /// </summary>
    private sealed class Bomb : Behaviour
    {
        public bool InFrame;
        public override void OnCreated() { if (!InFrame) throw new InvalidOperationException("no lanes to stand on"); }
        public override void OnFrame() => throw new InvalidOperationException("the runner fell off the screen");
    }

    /// <summary>
    /// Both objects are switched off before they are added, so the scene loads and runs frames
    /// without a failure until a script shows one of them.
    /// </summary>
    private static (ScriptRunner runner, StringWriter output) Bombs()
    {
        var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), 1);
        engine.RegisterScene("bombs", e =>
        {
            var hidden = new GameObject("hidden bomb");
            hidden.Add(new Bomb());
            hidden.SetActive(false);
            e.Add(hidden);
            var live = new GameObject("live bomb");
            live.Add(new Bomb { InFrame = true });
            live.SetActive(false);
            e.Add(live);
        });
        engine.LoadScene("bombs");
        var output = new StringWriter();
        return (new ScriptRunner(new HeadlessHost(engine), output), output);
    }

    [Theory]
    // line that fails → the error, kind: 2 a script error, 1 the game failing
    [InlineData("show \"hidden bomb\"", "test:2: showing \"hidden bomb\" failed in its creation steps: InvalidOperationException: no lanes to stand on", 2)]
    [InlineData("show \"live bomb\"\nframes 3", "test:3: the game failed: InvalidOperationException: the runner fell off the screen", 1)]
    public void A_failure_says_the_line_and_what_failed_in_one_line(string lines, string expected, int kind)
    {
        var (runner, _) = Bombs();
        // The exception is caught whatever its type, because the expected type differs by row;
        // IsType then asks for exactly that type, not a subclass.
        var e = Xunit.Record.Exception(() => runner.Run("frames 1\n" + lines, "test"));
        Assert.IsType(kind == 2 ? typeof(ScriptException) : typeof(ScriptRunFailure), e);
        Assert.Equal(expected, e.Message);
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void Lines_end_with_lf_crlf_or_a_lone_cr_and_are_numbered_alike(string eol)
    {
        var g = new TestGame();
        var e = Assert.Throws<ScriptException>(() => g.Run(string.Join(eol, "store Coins 7", "store-get Coins", "", "jump", "")));
        Assert.StartsWith("test:4: unknown command 'jump'", e.Message);
        Assert.Equal(7, g.Record.Get("Coins"));
    }

    /// <summary>The headless host with the window limits of a display.</summary>
    private sealed class Windowed(GameEngine engine) : IGameHost
    {
        /// <summary>
        /// Frames and the engine pass straight through to the headless host; LargestWindow is what
        /// gives the screen command a limit to check against.
        /// </summary>
        private readonly HeadlessHost _inner = new(engine);
        public GameEngine Engine => _inner.Engine;
        public void RunFrame() => _inner.RunFrame();
        public bool ShouldClose => false;
        public bool SaveScreenshot(string path) => false;
        public (int Width, int Height)? LargestWindow => (16384, 16384);
    }

    /// <summary>
    /// 46341 times 46341 is 2147488281, just past the largest int, so a check on an int pixel count
    /// would wrap round. 16385 is one over the limit in width alone, with a height that fits.
    /// </summary>
    [Theory]
    [InlineData("screen 46341 46341")]
    [InlineData("screen 100000 100000")]
    [InlineData("screen 16385 600")]
    public void A_screen_larger_than_a_window_can_be_is_a_bad_line(string line)
    {
        var engine = new GameEngine();
        var runner = new ScriptRunner(new Windowed(engine), TextWriter.Null);
        // The limit itself is allowed. This also sets a known size, so the last assertion can tell
        // that a refused line changed nothing.
        runner.Run("screen 16384 720", "s.txt");
        Assert.Equal((16384, 720), (engine.Screen.width, engine.Screen.height));
        var e = Assert.Throws<ScriptException>(() => runner.Run("frames 1\n" + line, "s.txt"));
        Assert.StartsWith($"s.txt:2: {line} is larger than a window can be here (at most 16384 16384)", e.Message);
        Assert.Equal((16384, 720), (engine.Screen.width, engine.Screen.height));
    }

    /// <summary>
    /// Reads and side tables work, and only writing a key throws. A test using this store therefore
    /// fails at the first SetInt and nowhere earlier.
    /// </summary>
    private sealed class UnwritableStore : ISettingsStore
    {
        public int GetInt(string key) => 0;
        public void SetInt(string key, int value) =>
            throw new StoreException("/saves/record.db", $"writing '{key}' failed: SQLite Error 8: 'attempt to write a readonly database'.",
                new IOException("SQLite Error 8: 'attempt to write a readonly database'."));
        public bool HasKey(string key) => false;
        public IReadOnlyList<string> Keys => Array.Empty<string>();
        private readonly MemorySettingsStore _tables = new();
        public RecordTable Table(TableShape shape) => _tables.Table(shape);
    }

    /// <summary>
    /// The second row has no store command: running frames makes the game write a key by itself.
    /// Which key that is stays open, so the expected text stops at the opening quote.
    /// </summary>
    [Theory]
    [InlineData("store Coins 5", "test:2: the game failed: Cannot use the record file '/saves/record.db': writing 'Coins' failed")]
    [InlineData("frames 2", "test:2: the game failed: Cannot use the record file '/saves/record.db': writing '")]
    public void A_record_that_cannot_be_written_is_named_with_the_line(string lines, string expected)
    {
        var g = new TestGame(store: new UnwritableStore(), configure: false);
        Lanefall.Game.LanefallGame.Configure(g.Engine);
        g.Engine.LoadScene(Lanefall.Game.LanefallGame.LaunchScene);
        var e = Assert.Throws<ScriptRunFailure>(() => g.Run("# nothing written yet\n" + lines));
        Assert.StartsWith(expected, e.Message);
    }

    [Fact]
    public void Get_find_and_store_print_in_the_agreed_forms()
    {
        var g = new TestGame();
        // The first three commands print nothing, so lines[0] answers the first get and lines[4]
        // answers store-get. Setting Played keeps the game from resetting Coins when the frames
        // run.
        var lines = g.Run("""
            store Played 1
            store Coins 12
            frames 2
            get AudioManager.mixerGroup
            get AudioManager.instance
            find "Title"
            find "Nobody"
            store-get Coins
            store-dump
            clock
            """);
        Assert.Equal("AudioManager.mixerGroup = \"Master\"", lines[0]);
        Assert.Equal("AudioManager.instance = AudioManager active=true", lines[1]);
        Assert.StartsWith("Title active=true text=\"LANEFALL\" color=255,255,255,255 pos=(", lines[2]);
        Assert.Equal("Nobody missing", lines[3]);
        Assert.Equal("Coins = 12", lines[4]);
        Assert.DoesNotContain("Coins = 1000", lines); // a record that says it was played is not reset
        // The dump has no fixed length, so it is taken as whatever lies between the store-get
        // answer and the clock line. Its keys must already be in ordinal order, upper case before
        // lower.
        var dumped = lines.Skip(5).TakeWhile(l => !l.StartsWith("clock")).Select(l => l.Split(" = ")[0]).ToList();
        Assert.Equal(dumped.OrderBy(k => k, StringComparer.Ordinal), dumped);
        // After two frames the game time is one thirtieth of a second, which prints as 0.033333335
        // in single precision.
        Assert.Equal("clock scale=1 game=0.033333335 frame=2", lines[^1]);
    }

    [Fact]
    public void A_touch_begins_in_the_next_frame_and_ends_in_the_one_after()
    {
        var g = new TestGame();
        var seen = new List<string>();
        g.Run("frames 1");
        // The watcher joins after the first frame, so what it records starts with the frames run
        // after the touch command.
        g.Engine.Add(Watcher(seen));
        // The touch command queues the touch without running a frame, so nothing is seen yet. The
        // three frames that follow see it begin, then end, then no touch.
        g.Run("touch 100 200");
        Assert.Empty(seen);
        g.Run("frames 3");
        Assert.Equal(new[] { "Began (100, 200)", "Ended (100, 200)", "none" }, seen);
    }

    private static GameObject Watcher(List<string> seen)
    {
        var o = new GameObject("watcher");
        o.Add(new TouchWatcher(seen));
        return o;
    }

    private sealed class TouchWatcher : Behaviour
    {
        private readonly List<string> _seen;
        public TouchWatcher(List<string> seen) => _seen = seen;
        public override void OnFrame()
        {
            // Leaves frames before the second out of the list, so only those run after the touch
            // can appear in it.
            if (Engine.Clock.frameCount < 2) return;
            _seen.Add(Input.touchCount == 0 ? "none" : $"{Input.GetTouch(0).phase} ({Input.GetTouch(0).position.X}, {Input.GetTouch(0).position.Y})");
        }
    }

    [Fact]
    public void Quit_stops_the_script()
    {
        var g = new TestGame();
        // store prints nothing but store-get would print a line, so empty output shows the script
        // ended at quit.
        var lines = g.Run("store Coins 1\nquit\nstore-get Coins");
        Assert.Empty(lines);
    }
}
