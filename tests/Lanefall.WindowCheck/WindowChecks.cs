using System.Numerics;
using Lanefall.Desktop;
using Lanefall.Engine;
using Raylib_cs;
using Xunit;

namespace Lanefall.WindowCheck;

/// <summary>
/// The real window, under Xvfb on CI. Raylib allows one window per process, so everything that needs
/// one is checked here, in one run of this program.
/// </summary>
public static class WindowChecks
{
    private static readonly Color32 Background = new(20, 22, 34);
    private static readonly Color32 Top = new(230, 40, 40), Bottom = new(40, 200, 60);

    /// <summary>Red upper half, green lower half: shows whether the picture came out upright.</summary>
    private static Sprite TwoTone()
    {
        const int n = 16;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var c = y < n / 2 ? Top : Bottom;
                int i = (y * n + x) * 4;
                px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
            }
        return new Sprite("twoTone", n, n, px);
    }

    private static GameEngine BuildEngine(List<string> lines)
    {
        var log = new Log();
        log.Line += (_, text) => lines.Add(text);
        var engine = new GameEngine(audio: RaylibAudioBackend.Create(log), log: log);
        engine.RegisterScene("Window", e =>
        {
            var cam = new GameObject("Main Camera");
            cam.Add(new Camera { OrthographicSize = 5f, Background = Background });
            e.Add(cam);

            // Two units square at the origin, in the middle of the window.
            var block = new GameObject("block") { Size = new Vector2(2, 2) };
            block.Add(new SpriteRenderer(TwoTone()));
            e.Add(block);

            var title = new GameObject("title") { Space = Space.Screen, Anchor = new Vector2(0.5f, 0.15f), Size = new Vector2(600, 80) };
            title.Add(new TextLabel("LANEFALL 1234", 60) { Color = Color32.White });
            e.Add(title);
        });
        engine.LoadScene("Window");
        return engine;
    }

    private static Color32 At(Image image, int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return new Color32(c.R, c.G, c.B, c.A);
    }

    private static bool Near(Color32 a, Color32 b) =>
        Math.Abs(a.R - b.R) <= 12 && Math.Abs(a.G - b.G) <= 12 && Math.Abs(a.B - b.B) <= 12;

    private static Image Shot(DesktopHost host, string path)
    {
        Assert.True(host.SaveScreenshot(path));
        Assert.True(File.Exists(path), $"no file at {path}");
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, $"{path} is not a readable PNG");
        return image;
    }

    /// <summary>Columns of different heights, solid from their tops down, clear above: a skyline.</summary>
    private static Sprite Towers()
    {
        const int w = 64, h = 32;
        var px = new byte[w * h * 4];
        for (int x = 0; x < w; x++)
            for (int y = 4 + x / 8 * 5 % 22; y < h; y++)
            {
                int i = (y * w + x) * 4;
                px[i] = 30; px[i + 1] = (byte)(4 * x); px[i + 2] = 160; px[i + 3] = 255;
            }
        return new Sprite("towers", w, h, px);
    }

    /// <summary>An opaque base with windows that let the back show, tall clear sky above it.</summary>
    private static Sprite City()
    {
        const int w = 256, h = 128;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool window = x % 40 is >= 10 and < 14 && y % 20 < 6;
                byte a = y < 30 + x / 16 * 7 % 40 ? (byte)0 : window ? (byte)90 : (byte)255;
                px[i] = (byte)(60 + y); px[i + 1] = 30; px[i + 2] = (byte)x; px[i + 3] = a;
            }
        return new Sprite("city", w, h, px);
    }

    /// <summary>Opaque fine checks, so a draw from the wrong mip level shows.</summary>
    private static Sprite Checker()
    {
        const int n = 256;
        var px = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                int i = (y * n + x) * 4;
                bool on = (x / 2 + y / 2) % 2 == 0;
                px[i] = on ? (byte)240 : (byte)20; px[i + 1] = (byte)x; px[i + 2] = (byte)y; px[i + 3] = 255;
            }
        return new Sprite("checker", n, n, px);
    }

    /// <summary>A vertical gradient with a vertical stripe, so a strip drawn from the wrong texels shows.</summary>
    private static Sprite Striped(int alpha)
    {
        const int w = 40, h = 30;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                px[i] = (byte)(8 * y); px[i + 1] = (byte)(x % 10 < 2 ? 250 : 40); px[i + 2] = (byte)(200 - 6 * y); px[i + 3] = (byte)alpha;
            }
        return new Sprite("striped" + alpha, w, h, px);
    }

    /// <summary>
    /// Under a row of solid-bottomed tiles set side by side off the pixel grid, big sprites drawn only where
    /// they show, and no clear where the solids cover the window, give the very picture of drawing all whole;
    /// opaque sprites drawn unblended and large ones from their first level, that of blending and mipmapping all.
    /// </summary>
    private static void HiddenPartsAreLeftOutUnseen(DesktopHost host, GameEngine engine, string dir)
    {
        engine.RegisterScene("Hidden", e =>
        {
            var cam = new GameObject("Main Camera");
            cam.Add(new Camera { OrthographicSize = 5f, Background = Background });
            e.Add(cam);
            // Two halves meeting off the pixel grid, over the whole window: no clear is needed.
            foreach (float x in new[] { -4.442f, 4.458f })
            {
                var back = new GameObject("back") { LocalPosition = new Vector3(x, 0.2f, 0), Size = new Vector2(8.9f, 10.6f) };
                back.Add(new SpriteRenderer(Striped(255)));
                e.Add(back);
            }
            // Mirrored both ways: its strips must take their texels mirrored too.
            var haze = new GameObject("haze") { LocalPosition = new Vector3(0.3f, -1.1f, 0), Size = new Vector2(-14f, -6f) };
            haze.Add(new SpriteRenderer(Striped(140)));
            e.Add(haze);
            for (int i = -1; i <= 1; i++)
            {
                var tile = new GameObject("towers") { LocalPosition = new Vector3(i * 7.013f + 0.37f, -2.9f, 0), Size = new Vector2(7.013f, 4.4f) };
                tile.Add(new SpriteRenderer(Towers()));
                e.Add(tile);
            }
            // Opaque and shrunk, from its lower levels; a text over opaque sprites must still blend.
            var small = new GameObject("small") { LocalPosition = new Vector3(-6f, 3.2f, 0), Size = new Vector2(1.3f, 1.3f), Rotation = new Vector3(0, 0, 20) };
            small.Add(new SpriteRenderer(Checker()));
            e.Add(small);
            // Mostly clear, so drawn as the cells that hold anything, mirrored: the opaque ones unblended.
            var city = new GameObject("city") { LocalPosition = new Vector3(4.6f, 1.2f, 0), Size = new Vector2(-5.3f, 2.65f) };
            city.Add(new SpriteRenderer(City()));
            e.Add(city);
            // Solid over part of it: its cells there are drawn only where they show.
            var lid = new GameObject("lid") { LocalPosition = new Vector3(3.1f, 2.05f, 0), Size = new Vector2(2.9f, 1.6f) };
            lid.Add(new SpriteRenderer(Striped(255)));
            e.Add(lid);
            var words = new GameObject("words") { Space = Space.Screen, Anchor = new Vector2(0.5f, 0.3f), Size = new Vector2(700, 90) };
            words.Add(new TextLabel("OVER OPAQUE 42", 64) { Color = new Color32(250, 240, 120, 200), Outline = true });
            e.Add(words);
        });
        engine.Screen.SetWindowSize(1280, 720);
        engine.LoadScene("Hidden");
        var shots = new Image[2];
        var fill = new double[2];
        try
        {
            for (int pass = 0; pass < 2; pass++)
            {
                host.Renderer.SkipHidden = host.Renderer.PlainDraws = pass == 0;
                for (int i = 0; i < 3; i++) host.RunFrame();
                fill[pass] = host.Renderer.LastFrame.Screens;
                shots[pass] = Shot(host, Path.Combine(dir, $"hidden{pass}.png"));
            }
            Assert.True(fill[0] < fill[1] - 1.2, $"fill {fill[0]:F2} screens leaving hidden pixels out, {fill[1]:F2} drawing all");
            int differ = 0;
            for (int y = 0; y < 720; y++)
                for (int x = 0; x < 1280; x++)
                {
                    Color32 a = At(shots[0], x, y), b = At(shots[1], x, y);
                    if (Math.Abs(a.R - b.R) > 2 || Math.Abs(a.G - b.G) > 2 || Math.Abs(a.B - b.B) > 2) differ++;
                }
            Assert.True(differ == 0, $"{differ} pixels differ from the picture drawn whole");
        }
        finally
        {
            host.Renderer.SkipHidden = host.Renderer.PlainDraws = true;
            foreach (var s in shots) if (s.Width > 0) Raylib.UnloadImage(s);
        }
    }

    public static void The_window_draws_the_scene_upright_and_follows_a_new_size()
    {
        var lines = new List<string>();
        var engine = BuildEngine(lines);
        // No sound card on CI: a silent output and one line saying so; with a card, no line.
        if (engine.Audio is SilentAudioBackend) Assert.Equal(new[] { "audio: no audio device, playing silently" }, lines);
        else Assert.Empty(lines);

        var dir = Path.Combine(Path.GetTempPath(), "lanefall-window-" + Guid.NewGuid().ToString("N"));
        using (var host = new DesktopHost(engine))
        {
            try
            {
                for (int i = 0; i < 10; i++) host.RunFrame();
                Assert.Equal((1280, 720), (engine.Screen.width, engine.Screen.height));

                var image = Shot(host, Path.Combine(dir, "first.png"));
                try
                {
                    Assert.Equal((1280, 720), (image.Width, image.Height));
                    var colours = new HashSet<Color32>();
                    for (int y = 0; y < image.Height; y += 16)
                        for (int x = 0; x < image.Width; x += 16)
                            colours.Add(At(image, x, y));
                    Assert.True(colours.Count >= 3, $"the picture has {colours.Count} colour(s)");

                    Assert.True(Near(At(image, 20, 700), Background), $"corner is {At(image, 20, 700)}");
                    // 72 pixels per unit: the block spans 568..712 across and down; its red half is on top.
                    Assert.True(Near(At(image, 640, 320), Top), $"upper half is {At(image, 640, 320)}");
                    Assert.True(Near(At(image, 640, 400), Bottom), $"lower half is {At(image, 640, 400)}");
                    int bright = 0;
                    for (int x = 340; x < 940; x++)
                        for (int y = 88; y < 128; y++)
                            if (At(image, x, y).R > 200 && At(image, x, y).B > 200) bright++;
                    Assert.True(bright > 500, $"only {bright} bright pixels where the title is");
                }
                finally { Raylib.UnloadImage(image); }

                // The font's sheets hold English's glyphs until a text needs more; then the letters drawn are its own.
                Assert.Equal(DisplayGlyphs.Blocks.Basic, host.Renderer.FontHolds);
                var label = engine.Find("title").Get<TextLabel>();
                label.Text = "ŁÓDŹ 1234";
                host.RunFrame();
                Assert.Equal(DisplayGlyphs.Blocks.All, host.Renderer.FontHolds);
                label.Text = "????";
                host.RunFrame();
                var asked = Shot(host, Path.Combine(dir, "asked.png"));
                label.Text = "ŁÓDŹ";
                host.RunFrame();
                var polish = Shot(host, Path.Combine(dir, "polish.png"));
                try
                {
                    int differ = 0;
                    for (int x = 340; x < 940; x += 2)
                        for (int y = 80; y < 136; y += 2)
                            if (!Near(At(asked, x, y), At(polish, x, y))) differ++;
                    Assert.True(differ > 200, $"Polish letters look like question marks ({differ} pixels differ)");
                }
                finally { Raylib.UnloadImage(asked); Raylib.UnloadImage(polish); }
                label.Text = "LANEFALL 1234";

                // A size set on the engine resizes the window; layout and canvas follow.
                engine.Screen.SetWindowSize(1000, 800);
                for (int i = 0; i < 5; i++) host.RunFrame();
                Assert.Equal((1000, 800), (engine.Screen.width, engine.Screen.height));
                var resized = Shot(host, Path.Combine(dir, "resized.png"));
                try
                {
                    Assert.Equal((1000, 800), (resized.Width, resized.Height));
                    // 80 pixels per unit now: the block spans 420..580 across and 320..480 down.
                    Assert.True(Near(At(resized, 500, 360), Top), $"upper half is {At(resized, 500, 360)}");
                    Assert.True(Near(At(resized, 500, 440), Bottom), $"lower half is {At(resized, 500, 440)}");
                    Assert.True(Near(At(resized, 10, 790), Background), $"corner is {At(resized, 10, 790)}");
                }
                finally { Raylib.UnloadImage(resized); }

                // A scene that holds still is copied from one texture; a change shows on its own frame.
                for (int i = 0; i < 40; i++) host.RunFrame();
                Assert.True(host.Renderer.StillCount >= 2, $"still layers hold {host.Renderer.StillCount} objects");
                engine.Find("block").Position += new Vector3(2, 0, 0);
                host.RunFrame();
                Assert.Equal(0, host.Renderer.StillCount);
                var moved = Shot(host, Path.Combine(dir, "moved.png"));
                try
                {
                    Assert.True(Near(At(moved, 660, 360), Top), $"moved upper half is {At(moved, 660, 360)}");
                    Assert.True(Near(At(moved, 440, 360), Background), $"where the block was is {At(moved, 440, 360)}");
                }
                finally { Raylib.UnloadImage(moved); }

                HiddenPartsAreLeftOutUnseen(host, engine, dir);
            }
            finally
            {
                if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
            }
        }
    }
}
