/*
 * Run builds an engine with a fixed seed, registers Build as its scene and loads that scene, then
 * opens a DesktopHost on it. Build adds the camera, backdrop, sprites and labels, and puts the
 * sprites in the movers list that Run keeps, so the local Step function can move them before each
 * host.RunFrame. Thirty frames run untimed, then the timed ones fill an array that is sorted for
 * the median and 95th percentile. The pixels come from Disc and Gradient, so no image files are
 * needed.
 */
using System.Diagnostics;
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Desktop;

/// <summary>
/// How fast the window draws a busy scene: a full-screen backdrop, falling and turning sprites and a
/// grid of labels. Opens its own window, so it cannot run beside another one in the same process.
/// </summary>
public static class DrawBenchmark
{
    public readonly record struct Result(int CanvasWidth, int CanvasHeight, int Frames, double FramesPerSecond,
        double MedianMilliseconds, double P95Milliseconds, long AllocatedBytesPerFrame)
    {
        public override string ToString() =>
            $"canvas {CanvasWidth}x{CanvasHeight}: {FramesPerSecond:F1} fps over {Frames} frames, " +
            $"median {MedianMilliseconds:F2} ms, p95 {P95Milliseconds:F2} ms, {AllocatedBytesPerFrame} bytes allocated a frame";
    }

    /// <param name="renderRows">Rows of the render resolution asked for each frame (the width keeps the window's shape); 0 asks none.</param>
    /// <param name="targetFrameRate">0 draws as fast as it can.</param>
    public static Result Run(int frames = 600, int renderRows = 1800, int targetFrameRate = 0, bool limitToWindow = true,
        int maxCanvasHeight = DesktopHost.DefaultMaxCanvasHeight, int windowWidth = 1280, int windowHeight = 720,
        int sprites = 150, int labels = 30)
    {
        // Run needs at least one timed frame: the results divide by the frame count and index into
        // the sorted times.
        var engine = new GameEngine(seed: 1);
        engine.Screen.SetWindowSize(windowWidth, windowHeight);
        engine.Screen.targetFrameRate = targetFrameRate;
        var movers = new List<GameObject>();
        engine.RegisterScene("DrawBenchmark", e => Build(e, movers, sprites, labels));
        engine.LoadScene("DrawBenchmark");

        using var host = new DesktopHost(engine, "Lanefall draw benchmark");
        host.Renderer.LimitToWindow = limitToWindow;
        host.Renderer.MaxCanvasHeight = maxCanvasHeight;

        int frame = 0;
        void Step()
        {
            var s = engine.Screen;
            // The width follows the screen's own ratio, so a 16:9 screen asked for 1800 rows gets
            // 3200 x 1800. The cast to float keeps the fraction until rounding.
            if (renderRows > 0) s.SetResolution((int)MathF.Round(renderRows * s.width / (float)s.height), renderRows, true);
            for (int i = 0; i < movers.Count; i++)
            {
                var o = movers[i];
                var p = o.Position;
                // A sprite drops 0.03 a frame and jumps back to 5.5 once below -5.5, so the number
                // in play stays constant however long the run is.
                p.Y = p.Y < -5.5f ? 5.5f : p.Y - 0.03f;
                o.Position = p;
                // Adding the index gives each sprite its own angle: at frame 10, sprite 3 gets 23.
                // The counter carries on from the warm-up frames.
                o.Rotation = new Vector3(0, 0, frame * 2 + i);
            }
            host.RunFrame();
            frame++;
        }

        for (int i = 0; i < 30; i++) Step(); // uploads and first-frame costs stay out of the figures
        var times = new double[frames];
        // The times array is allocated before this reading, so it is not counted. The counter
        // covers the calling thread alone; allocations on other threads do not show.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            // Each sample spans the whole of Step, so it includes asking for the resolution and
            // moving the sprites as well as the host's frame.
            double before = clock.Elapsed.TotalMilliseconds;
            Step();
            times[i] = clock.Elapsed.TotalMilliseconds - before;
        }
        double seconds = clock.Elapsed.TotalSeconds;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // Sorting turns positions into percentiles: with 600 frames the median is entry 300 and
        // the 95th percentile entry 570. Arrival order is lost here.
        Array.Sort(times);
        return new Result(host.Renderer.CanvasWidth, host.Renderer.CanvasHeight, frames, frames / seconds,
            times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.95))], allocated / frames);
    }

    private static void Build(GameEngine e, List<GameObject> movers, int sprites, int labels)
    {
        var cam = new GameObject("Main Camera");
        cam.Add(new Camera { OrthographicSize = 5f });
        e.Add(cam);

        var backdrop = new GameObject("backdrop") { Size = new Vector2(18f, 10f), Layer = -1 };
        backdrop.Add(new SpriteRenderer(Gradient(320, 180)));
        e.Add(backdrop);

        var discs = new[] { Disc(128, 240, 80, 80), Disc(64, 80, 220, 120), Disc(32, 90, 140, 250) };
        // The fixed seed gives the same sizes and positions on each run, which keeps results
        // comparable. Adding or reordering NextDouble calls changes the whole layout.
        var random = new Random(1);
        for (int i = 0; i < sprites; i++)
        {
            var o = new GameObject("sprite" + i) { Size = new Vector2(0.4f + (float)random.NextDouble() * 0.8f) };
            // The starting heights span -5.5 to 5.5, the same range Step wraps within.
            o.Position = new Vector3((float)random.NextDouble() * 16 - 8, (float)random.NextDouble() * 11 - 5.5f, 0);
            o.Add(new SpriteRenderer(discs[i % discs.Length]));
            e.Add(o);
            movers.Add(o);
        }

        for (int i = 0; i < labels; i++)
        {
            // Labels fill a grid of six columns and six rows from 0.1 to 0.9 of the screen. Label
            // 8 is column 2, row 1, so its anchor is (0.42, 0.26); label 36 would land on label 0
            // again.
            var o = new GameObject("label" + i)
            {
                Space = Space.Screen,
                Anchor = new Vector2(0.1f + 0.8f * (i % 6) / 5f, 0.1f + 0.8f * (i / 6 % 6) / 5f),
                Size = new Vector2(180, 40),
            };
            // Font sizes cycle through 20, 28, 36 and 44.
            o.Add(new TextLabel("Score " + i * 137, 20 + i % 4 * 8));
            e.Add(o);
        }
    }

    private static Sprite Disc(int n, byte r, byte g, byte b)
    {
        var px = new byte[n * n * 4];
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Alpha is the distance inside the radius, clamped to 0..1, which leaves a soft
                // rim about one pixel wide. The colour is the same in all pixels.
                float edge = Math.Clamp(c - MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)), 0f, 1f);
                int i = (y * n + x) * 4;
                px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = (byte)(edge * 255);
            }
        return new Sprite($"disc{n}", n, n, px);
    }

    private static Sprite Gradient(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // Multiplying before the integer division keeps the ramp: row 90 of 180 gives red
                // 40 + 30 = 70. Red ends at 99 and green at 159, within a byte.
                px[i] = (byte)(40 + 60 * y / h); px[i + 1] = (byte)(60 + 100 * x / w); px[i + 2] = 140; px[i + 3] = 255;
            }
        return new Sprite("gradient", w, h, px);
    }
}
