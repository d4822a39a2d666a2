using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall;

/// <summary>
/// What a bare Raylib program costs on this machine, so every figure of the benchmark reads as a ratio:
/// a frame that only clears, a frame that draws one window-sized texture, and (in a process of its own,
/// <c>--benchmark-floor WxH</c>) the peak memory of a bare window.
/// </summary>
public static class BenchmarkFloor
{
    public readonly record struct Frames(double P50, double P95, double P99);

    /// <summary>One window-sized texture, drawn a frame at a time between the game's own frames.</summary>
    public sealed class Texture : IDisposable
    {
        private readonly Texture2D _texture;

        public Texture()
        {
            var image = GenImageGradientLinear(GetScreenWidth(), GetScreenHeight(), 0, Color.DarkBlue, Color.Purple);
            _texture = LoadTextureFromImage(image);
            UnloadImage(image);
        }

        /// <summary>One uncapped frame of the texture over a clear; its milliseconds, and the process's CPU added to <paramref name="cpu"/>.</summary>
        public double Frame(Stopwatch clock, ref double cpu)
        {
            double cpuBefore = ProcessCpu.Milliseconds();
            double before = clock.Elapsed.TotalMilliseconds;
            BeginDrawing();
            ClearBackground(Color.Black);
            DrawTexture(_texture, 0, 0, Color.White);
            EndDrawing();
            double ms = clock.Elapsed.TotalMilliseconds - before;
            cpu += ProcessCpu.Milliseconds() - cpuBefore;
            return ms;
        }

        public void Dispose() => UnloadTexture(_texture);
    }

    /// <summary>Clear-only and one-full-window-texture frames in the window already open, uncapped.</summary>
    public static (Frames Clear, Frames Texture) Measure(int frames, double settleSeconds)
    {
        SetTargetFPS(0);
        int w = GetScreenWidth(), h = GetScreenHeight();
        var image = GenImageGradientLinear(w, h, 0, Color.DarkBlue, Color.Purple);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        try
        {
            var clear = Time(frames, settleSeconds, () => { });
            var full = Time(frames, settleSeconds, () => DrawTexture(texture, 0, 0, Color.White));
            return (clear, full);
        }
        finally { UnloadTexture(texture); }
    }

    private static Frames Time(int frames, double settleSeconds, Action draw)
    {
        void One()
        {
            BeginDrawing();
            ClearBackground(Color.Black);
            draw();
            EndDrawing();
        }
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed.TotalSeconds < settleSeconds) One();
        var times = new double[frames];
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            double before = clock.Elapsed.TotalMilliseconds;
            One();
            times[i] = clock.Elapsed.TotalMilliseconds - before;
        }
        Array.Sort(times);
        return new Frames(Benchmark.Percentile(times, 0.5), Benchmark.Percentile(times, 0.95), Benchmark.Percentile(times, 0.99));
    }

    /// <summary>Drawn frames of a bare loop capped at 60 by Raylib: how many a second, and how many gaps over 25 ms.</summary>
    public static (double PerSecond, int Gaps) Pacing(double seconds)
    {
        int w = GetScreenWidth(), h = GetScreenHeight();
        var image = GenImageGradientLinear(w, h, 0, Color.DarkBlue, Color.Purple);
        var texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTargetFPS(60);
        try
        {
            return Benchmark.Paced(seconds, () =>
            {
                BeginDrawing();
                ClearBackground(Color.Black);
                DrawTexture(texture, 0, 0, Color.White);
                EndDrawing();
            });
        }
        finally { UnloadTexture(texture); SetTargetFPS(0); }
    }

    /// <summary>
    /// <c>--benchmark-floor WxH</c>: a bare window of that size, opened and drawing one full-window texture
    /// 60 times a second for <see cref="StartSeconds"/> (the CPU of that span from launch is the start-up
    /// floor), then timed uncapped; its figures on one line (<see cref="Bare"/>) for the benchmark that started it.
    /// </summary>
    public static int RunBare(int width, int height, TextWriter output)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "Lanefall benchmark floor");
        if (!IsWindowReady()) { output.WriteLine("floor: no window"); return ExitCode.Failed; }
        try
        {
            using (var texture = new Texture())
            {
                double cpu = 0;
                var clock = Stopwatch.StartNew();
                var pace = new Pace();
                while (clock.Elapsed.TotalSeconds < StartSeconds) { texture.Frame(clock, ref cpu); pace.Wait(); }
            }
            double startCpu = ProcessCpu.Milliseconds();
            var (clear, full) = Measure(300, 2.0);
            output.WriteLine(new Bare(GetScreenWidth(), GetScreenHeight(), clear.P50, full.P50, full.P99, PeakMemory.MiB(), startCpu).Line());
            return ExitCode.Done;
        }
        finally { CloseWindow(); }
    }

    /// <summary>How long the start-up span draws after the first frame: launch, open, then this many seconds at 60.</summary>
    public const double StartSeconds = 3.0;

    /// <summary>
    /// Paces a loop at 60 frames a second with Raylib's own wait (the one its frame cap uses), so the game's
    /// start-up span and the bare window's are paced alike while each frame's own time can still be taken.
    /// </summary>
    public sealed class Pace
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _next;

        public void Wait()
        {
            // Late (a slow frame), the next waits a whole period from now rather than catching up in a burst.
            _next = Math.Max(_next + 1.0 / 60, _clock.Elapsed.TotalSeconds);
            double left = _next - _clock.Elapsed.TotalSeconds;
            if (left > 0) WaitTime(left);
        }
    }

    /// <summary>
    /// What the bare window measured, as the one line it prints ("floor WxH clear p50 .. texture p50 .. p99 ..
    /// peak .. MiB start cpu .. ms") and the benchmark reads back.
    /// </summary>
    public readonly record struct Bare(int Width, int Height, double ClearP50, double TextureP50, double TextureP99, double PeakMiB, double StartCpuMs)
    {
        public string Line() => FormattableString.Invariant(
            $"floor {Width}x{Height} clear p50 {ClearP50:F2} texture p50 {TextureP50:F2} p99 {TextureP99:F2} peak {PeakMiB:F1} MiB start cpu {StartCpuMs:F0} ms");

        /// <summary>The figures of a <see cref="Line"/>; null when it is not one.</summary>
        public static Bare? Parse(string? line)
        {
            var w = line?.Trim().Split(' ');
            if (w is not { Length: 17 } || w[0] != "floor" || w[12] != "MiB") return null;
            var size = w[1].Split('x');
            double D(int i) => double.TryParse(w[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : double.NaN;
            if (size.Length != 2 || !int.TryParse(size[0], CultureInfo.InvariantCulture, out int width)
                || !int.TryParse(size[1], CultureInfo.InvariantCulture, out int height)) return null;
            var bare = new Bare(width, height, D(4), D(7), D(9), D(11), D(15));
            return double.IsNaN(bare.ClearP50 + bare.TextureP50 + bare.TextureP99 + bare.PeakMiB + bare.StartCpuMs) ? null : bare;
        }
    }
}
