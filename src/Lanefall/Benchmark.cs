using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Run;

namespace Lanefall;

/// <summary>
/// <c>--benchmark</c>: at 1280x720, 1920x1080 and 2560x1440 (or the one <c>--benchmark-size WxH</c>), each
/// in a process of its own beside a bare Raylib window of that size: where the time to the first frame
/// went, the frame cost of an empty scene, the menu, the run and the fortune panel in the real window
/// (uncapped) beside a bare frame and one full-window texture drawn by the same process, peak memory
/// beside the bare window's; then, in a headless child process, the headless start and steady frames
/// per second. Every figure stands beside its floor and goal. Runs on a throwaway record file, never
/// the player's.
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
    /// <summary>Set by the benchmark that starts this one: the bare window's peak memory at this size, MiB.</summary>
    public const string FloorPeakVariable = "LANEFALL_BENCH_FLOOR_PEAK";
    // Long enough a settling that the JIT has finished its tiers: steady state, not warm-up.
    private const int HeadlessSettle = 20000, HeadlessFrames = 60000;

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
        if (host is DesktopHost window)
        {
            StartupClock.Add("waiting for painting", window.Renderer.FirstFrameTextures.Wait);
            StartupClock.Add("texture upload", window.Renderer.FirstFrameTextures.Upload);
        }
        var w = new Report(output);
        w.Title(host is DesktopHost ? "start-up, window (ms)" : "start-up, headless (ms)");
        foreach (var (step, ms, part, peak) in StartupClock.Steps)
            w.Row(part ? "  of which " + step : step, ms, "ms", peak == null ? null : $"peak {peak:F0} MiB");
        double total = StartupClock.Total;
        if (host is DesktopHost)
        {
            w.Row("to the first frame", total, "ms", "<= 1000", total <= 1000);
            double floorPeak = FloorPeak();
            double first = PeakMiB();
            w.Ratio("peak memory at the first frame", first, floorPeak, "MiB", 1.4);
            w.Row("  of which managed heap, committed", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, "MiB");
            RunWindow((DesktopHost)host, w);
            double peak = s_peakBeforeFloor;
            w.Ratio("peak memory at the end", peak, floorPeak, "MiB", 1.4);
            w.Row("  of which managed heap, committed", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, "MiB");
        }
        else
        {
            w.Row("to the first frame", total, "ms");
            RunHeadless(host, w);
        }
        return 0;
    }

    // ---- the window ---------------------------------------------------------------------------------

    private readonly record struct Phase(string Name, double P50, double P95, double P99, double Fps, double Screens,
        int Sprites, int Texts, int TextureChanges, double BytesPerFrame, BenchmarkFloor.Frames Floor);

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
            Measure(host, "fortune panel", () => engine.LoadScene(LanefallGame.MenuScene), null, floor, () =>
            {
                engine.Store.SetInt(PlayerRecord.Gems, 100000);
                var button = engine.Find("Fortune button") ?? throw new InvalidOperationException("The menu has no 'Fortune button'.");
                engine.Input.SetDirectTap(button, engine.ScreenPositionOf(button));
            }),
        };
        // Once through for the game's own peak memory (the floor's texture is not made yet), then again
        // with the floor's frames interleaved in blocks, so both see the same load on the machine.
        Phases(null);
        s_peakBeforeFloor = PeakMiB();
        Phase empty, menu, run, fortune;
        using (var floorTexture = new BenchmarkFloor.Texture())
        {
            var phases = Phases(floorTexture);
            (empty, menu, run, fortune) = (phases[0], phases[1], phases[2], phases[3]);
        }
        var (clear, texture) = BenchmarkFloor.Measure(Measured, SettleSeconds);

        w.Title($"frames in the window {engine.Screen.width}x{engine.Screen.height}, uncapped, {Measured} frames each");
        w.Header("", "p50 ms", "p95 ms", "p99 ms", "fps", "fill", "sprites", "texts", "tex chg", "B/frame");
        w.Cells("floor: clear", clear.P50, clear.P95, clear.P99);
        w.Cells("floor: texture", texture.P50, texture.P95, texture.P99);
        foreach (var p in new[] { empty, menu, run, fortune })
        {
            w.Cells(p.Name, p.P50, p.P95, p.P99, p.Fps, p.Screens, p.Sprites, p.Texts, p.TextureChanges, p.BytesPerFrame);
            w.Cells("  its floor", p.Floor.P50, p.Floor.P95, p.Floor.P99);
        }
        // Pacing: the menu as played (real time, the scene's 60 a second) beside a bare loop capped at 60.
        engine.LoadScene(LanefallGame.MenuScene);
        host.RealTime = true;
        for (int i = 0; i < 30; i++) host.RunFrame();
        var paced = Paced(PacingSeconds, host.RunFrame);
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

        w.Title("beside the floor (one full-window texture, its frames interleaved with the game's)");
        w.Ratio("run p50", run.P50, run.Floor.P50, "ms", 2.0);
        w.Ratio("run p99", run.P99, run.Floor.P99, "ms", 1.3);
        w.Ratio("menu p50", menu.P50, menu.Floor.P50, "ms", 1.5);
        w.Ratio("fortune panel p50", fortune.P50, fortune.Floor.P50, "ms", 1.5);
        w.Row($"drawn frames a second at 60 Hz", paced.PerSecond, "a second", $"floor {floorPaced.PerSecond:F1}");
        foreach (var (name, u) in new[] { ("menu", menuUncapped), ("run", runUncapped) })
        {
            w.Row($"{name} uncapped: drawn frames a second", u.Drawn, "a second");
            w.Row($"{name} uncapped: distinct frames a second", u.Distinct, "a second");
            w.Row($"{name} uncapped: simulated steps a second", u.Steps, "a second", "60");
            w.Row($"{name} uncapped: allocation", u.Bytes, "B/drawn frame");
        }
        w.Row($"gaps over 25 ms in {PacingSeconds:F0} s", paced.Gaps, "gaps", $"floor {floorPaced.Gaps}, goal no more", paced.Gaps <= floorPaced.Gaps);
        w.Row("run fill", run.Screens, "screens", "<= 1.5", run.Screens <= 1.5);
        w.Row("run texture changes", run.TextureChanges, "a frame");
        w.Row("run allocation", run.BytesPerFrame, "B/frame", "0", run.BytesPerFrame < 0.5);
    }

    /// <summary>Real-time play with the frame cap off: drawn frames, distinct pictures and simulated steps a second.</summary>
    private static (double Drawn, double Distinct, double Steps, double Bytes) Uncapped(DesktopHost host, double seconds, Action? everyStep)
    {
        host.RealTime = true;
        host.Renderer.CountDistinct = true;
        for (int i = 0; i < 30; i++) host.RunFrame();
        long drawn = host.Drawn, stepped = host.Stepped, distinct = host.Renderer.DistinctFrames;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            long before = host.Stepped;
            host.RunFrame();
            if (host.Stepped != before) everyStep?.Invoke();
        }
        double s = clock.Elapsed.TotalSeconds;
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Math.Max(1, host.Drawn - drawn);
        host.Renderer.CountDistinct = false;
        return ((host.Drawn - drawn) / s, (host.Renderer.DistinctFrames - distinct) / s, (host.Stepped - stepped) / s, bytes);
    }

    /// <summary>The runner never dies, and steps a lane every so often, from wall to wall.</summary>
    private static void KeepRunning(GameEngine engine, int frame)
    {
        if (s_player?.Engine != engine) s_player = engine.FindBehaviour<PlayerMovement>();
        var player = s_player;
        if (player == null) return;
        player.Life = 15;
        if (frame % 40 == 20)
        {
            bool right = frame / 240 % 2 == 0;
            engine.Input.SetTouch(engine.Input.touchCount, TouchPhase.Began,
                new Vector2(right ? engine.Screen.width * 0.9f : engine.Screen.width * 0.1f, engine.Screen.height * 0.4f));
        }
    }

    private static PlayerMovement? s_player;
    private static double s_peakBeforeFloor;

    // Game frames and floor frames alternate in blocks this long.
    private const int Block = 50;

    private static Phase Measure(DesktopHost host, string name, Action load, Action? everyFrame, BenchmarkFloor.Texture? floor, Action? afterLoad = null)
    {
        var engine = host.Engine;
        load();
        var settle = Stopwatch.StartNew();
        for (int i = 0; i < Settle || settle.Elapsed.TotalSeconds < SettleSeconds; i++)
        {
            if (i == 2) afterLoad?.Invoke();
            Frame(host, everyFrame);
        }

        var times = new double[Measured];
        var floorTimes = new double[floor == null ? 0 : Measured];
        long allocated = 0;
        double screens = 0, seconds = 0;
        long sprites = 0, texts = 0, changes = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++)
        {
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            double before = clock.Elapsed.TotalMilliseconds;
            Frame(host, everyFrame);
            times[i] = clock.Elapsed.TotalMilliseconds - before;
            seconds += times[i] / 1000.0;
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            var s = host.Renderer.LastFrame;
            screens += s.Screens; sprites += s.Sprites; texts += s.Texts; changes += s.TextureChanges;
            if (floor != null && i % Block == Block - 1)
                for (int j = i - Block + 1; j <= i; j++) floorTimes[j] = floor.Frame(clock);
        }
        Array.Sort(times);
        Array.Sort(floorTimes);
        var floorFrames = floor == null ? default
            : new BenchmarkFloor.Frames(Percentile(floorTimes, 0.50), Percentile(floorTimes, 0.95), Percentile(floorTimes, 0.99));
        return new Phase(name, Percentile(times, 0.50), Percentile(times, 0.95), Percentile(times, 0.99), Measured / seconds,
            screens / Measured, (int)(sprites / Measured), (int)(texts / Measured), (int)(changes / Measured),
            allocated / (double)Measured, floorFrames);
    }

    private static void Frame(DesktopHost host, Action? everyFrame)
    {
        // The scenes ask for 60 frames a second; the benchmark wants the cost of a frame.
        host.Engine.Screen.targetFrameRate = 0;
        everyFrame?.Invoke();
        host.RunFrame();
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

    internal static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    // ---- headless -------------------------------------------------------------------------------------

    private static void RunHeadless(IGameHost host, Report w)
    {
        var engine = host.Engine;
        engine.LoadScene(LanefallGame.RunScene);
        // The first frames too: a build that starts slow and speeds up later is slow for a short script.
        var early = Stopwatch.StartNew();
        for (int f = 0; f < HeadlessSettle; f++) { KeepRunning(engine, f); host.RunFrame(); }
        double earlyFps = HeadlessSettle / early.Elapsed.TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < HeadlessFrames; f++) { KeepRunning(engine, f); host.RunFrame(); }
        double seconds = clock.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        w.Title($"headless run scene, {HeadlessFrames} frames after {HeadlessSettle}");
        double fps = HeadlessFrames / seconds;
        w.Row($"first {HeadlessSettle} frames", earlyFps, "frames/s");
        w.Row("steady state", fps, "frames/s", ">= 50000", fps >= 50000);
        w.Row("allocation", allocated / (double)HeadlessFrames, "B/frame");
        w.Row("peak memory", PeakMiB(), "MiB");
    }

    /// <summary>
    /// The benchmark at every size: for each, a bare window's floor and then the game, each in a process
    /// of its own so the peak memory is that size's alone; then the headless figures.
    /// </summary>
    public static int RunSizes(TextWriter output)
    {
        foreach (var (width, height) in Sizes)
        {
            string size = FormattableString.Invariant($"{width}x{height}");
            output.WriteLine();
            output.WriteLine($"==== {size} ====");
            string? floorPeak = null;
            foreach (var line in RunChild(new[] { "--benchmark-floor", size }, null))
            {
                output.WriteLine("  " + line);
                int at = line.IndexOf(" peak ", StringComparison.Ordinal);
                if (line.StartsWith("floor ", StringComparison.Ordinal) && at > 0) floorPeak = line[(at + 6)..].Split(' ')[0];
            }
            foreach (var line in RunChild(new[] { "--benchmark", "--benchmark-size", size }, floorPeak)) output.WriteLine(line);
        }
        output.WriteLine();
        output.WriteLine("==== headless ====");
        foreach (var line in RunChild(new[] { "--headless", "--benchmark" }, null)) output.WriteLine(line);
        return ExitCode.Done;
    }

    /// <summary>This same build in a child process; its output lines, log lines left out.</summary>
    private static IEnumerable<string> RunChild(string[] args, string? floorPeak)
    {
        var self = Environment.ProcessPath;
        if (self == null) return Array.Empty<string>();
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet Lanefall.dll" the process is the dotnet host; name the game's assembly too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(Benchmark).Assembly.GetName().Name + ".dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (floorPeak != null) start.Environment[FloorPeakVariable] = floorPeak;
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

    private static double FloorPeak() =>
        double.TryParse(Environment.GetEnvironmentVariable(FloorPeakVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;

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

        public void Row(string name, double value, string unit, string? goal = null, bool? met = null)
        {
            var line = $"  {name,-34} {Format(value),10} {unit,-9}";
            if (goal != null) line += met == null ? $" {goal}" : $" goal {goal,-9} {(met == true ? "met" : "MISSED")}";
            _out.WriteLine(line.TrimEnd());
        }

        public void Header(params string[] cells) => _out.WriteLine("  " + string.Concat(cells.Select((c, i) => i == 0 ? $"{c,-14}" : $"{c,9}")));

        public void Cells(string name, params double[] values) =>
            _out.WriteLine("  " + $"{name,-14}" + string.Concat(values.Select(v => $"{Format(v),9}")));

        /// <summary>A figure beside its floor: the ratio, and whether it is within the goal's factor.</summary>
        public void Ratio(string name, double value, double floor, string unit, double goal)
        {
            if (floor <= 0) { Row(name, value, unit, "(no floor measured)"); return; }
            double r = value / floor;
            _out.WriteLine($"  {name,-34} {Format(value),10} {unit,-4} floor {Format(floor),8}  {Format(r),5}x  goal <= {Format(goal)}x {(r <= goal ? "met" : "MISSED")}");
        }

        private static string Format(double v) =>
            v.ToString(Math.Abs(v) >= 1000 ? "F0" : Math.Abs(v) >= 100 ? "F1" : "F2", CultureInfo.InvariantCulture);
    }
}
