using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Run;

namespace Lanefall;

/// <summary>
/// <c>--benchmark</c>: at 1280x720, 1920x1080 and 2560x1440 (or the one <c>--benchmark-size WxH</c>), each
/// in a process of its own beside a bare Raylib window of that size (this same executable, so the same
/// build kind): where the time to the first frame went, the CPU from launch until the menu has drawn
/// for three seconds, the frame cost of an empty scene, the menu, the run, the run's hit frames and the
/// fortune panel in the real window (uncapped) beside one full-window texture drawn by the same process,
/// CPU per drawn frame, fill and texture changes on every screen, peak memory beside the bare window's;
/// then, in a headless child process, the headless start and frames per second. Every figure stands
/// beside its floor and goal. Runs on a throwaway record file, never the player's.
/// </summary>
public static class Benchmark
{
    /// <summary>Called first thing when the command line asks for the benchmark, so start-up steps note memory too.</summary>
    public static void NoteMemory() => StartupClock.PeakMemory = PeakMiB;

    private const string EmptyScene = "Benchmark: empty";
    private const int Settle = 90, Measured = 600;
    // Tiered code settles in about two seconds; frames measured before it would measure the JIT.
    private const double SettleSeconds = 2.0;
    private const double PacingSeconds = 10.0;
    public static readonly (int Width, int Height)[] Sizes = { (1280, 720), (1920, 1080), (2560, 1440) };
    /// <summary>Set by the benchmark that starts this one: the bare window's line at this size (<see cref="BenchmarkFloor.Bare"/>).</summary>
    public const string FloorVariable = "LANEFALL_BENCH_FLOOR";
    // Long enough a settling that the JIT has finished its tiers: steady state, not warm-up.
    private const int HeadlessSettle = 20000, HeadlessFrames = 60000, HeadlessWarm = 1000;

    /// <summary>A size's own process, started by the benchmark that measured its bare window first.</summary>
    public static bool IsChild => Environment.GetEnvironmentVariable(FloorVariable) != null;

    /// <summary>Native code ahead of time (the Player build), or the JIT (ReadyToRun code is the JIT's kind too).</summary>
    public static string BuildKind => RuntimeFeature.IsDynamicCodeSupported ? "JIT" : "NativeAOT";
    // Peak memory over the bare window's: the native build has less runtime to carry, so less room.
    private static double MemoryGoal => RuntimeFeature.IsDynamicCodeSupported ? 1.4 : 1.3;
    private const double P50Goal = 1.6, P99Goal = 1.3, CpuGoal = 2.0, RunFillGoal = 1.3, HitFillGoal = 1.5;

    public static string StorePath() => Path.Combine(Path.GetTempPath(), $"lanefall-bench-{Environment.ProcessId}.db");

    /// <summary>Runs it all; <paramref name="throwawayStore"/> is the record file to remove afterwards.</summary>
    public static int Run(IGameHost host, TextWriter output, string? throwawayStore)
    {
        try { return Run(host, output); }
        finally { if (throwawayStore != null) DeleteStore(throwawayStore); }
    }

    private static int Run(IGameHost host, TextWriter output)
    {
        host.RunFrame();
        StartupClock.Mark("first frame");
        double firstPeak = PeakMiB();
        if (host is DesktopHost window)
        {
            StartupClock.Add("waiting for painting", window.Renderer.FirstFrameTextures.Wait);
            StartupClock.Add("texture upload", window.Renderer.FirstFrameTextures.Upload);
        }
        var w = new Report(output);
        w.Line($"build {BuildKind}; every floor is this same executable");
        w.Title(host is DesktopHost ? "start-up, window (ms)" : "start-up, headless (ms)");
        foreach (var (step, ms, part, peak) in StartupClock.Steps)
            w.Row(part ? "  of which " + step : step, ms, "ms", peak == null ? null : $"peak {peak:F0} MiB");
        double total = StartupClock.Total;
        if (host is DesktopHost desktop)
        {
            w.Row("to the first frame", total, "ms", "<= 1000", total <= 1000);
            var floor = BenchmarkFloor.Bare.Parse(Environment.GetEnvironmentVariable(FloorVariable));
            StartSpan(desktop, w, floor);
            w.Ratio("peak memory at the first frame", firstPeak, floor?.PeakMiB ?? 0, "MiB", MemoryGoal);
            w.Row("  of which managed heap, committed", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, "MiB");
            RunWindow(desktop, w);
            double peak = s_peakBeforeFloor;
            w.Ratio("peak memory at the end", peak, floor?.PeakMiB ?? 0, "MiB", MemoryGoal);
            w.Row("  of which managed heap, committed", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, "MiB");
            w.Ratio("peak memory after every screen too", s_peakScreens, floor?.PeakMiB ?? 0, "MiB", MemoryGoal);
        }
        else
        {
            w.Row("to the first frame", total, "ms");
            RunHeadless(host, w);
        }
        return 0;
    }

    /// <summary>
    /// The menu as a player first sees it, drawn 60 times a second (one simulated frame each) for as long
    /// as the bare window drew: the whole process's CPU from launch to the end of it beside the bare
    /// window's same span, and the frames in it slower than the p99 goal.
    /// </summary>
    private static void StartSpan(DesktopHost host, Report w, BenchmarkFloor.Bare? floor)
    {
        host.RealTime = false;
        double goalMs = floor == null ? 0 : P99Goal * floor.Value.TextureP99;
        var pace = new BenchmarkFloor.Pace();
        var clock = Stopwatch.StartNew();
        int frames = 0, over = 0;
        double worst = 0;
        while (clock.Elapsed.TotalSeconds < BenchmarkFloor.StartSeconds)
        {
            double before = clock.Elapsed.TotalMilliseconds;
            Frame(host, null);
            double ms = clock.Elapsed.TotalMilliseconds - before;
            frames++;
            worst = Math.Max(worst, ms);
            if (ms > goalMs) over++;
            pace.Wait();
        }
        w.Ratio($"CPU, launch to {BenchmarkFloor.StartSeconds:F0} s of menu", ProcessCpu.Milliseconds(), floor?.StartCpuMs ?? 0, "ms", CpuGoal);
        if (floor == null) w.Row("  frames over the p99 goal", frames, "frames", "(no floor measured)");
        else w.Row(FormattableString.Invariant($"  frames over {goalMs:F2} ms (p99 goal)"), over, $"of {frames}", "0", over == 0);
        w.Row("  slowest of them", worst, "ms");
    }

    // ---- the window ---------------------------------------------------------------------------------

    private readonly record struct Phase(string Name, double P50, double P95, double P99, double Fps, double Screens,
        int Sprites, int Texts, int TextureChanges, double BytesPerFrame, BenchmarkFloor.Frames Floor,
        double Cpu, double FloorCpu, double StepsPerFrame, double Washed, double UnwashedScreens);

    private static void RunWindow(DesktopHost host, Report w)
    {
        var engine = host.Engine;
        host.RealTime = false;
        engine.RegisterScene(EmptyScene, e =>
        {
            var cam = new GameObject("Main Camera");
            cam.Add(new Camera { OrthographicSize = 5f });
            e.Add(cam);
        });
        engine.Store.SetInt(PlayerRecord.Gems, 100000);

        int frame = 0;
        Phase[] Phases(BenchmarkFloor.Texture? floor) => new[]
        {
            Measure(host, "empty frame", () => engine.LoadScene(EmptyScene), null, floor),
            Measure(host, "menu", () => engine.LoadScene(LanefallGame.MenuScene), null, floor),
            Measure(host, "run", () => engine.LoadScene(LanefallGame.RunScene), () => KeepRunning(engine, frame++), floor),
            // The runner stands in its lane and is struck again and again: only frames that show the wash count.
            Measure(host, "hit frames", () => engine.LoadScene(LanefallGame.RunScene), () => KeepAlive(engine), floor,
                counts: WashShows(engine)),
            Measure(host, "fortune panel", () => engine.LoadScene(LanefallGame.MenuScene), null, floor, () =>
            {
                engine.Store.SetInt(PlayerRecord.Gems, 100000);
                var button = engine.Find("Fortune button") ?? throw new InvalidOperationException("The menu has no 'Fortune button'.");
                engine.Input.SetDirectTap(button, engine.ScreenPositionOf(button));
            }),
        };
        // Once through for the game's own peak memory (the floor's texture is not made yet), then again
        // with the floor's frames interleaved in blocks, so both see the same load on the machine.
        // Every screen then, before the floor's texture too: the peak of a session that opens them all.
        Phases(null);
        s_peakBeforeFloor = PeakMiB();
        var screens = Screens(host);
        s_peakScreens = PeakMiB();
        Phase[] phases;
        using (var floorTexture = new BenchmarkFloor.Texture()) phases = Phases(floorTexture);
        var (empty, menu, run, hits, fortune) = (phases[0], phases[1], phases[2], phases[3], phases[4]);
        var (clear, texture) = BenchmarkFloor.Measure(Measured, SettleSeconds);

        w.Title($"frames in the window {engine.Screen.width}x{engine.Screen.height}, uncapped, {Measured} frames each");
        w.Header("", "p50 ms", "p95 ms", "p99 ms", "fps", "fill", "sprites", "texts", "tex chg", "B/frame");
        w.Cells("floor: clear", clear.P50, clear.P95, clear.P99);
        w.Cells("floor: texture", texture.P50, texture.P95, texture.P99);
        foreach (var p in phases)
        {
            w.Cells(p.Name, p.P50, p.P95, p.P99, p.Fps, p.Screens, p.Sprites, p.Texts, p.TextureChanges, p.BytesPerFrame);
            w.Cells("  its floor", p.Floor.P50, p.Floor.P95, p.Floor.P99);
        }
        // Pacing: the menu as played (real time, the scene's 60 a second) beside a bare loop capped at 60.
        engine.LoadScene(LanefallGame.MenuScene);
        host.RealTime = true;
        for (int i = 0; i < 30; i++) host.RunFrame();
        long allThreads = GC.GetTotalAllocatedBytes(true), gameThread = GC.GetAllocatedBytesForCurrentThread();
        var paced = Paced(PacingSeconds, host.RunFrame);
        double idleAll = (GC.GetTotalAllocatedBytes(true) - allThreads) * 60 / PacingSeconds;
        double idleGame = (GC.GetAllocatedBytesForCurrentThread() - gameThread) * 60 / PacingSeconds;
        // The menu and the run with no cap, as played: pictures drawn, how many differ from the one before, steps.
        var settings = GameSettings.Of(engine);
        int cap = settings.FrameCap;
        bool focusPause = settings.PauseOnFocusLoss;
        settings.FrameCap = 0;
        // Another window taking the focus meanwhile must not pause the run being measured.
        settings.PauseOnFocusLoss = false;
        var menuUncapped = Uncapped(host, PacingSeconds / 2, null);
        engine.LoadScene(LanefallGame.RunScene);
        var runUncapped = Uncapped(host, PacingSeconds / 2, () => KeepRunning(engine, frame++));
        settings.FrameCap = cap;
        settings.PauseOnFocusLoss = focusPause;
        host.RealTime = false;
        var floorPaced = BenchmarkFloor.Pacing(PacingSeconds);

        w.Title("every screen a frame: drawn in full as it opens, then at rest (a front held still is one texture; the run's hit frames from the phase above)");
        w.Header("", "fill", "sprites", "texts", "tex chg", "at rest", "rest chg");
        foreach (var (name, full, rest) in screens)
        {
            w.Cells(name, full.Screens, full.Sprites, full.Texts, full.TextureChanges, rest.Screens, rest.TextureChanges);
            if (name == "run") w.Cells("hit frames", hits.Screens, hits.Sprites, hits.Texts, hits.TextureChanges, hits.Screens, hits.TextureChanges);
        }

        w.Title("beside the floor (one full-window texture, its frames interleaved with the game's)");
        w.Ratio("run p50", run.P50, run.Floor.P50, "ms", P50Goal);
        w.Ratio("run p99", run.P99, run.Floor.P99, "ms", P99Goal);
        w.Ratio("hit frames p50", hits.P50, hits.Floor.P50, "ms", P50Goal);
        w.Ratio("hit frames p99", hits.P99, hits.Floor.P99, "ms", P99Goal);
        w.Ratio("menu p50", menu.P50, menu.Floor.P50, "ms", 1.5);
        w.Ratio("fortune panel p50", fortune.P50, fortune.Floor.P50, "ms", 1.5);
        w.Ratio("run CPU per drawn frame", run.Cpu, run.FloorCpu, "ms", CpuGoal);
        w.Ratio("hit frames CPU per drawn frame", hits.Cpu, hits.FloorCpu, "ms", CpuGoal);
        w.Ratio("menu CPU per drawn frame", menu.Cpu, menu.FloorCpu, "ms", CpuGoal);
        var uneven = phases.Where(p => p.StepsPerFrame != 1).Select(p => p.Name).ToList();
        w.Row("simulated frames per drawn frame", uneven.Count == 0 ? 1 : phases.Max(p => p.StepsPerFrame), "a frame",
            uneven.Count == 0 ? "1 in every measured phase" : "1, not in: " + string.Join(", ", uneven), uneven.Count == 0);
        w.Row($"drawn frames a second at 60 Hz", paced.PerSecond, "a second", $"floor {floorPaced.PerSecond:F1}");
        foreach (var (name, u) in new[] { ("menu", menuUncapped), ("run", runUncapped) })
        {
            w.Row($"{name} uncapped: drawn frames a second", u.Drawn, "a second");
            w.Row($"{name} uncapped: distinct frames a second", u.Distinct, "a second");
            w.Row($"{name} uncapped: simulated steps a second", u.Steps, "a second", "60");
            w.Row($"{name} uncapped: allocation", u.Bytes, "B/drawn frame");
            w.Row($"{name} uncapped: all threads", u.AllPerMinute, "B/minute");
        }
        w.Row("menu at 60 Hz: allocation, all threads", idleAll, "B/minute");
        w.Row("  of which the game thread", idleGame, "B/minute", "0", idleGame == 0);
        w.Row($"gaps over 25 ms in {PacingSeconds:F0} s", paced.Gaps, "gaps", $"floor {floorPaced.Gaps}, goal no more", paced.Gaps <= floorPaced.Gaps);
        w.Row("run fill", run.Screens, "screens", $"<= {RunFillGoal}", run.Screens <= RunFillGoal);
        w.Row("  run frames that show the wash", run.Washed * 100, "%");
        w.Row("  fill of the others", run.UnwashedScreens, "screens");
        w.Row("hit frames fill", hits.Screens, "screens", $"<= {HitFillGoal}", hits.Screens <= HitFillGoal);
        w.Row("run texture changes", run.TextureChanges, "a frame");
        w.Row("run allocation", run.BytesPerFrame, "B/frame", "0", run.BytesPerFrame < 0.5);
        w.Row("hit frames allocation", hits.BytesPerFrame, "B/frame", "0", hits.BytesPerFrame < 0.5);
    }

    /// <summary>Real-time play with the frame cap off: drawn frames, distinct pictures and simulated steps a second.</summary>
    private static (double Drawn, double Distinct, double Steps, double Bytes, double AllPerMinute) Uncapped(DesktopHost host, double seconds, Action? everyStep)
    {
        host.RealTime = true;
        host.Renderer.CountDistinct = true;
        for (int i = 0; i < 30; i++) host.RunFrame();
        long drawn = host.Drawn, stepped = host.Stepped, distinct = host.Renderer.DistinctFrames;
        long allocated = GC.GetAllocatedBytesForCurrentThread(), allThreads = GC.GetTotalAllocatedBytes(true);
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long before = host.Stepped;
            host.RunFrame();
            if (host.Stepped != before) everyStep?.Invoke();
        }
        double s = clock.Elapsed.TotalSeconds;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Math.Max(1, host.Drawn - drawn);
        double all = (GC.GetTotalAllocatedBytes(true) - allThreads) * 60 / s;
        host.Renderer.CountDistinct = false;
        return ((host.Drawn - drawn) / s, (host.Renderer.DistinctFrames - distinct) / s, (host.Stepped - stepped) / s, bytes, all);
    }

    /// <summary>The runner never dies, and steps a lane every so often, from wall to wall.</summary>
    private static void KeepRunning(GameEngine engine, int frame)
    {
        var player = KeepAlive(engine);
        if (player == null || frame % 40 != 20) return;
        bool right = frame / 240 % 2 == 0;
        engine.Input.SetTouch(engine.Input.touchCount, TouchPhase.Began,
            new Vector2(right ? engine.Screen.width * 0.9f : engine.Screen.width * 0.1f, engine.Screen.height * 0.4f));
    }

    /// <summary>However often it is struck, the runner does not die.</summary>
    private static PlayerMovement? KeepAlive(GameEngine engine)
    {
        if (s_player?.Engine != engine || s_player.gameObject.IsDestroyed) s_player = engine.FindBehaviour<PlayerMovement>();
        if (s_player != null) s_player.Life = 15;
        return s_player;
    }

    /// <summary>Whether the frame just drawn showed the hit wash.</summary>
    private static Func<bool> WashShows(GameEngine engine)
    {
        GameObject? wash = null;
        return () => (wash ??= engine.Find("neoHurt")) is { ActiveInScene: true } o && o.AnimTint.A > 0;
    }

    private static PlayerMovement? s_player;
    private static double s_peakBeforeFloor, s_peakScreens;

    // Game frames and floor frames alternate in blocks this long.
    private const int Block = 50;

    /// <summary>
    /// <see cref="Measured"/> frames after the settling, each timed, its CPU and allocation taken; only those
    /// <paramref name="counts"/> (when given) says showed what is measured count, up to 20 times as many tried.
    /// </summary>
    private static Phase Measure(DesktopHost host, string name, Action load, Action? everyFrame, BenchmarkFloor.Texture? floor,
        Action? afterLoad = null, Func<bool>? counts = null)
    {
        load();
        var settle = Stopwatch.StartNew();
        for (int i = 0; i < Settle || settle.Elapsed.TotalSeconds < SettleSeconds; i++)
        {
            if (i == 2) afterLoad?.Invoke();
            Frame(host, everyFrame);
        }

        var times = new double[Measured];
        var floorTimes = new double[floor == null ? 0 : Measured];
        long allocated = 0, drawn = host.Drawn, stepped = host.Stepped;
        double screens = 0, unwashed = 0, seconds = 0, cpu = 0, floorCpu = 0;
        long sprites = 0, texts = 0, changes = 0;
        int n = 0, floorN = 0, washed = 0;
        var washShows = WashShows(host.Engine);
        var clock = Stopwatch.StartNew();
        for (int tried = 0; n < Measured && tried < Measured * 20; tried++)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            double cpuBefore = ProcessCpu.Milliseconds();
            double before = clock.Elapsed.TotalMilliseconds;
            Frame(host, everyFrame);
            double ms = clock.Elapsed.TotalMilliseconds - before;
            double frameCpu = ProcessCpu.Milliseconds() - cpuBefore;
            long frameBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (counts != null && !counts()) continue;
            times[n++] = ms;
            if (washShows()) washed++;
            else unwashed += host.Renderer.LastFrame.Screens;
            seconds += ms / 1000.0;
            cpu += frameCpu;
            allocated += frameBytes;
            var s = host.Renderer.LastFrame;
            screens += s.Screens; sprites += s.Sprites; texts += s.Texts; changes += s.TextureChanges;
            if (floor != null && n % Block == 0)
                while (floorN < n) floorTimes[floorN++] = floor.Frame(clock, ref floorCpu);
        }
        double steps = (host.Stepped - stepped) / (double)Math.Max(1, host.Drawn - drawn);
        Array.Resize(ref times, n);
        Array.Resize(ref floorTimes, floorN);
        Array.Sort(times);
        Array.Sort(floorTimes);
        var floorFrames = floor == null ? default
            : new BenchmarkFloor.Frames(Percentile(floorTimes, 0.50), Percentile(floorTimes, 0.95), Percentile(floorTimes, 0.99));
        double m = Math.Max(1, n);
        return new Phase(name, Percentile(times, 0.50), Percentile(times, 0.95), Percentile(times, 0.99), n / Math.Max(seconds, 1e-9),
            screens / m, (int)(sprites / m), (int)(texts / m), (int)(changes / m), allocated / m, floorFrames,
            cpu / m, floorCpu / Math.Max(1, floorN), steps, washed / m, unwashed / Math.Max(1, n - washed));
    }

    private static void Frame(DesktopHost host, Action? everyFrame)
    {
        // The scenes ask for 60 frames a second; the benchmark wants the cost of a frame.
        host.Engine.Screen.targetFrameRate = 0;
        everyFrame?.Invoke();
        host.RunFrame();
    }

    /// <summary>Each screen reached as a player would from a fresh scene; the script runner's lines lead there.</summary>
    internal static readonly (string Name, string Script)[] ScreenScripts =
    {
        ("menu", "scene MainMenu\nframes 30"),
        ("shop: stock", "scene MainMenu\nframes 2\ntap \"Shop button\"\nframes 20"),
        ("shop: upgrades", "tap \"UPGRADES tab\"\nframes 5"),
        ("shop: runners", "tap \"RUNNERS tab\"\nframes 5"),
        ("shop: inventory", "tap \"INVENTORY tab\"\nframes 5"),
        ("settings 1", "scene MainMenu\nframes 2\ntap \"Settings button\"\nframes 10"),
        ("settings 2", "tap \"Page button\"\nframes 2"),
        ("settings 3", "tap \"Page button\"\nframes 2"),
        ("controls", "tap \"Controls button\"\nframes 5"),
        ("fortune panel", "scene MainMenu\nframes 2\ntap \"Fortune button\"\nframes 40"),
        ("run", "scene InfinityMode1\nframes 120"),
        ("pause card", "key Escape\nframes 10"),
        ("game over", "scene InfinityMode1\nframes 60\nset PlayerMovement.Life 0\nframes 120"),
    };

    /// <summary>
    /// Fill and texture changes on every screen: averaged over its first drawn frames, before the still
    /// layers take a front that has held for half a second into one texture, and over frames after that.
    /// </summary>
    private static List<(string Name, Renderer.FrameStats Full, Renderer.FrameStats AtRest)> Screens(DesktopHost host)
    {
        var engine = host.Engine;
        var runner = new ScriptRunner(host, TextWriter.Null, TextWriter.Null, PlayerRecord.Keys, LanefallGame.Keys)
        {
            Settings = new ScriptSettings(engine),
            Commands = LanefallGame.ScriptCommands(engine),
        };
        var rows = new List<(string, Renderer.FrameStats, Renderer.FrameStats)>();
        foreach (var (name, script) in ScreenScripts)
        {
            // The way there is simulated, not drawn: only the frames measured are the screen's.
            host.Drawing = false;
            try { runner.Run(script, name); }
            finally { host.Drawing = true; }
            // Frames that show a hit's wash are the hit frames' row alone.
            var washShows = WashShows(engine);
            var full = Average(host, 25, washShows);
            Average(host, 20, washShows);
            var rest = Average(host, 30, washShows);
            rows.Add((name, full, rest));
        }
        return rows;
    }

    /// <summary>What this many drawn frames cost on average, those <paramref name="skip"/> says left out (up to 20 times as many tried).</summary>
    private static Renderer.FrameStats Average(DesktopHost host, int frames, Func<bool> skip)
    {
        var sum = default(Renderer.FrameStats);
        int counted = 0;
        for (int i = 0; counted < frames && i < 20 * frames; i++)
        {
            Frame(host, null);
            if (skip()) continue;
            var s = host.Renderer.LastFrame;
            sum.Screens += s.Screens; sum.Sprites += s.Sprites; sum.Texts += s.Texts; sum.TextureChanges += s.TextureChanges;
            counted++;
        }
        int m = Math.Max(1, counted);
        return new Renderer.FrameStats { Screens = sum.Screens / m, Sprites = sum.Sprites / m, Texts = sum.Texts / m, TextureChanges = sum.TextureChanges / m };
    }

    /// <summary>Runs frames for a while; drawn frames a second and the gaps between them over 25 ms.</summary>
    internal static (double PerSecond, int Gaps) Paced(double seconds, Action frame)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frames = 0, gaps = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            frame();
            double now = clock.Elapsed.TotalMilliseconds;
            if (now - last > 25) gaps++;
            last = now;
            frames++;
        }
        return (frames / clock.Elapsed.TotalSeconds, gaps);
    }

    internal static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    // ---- headless -------------------------------------------------------------------------------------

    private static void RunHeadless(IGameHost host, Report w)
    {
        var engine = host.Engine;
        engine.LoadScene(LanefallGame.RunScene);
        // The first frames too: a build that starts slow and speeds up later is slow for a short script.
        // A clock reading each thousand frames finds the slowest stretch after the first thousand.
        var marks = new double[HeadlessSettle / HeadlessWarm + 1];
        var early = Stopwatch.StartNew();
        for (int f = 0; f < HeadlessSettle; f++)
        {
            KeepRunning(engine, f);
            host.RunFrame();
            if ((f + 1) % HeadlessWarm == 0) marks[(f + 1) / HeadlessWarm] = early.Elapsed.TotalSeconds;
        }
        double earlyFps = HeadlessSettle / early.Elapsed.TotalSeconds;
        double afterWarm = (HeadlessSettle - HeadlessWarm) / (marks[^1] - marks[1]);
        double slowest = double.MaxValue;
        for (int k = 1; k < marks.Length - 1; k++) slowest = Math.Min(slowest, HeadlessWarm / (marks[k + 1] - marks[k]));
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < HeadlessFrames; f++) { KeepRunning(engine, f); host.RunFrame(); }
        double seconds = clock.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        w.Title($"headless run scene, {HeadlessFrames} frames after {HeadlessSettle}");
        double fps = HeadlessFrames / seconds;
        w.Row($"first {HeadlessSettle} frames", earlyFps, "frames/s");
        w.Row($"frames {HeadlessWarm}-{HeadlessSettle}", afterWarm, "frames/s", ">= 50000", afterWarm >= 50000);
        w.Row($"  slowest {HeadlessWarm} of them", slowest, "frames/s", ">= 50000", slowest >= 50000);
        w.Row("steady state", fps, "frames/s", ">= 50000", fps >= 50000);
        w.Row("allocation", allocated / (double)HeadlessFrames, "B/frame");
        w.Row("peak memory", PeakMiB(), "MiB");
    }

    /// <summary>
    /// The benchmark at every size (or the one given), <paramref name="rounds"/> times over: for each size
    /// a bare window's floor and then the game, each in a process of its own so the peak memory is that
    /// size's alone; then the headless figures. More than one round ends with each figure's median and spread.
    /// </summary>
    public static int RunSizes((int Width, int Height)? only, int rounds, TextWriter output)
    {
        var all = new List<IReadOnlyList<string>>();
        for (int r = 1; r <= rounds; r++)
        {
            if (rounds > 1) output.WriteLine($"==== round {r} of {rounds} ====");
            var lines = new List<string>();
            RunRound(only, line => { output.WriteLine(line); lines.Add(line); });
            all.Add(lines);
        }
        if (rounds > 1)
        {
            output.WriteLine();
            output.WriteLine($"==== {rounds} rounds: each figure's median [lowest-highest] ====");
            foreach (var line in BenchmarkRounds.Summarise(all)) output.WriteLine(line);
        }
        return ExitCode.Done;
    }

    private static void RunRound((int Width, int Height)? only, Action<string> say)
    {
        say($"benchmark of the {BuildKind} build; every floor is this same executable");
        var sizes = new List<(string, IReadOnlyList<string>)>();
        foreach (var (width, height) in only is { } one ? new[] { one } : Sizes)
        {
            string size = FormattableString.Invariant($"{width}x{height}");
            say("");
            say($"==== {size} ====");
            string floorLine = "none";
            foreach (var line in RunChild(new[] { "--benchmark-floor", size }, null))
            {
                say("  " + line);
                if (BenchmarkFloor.Bare.Parse(line) != null) floorLine = line;
            }
            var lines = RunChild(new[] { "--benchmark", "--benchmark-size", size }, floorLine).ToList();
            foreach (var line in lines) say(line);
            sizes.Add((size, lines));
        }
        say("");
        say("==== headless ====");
        foreach (var line in RunChild(new[] { "--headless", "--benchmark" }, null)) say(line);
        say("");
        say($"==== the goals at every size ({BuildKind}; a ratio is to the floor) ====");
        foreach (var line in BenchmarkGoals.Table(sizes)) say(line);
    }

    /// <summary>This same build in a child process; its output lines, log lines left out.</summary>
    private static IEnumerable<string> RunChild(string[] args, string? floorLine)
    {
        var self = Environment.ProcessPath;
        if (self == null) return Array.Empty<string>();
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet Lanefall.dll" the process is the dotnet host; name the game's assembly too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(Benchmark).Assembly.GetName().Name + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (floorLine != null) start.Environment[FloorVariable] = floorLine;
        using var child = Process.Start(start);
        if (child == null) return Array.Empty<string>();
        var lines = child.StandardOutput.ReadToEnd().Split('\n')
            .Where(line => !line.StartsWith("info: ", StringComparison.Ordinal) && line.Length > 0).ToList();
        child.WaitForExit();
        if (child.ExitCode != 0) lines.Add($"  (the child {string.Join(' ', args)} exited {child.ExitCode})");
        return lines;
    }

    // ---- support ------------------------------------------------------------------------------------

    public static double PeakMiB() => PeakMemory.MiB();

    internal static void DeleteStore(string path)
    {
        foreach (var f in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
        {
            try { File.Delete(f); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private sealed class Report
    {
        private readonly TextWriter _out;
        public Report(TextWriter output) => _out = output;

        public void Title(string text) { _out.WriteLine(); _out.WriteLine(text); }

        public void Line(string text) => _out.WriteLine(text);

        public void Row(string name, double value, string unit, string? goal = null, bool? met = null)
        {
            var line = $"  {name,-34} {Format(value),10} {unit,-9}";
            if (goal != null) line += met == null ? $" {goal}" : $" goal {goal,-9} {(met == true ? "met" : "MISSED")}";
            _out.WriteLine(line.TrimEnd());
        }

        public void Header(params string[] cells) => _out.WriteLine("  " + string.Concat(cells.Select((c, i) => i == 0 ? $"{c,-16}" : $"{c,9}")));

        public void Cells(string name, params double[] values) =>
            _out.WriteLine("  " + $"{name,-16}" + string.Concat(values.Select(v => $"{Format(v),9}")));

        /// <summary>A figure beside its floor: the ratio, and whether it is within the goal's factor.</summary>
        public void Ratio(string name, double value, double floor, string unit, double goal)
        {
            if (floor <= 0) { Row(name, value, unit, "(no floor measured)"); return; }
            double r = value / floor;
            // A ratio that rounds to the goal shows the digit that decides it.
            string ratio = Format(r) == Format(goal) ? r.ToString("F3", CultureInfo.InvariantCulture) : Format(r);
            _out.WriteLine($"  {name,-34} {Format(value),10} {unit,-4} floor {Format(floor),8}  {ratio,5}x  goal <= {Format(goal)}x {(r <= goal ? "met" : "MISSED")}");
        }

        private static string Format(double v) =>
            v.ToString(Math.Abs(v) >= 1000 ? "F0" : Math.Abs(v) >= 100 ? "F1" : "F2", CultureInfo.InvariantCulture);
    }
}
