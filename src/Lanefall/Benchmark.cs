using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Game;

namespace Lanefall;

/// <summary>
/// <c>--benchmark</c>: where the time to the first frame went, then the frame cost of an empty scene, the
/// menu, the run and the fortune panel in the real window (uncapped), peak memory, and (in a headless
/// child process) the headless start and steady frames per second; every figure beside its goal.
/// Runs on a throwaway record file, never the player's.
/// </summary>
public static class Benchmark
{
    /// <summary>Called first thing when the command line asks for the benchmark, so start-up steps note memory too.</summary>
    public static void NoteMemory() => StartupClock.PeakMemory = PeakMiB;

    private const string EmptyScene = "Benchmark: empty";
    private const int Settle = 90, Measured = 600;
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
            double first = PeakMiB();
            w.Row("peak memory at the first frame", first, "MiB", "<= 150", first <= 150);
            w.Row("  of which managed heap, committed", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, "MiB");
            RunWindow((DesktopHost)host, w);
            double peak = PeakMiB();
            w.Row("peak memory at the end", peak, "MiB", "<= 150", peak <= 150);
            w.Row("  of which managed heap, committed", GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, "MiB");
            RunHeadlessChild(output);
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
        int Sprites, int Texts, int TextureChanges, double BytesPerFrame);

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

        var empty = Measure(host, "empty frame", () => engine.LoadScene(EmptyScene), null);
        var menu = Measure(host, "menu", () => engine.LoadScene(LanefallGame.MenuScene), null);
        int frame = 0;
        var run = Measure(host, "run", () => engine.LoadScene(LanefallGame.RunScene), () => KeepRunning(engine, frame++));
        var fortune = Measure(host, "fortune panel", () => engine.LoadScene(LanefallGame.MenuScene), null, () =>
        {
            engine.Store.SetInt(PlayerRecord.Gems, 100000);
            var button = engine.Find("Fortune button") ?? throw new InvalidOperationException("The menu has no 'Fortune button'.");
            engine.Input.SetDirectTap(button, engine.ScreenPositionOf(button));
        });

        w.Title($"frames in the window {engine.Screen.width}x{engine.Screen.height}, uncapped, {Measured} frames each");
        w.Header("", "p50 ms", "p95 ms", "p99 ms", "fps", "fill", "sprites", "texts", "tex chg", "B/frame");
        foreach (var p in new[] { empty, menu, run, fortune })
            w.Cells(p.Name, p.P50, p.P95, p.P99, p.Fps, p.Screens, p.Sprites, p.Texts, p.TextureChanges, p.BytesPerFrame);
        w.Row("run p99", run.P99, "ms", "<= 16.7", run.P99 <= 16.7);
        w.Row("run fill", run.Screens, "screens", "<= 1.5", run.Screens <= 1.5);
        double ratio = run.P50 / Math.Max(1e-6, empty.P50);
        w.Row("run frame / empty frame (p50)", ratio, "x", "<= 2", ratio <= 2);
        w.Row("run allocation", run.BytesPerFrame, "B/frame", "0", run.BytesPerFrame < 0.5);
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

    private static Phase Measure(DesktopHost host, string name, Action load, Action? everyFrame, Action? afterLoad = null)
    {
        var engine = host.Engine;
        load();
        for (int i = 0; i < Settle; i++)
        {
            if (i == 2) afterLoad?.Invoke();
            Frame(host, everyFrame);
        }

        var times = new double[Measured];
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        double screens = 0;
        long sprites = 0, texts = 0, changes = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++)
        {
            double before = clock.Elapsed.TotalMilliseconds;
            Frame(host, everyFrame);
            times[i] = clock.Elapsed.TotalMilliseconds - before;
            var s = host.Renderer.LastFrame;
            screens += s.Screens; sprites += s.Sprites; texts += s.Texts; changes += s.TextureChanges;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(times);
        return new Phase(name, Percentile(times, 0.50), Percentile(times, 0.95), Percentile(times, 0.99), Measured / seconds,
            screens / Measured, (int)(sprites / Measured), (int)(texts / Measured), (int)(changes / Measured),
            allocated / (double)Measured);
    }

    private static void Frame(DesktopHost host, Action? everyFrame)
    {
        // The scenes ask for 60 frames a second; the benchmark wants the cost of a frame.
        host.Engine.Screen.targetFrameRate = 0;
        everyFrame?.Invoke();
        host.RunFrame();
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * p))];

    // ---- headless -------------------------------------------------------------------------------------

    private static void RunHeadless(IGameHost host, Report w)
    {
        var engine = host.Engine;
        engine.LoadScene(LanefallGame.RunScene);
        for (int f = 0; f < HeadlessSettle; f++) { KeepRunning(engine, f); host.RunFrame(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int f = 0; f < HeadlessFrames; f++) { KeepRunning(engine, f); host.RunFrame(); }
        double seconds = clock.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        w.Title($"headless run scene, {HeadlessFrames} frames after {HeadlessSettle}");
        double fps = HeadlessFrames / seconds;
        w.Row("steady state", fps, "frames/s", ">= 50000", fps >= 50000);
        w.Row("allocation", allocated / (double)HeadlessFrames, "B/frame");
        w.Row("peak memory", PeakMiB(), "MiB");
    }

    /// <summary>The same build, headless, in a process of its own so its start-up is its own.</summary>
    private static void RunHeadlessChild(TextWriter output)
    {
        var self = Environment.ProcessPath;
        if (self == null) return;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under "dotnet Lanefall.dll" the process is the dotnet host; name the game's assembly too.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Benchmark).Assembly.Location);
        start.ArgumentList.Add("--headless");
        start.ArgumentList.Add("--benchmark");
        using var child = Process.Start(start);
        if (child == null) return;
        foreach (var line in child.StandardOutput.ReadToEnd().Split('\n'))
            if (!line.StartsWith("info: ", StringComparison.Ordinal) && line.Length > 0) output.WriteLine(line);
        child.WaitForExit();
    }

    // ---- support ------------------------------------------------------------------------------------

    /// <summary>The process's peak resident memory, MiB (0 where the system does not say).</summary>
    public static double PeakMiB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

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

        private static string Format(double v) =>
            v.ToString(Math.Abs(v) >= 1000 ? "F0" : Math.Abs(v) >= 100 ? "F1" : "F2", CultureInfo.InvariantCulture);
    }
}
