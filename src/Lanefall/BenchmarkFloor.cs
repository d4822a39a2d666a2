using System.Diagnostics;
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

        /// <summary>One uncapped frame of the texture over a clear; its milliseconds.</summary>
        public double Frame(Stopwatch clock)
        {
            double before = clock.Elapsed.TotalMilliseconds;
            BeginDrawing();
            ClearBackground(Color.Black);
            DrawTexture(_texture, 0, 0, Color.White);
            EndDrawing();
            return clock.Elapsed.TotalMilliseconds - before;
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
    /// <c>--benchmark-floor WxH</c>: a bare window of that size drawing one full-window texture for two
    /// seconds, then its peak memory on one line ("floor peak N MiB") for the benchmark that started it.
    /// </summary>
    public static int RunBare(int width, int height, TextWriter output)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(width, height, "Lanefall benchmark floor");
        if (!IsWindowReady()) { output.WriteLine("floor: no window"); return ExitCode.Failed; }
        try
        {
            var (clear, full) = Measure(300, 2.0);
            output.WriteLine(FormattableString.Invariant($"floor {GetScreenWidth()}x{GetScreenHeight()} clear p50 {clear.P50:F2} texture p50 {full.P50:F2} p99 {full.P99:F2} peak {PeakMemory.MiB():F1} MiB"));
            return ExitCode.Done;
        }
        finally { CloseWindow(); }
    }
}
