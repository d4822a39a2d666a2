using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Desktop;
using Lanefall.Engine;
using Raylib_cs;
using Xunit;

namespace Lanefall.WindowCheck;

/// <summary>
/// Real clicks on the real window: the X server's test extension presses and releases the button with
/// nothing in between, as a touchpad's tap does, and the game must see every one.
/// </summary>
public static class ClickChecks
{
    /// <summary>Writes down touch 0's phase in every frame it begins or ends, and the object's taps.</summary>
    private sealed class TouchLog : Behaviour
    {
        public readonly List<string> Seen = new();
        public override void OnFrame()
        {
            if (Input.touchCount == 0) return;
            var phase = Input.GetTouch(0).phase;
            if (phase is TouchPhase.Began or TouchPhase.Ended) Seen.Add(phase.ToString());
        }
        public override void OnTap() => Seen.Add("tap");
    }

    /// <summary>The X test extension: the pointer moved and the button sent at once, no delay between.</summary>
    internal sealed class FakeMouse : IDisposable
    {
        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);
        [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
        [DllImport("libX11.so.6")] private static extern nint XInternAtom(nint display, string name, int onlyIfExists);
        [DllImport("libX11.so.6")] private static extern int XChangeProperty(nint display, nint window, nint property, nint type, int format, int mode, byte[] data, int elements);

        private readonly nint _display;

        public FakeMouse()
        {
            if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) throw new InvalidOperationException("libXtst.so.6 is missing (Debian package libxtst6)");
            _display = XOpenDisplay(0);
            if (_display == 0) throw new InvalidOperationException("the display does not answer");
        }

        /// <summary>
        /// The desktop's resources as xrdb leaves them, for windows opened from now on. This connection
        /// stays open, so the X server keeps them (it forgets its resources when its last client goes).
        /// </summary>
        public void SetResources(string text)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(text);
            const int XaString = 31, Replace = 0;
            XChangeProperty(_display, XDefaultRootWindow(_display), XInternAtom(_display, "RESOURCE_MANAGER", 0), XaString, 8, Replace, bytes, bytes.Length);
            XFlush(_display);
        }

        public void Click(Vector2 at, int times = 1, int holdMilliseconds = 0)
        {
            XTestFakeMotionEvent(_display, -1, (int)at.X, (int)at.Y, 0);
            for (int i = 0; i < times; i++)
            {
                XTestFakeButtonEvent(_display, 1, 1, 0);
                if (holdMilliseconds > 0)
                {
                    XFlush(_display);
                    Thread.Sleep(holdMilliseconds);
                }
                XTestFakeButtonEvent(_display, 1, 0, 0);
            }
            XFlush(_display);
        }

        public void Dispose() => XCloseDisplay(_display);
    }

    public static void Every_zero_length_click_is_a_touch_that_begins_and_ends_in_a_later_frame() => Clicks(1);

    /// <summary>The same with Xft.dpi at 192: the window opens at twice the size, and every click still lands where it is drawn.</summary>
    public static void Every_click_lands_where_it_is_drawn_at_display_scale_2() => Clicks(2);

    private static void Clicks(int scale)
    {
        using var mouse = new FakeMouse();
        if (scale != 1) mouse.SetResources($"Xft.dpi:\t{96 * scale}\n");
        var engine = new GameEngine();
        TouchLog log = null, button = null;
        engine.RegisterScene("Clicks", e =>
        {
            var cam = new GameObject("Main Camera");
            cam.Add(new Camera());
            e.Add(cam);
            var watcher = new GameObject("watcher");
            log = watcher.Add(new TouchLog());
            e.Add(watcher);
            var b = new GameObject("button") { Space = Space.Screen, Anchor = new Vector2(0.25f, 0.25f), Size = new Vector2(200, 100) };
            b.Add(new TapArea());
            button = b.Add(new TouchLog());
            e.Add(b);
        });
        engine.LoadScene("Clicks");

        // At the desktop's scale, as the game opens.
        using var host = new DesktopHost(engine, followDisplayScale: true);
        Assert.True(host.SeesEveryClick, "the window's button events are not captured");
        Assert.True(engine.Screen.width == 1280 * scale && engine.Screen.height == 720 * scale,
            $"at display scale {scale} the window opened at {engine.Screen.width}x{engine.Screen.height}");
        for (int i = 0; i < 10; i++) host.RunFrame();

        var origin = Raylib.GetWindowPosition();
        Vector2 onButton = origin + new Vector2(engine.Screen.width * 0.25f, engine.Screen.height * 0.25f);
        Vector2 elsewhere = origin + new Vector2(engine.Screen.width * 0.75f, engine.Screen.height * 0.6f);
        // Simulated frames, not drawn ones: a drawn frame with no step due simulates none.
        void Frames(int n)
        {
            long until = host.Stepped + n;
            while (host.Stepped < until) host.RunFrame();
        }

        for (int i = 0; i < 20; i++)
        {
            mouse.Click(i % 2 == 0 ? onButton : elsewhere);
            Frames(8);
        }
        if (scale != 1)
        {
            // Where they land is what the scale changes; the timing below is the same at any size.
            Frames(8);
            Assert.True(log.Seen.Count == 40, $"20 clicks should be 20 touches begun and ended, got: {string.Join(" ", log.Seen)}");
            Assert.Equal(10, button.Seen.Count(p => p == "tap"));
            return;
        }
        // Two clicks inside one frame are two touches, one after the other.
        mouse.Click(elsewhere, times: 2);
        Frames(8);
        // Three clicks polled just before the game stalls: the frames simulated to catch up (five at
        // most in one drawn frame) play them out in turn, a begin or an end in each.
        mouse.Click(elsewhere, times: 3);
        Thread.Sleep(30);
        Frames(1);
        int before = log.Seen.Count;
        Thread.Sleep(150);
        Frames(1);
        Assert.True(log.Seen.Count - before == FixedStepper.MaxSteps, $"the catch-up frames gave {log.Seen.Count - before} begins and ends: {string.Join(" ", log.Seen.Skip(before))}");
        Frames(8);

        var phases = string.Join(" ", log.Seen);
        Assert.True(log.Seen.Count == 50, $"25 clicks should be 25 touches begun and ended, got: {phases}");
        for (int i = 0; i < log.Seen.Count; i++)
            Assert.True(log.Seen[i] == (i % 2 == 0 ? "Began" : "Ended"), $"not one begin then its end in a later frame: {phases}");
        Assert.Equal(10, button.Seen.Count(p => p == "tap"));
    }
}
