/*
 * Feeds synthetic key presses to a real window and checks the result twice over: in the engine's
 * focus state and in the pixels of a screenshot. FakeKeyboard owns one X display connection, and
 * the settings check presses its keys through the same class. Frames advance by explicit RunFrame
 * calls, so each press is followed by a few frames before anything is asserted. The steps form one
 * chain: each starts from the focus and scene the step before it left.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Game;
using Raylib_cs;
using Xunit;

namespace Lanefall.WindowCheck;

/// <summary>
/// The menu from the real keyboard: key events sent through the X server's test extension reach the
/// focus ring, Enter opens what the ring is on, and the ring is drawn round it.
/// </summary>
public static class KeyChecks
{
    internal sealed class FakeKeyboard : IDisposable
    {
        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(nint display, nuint keysym);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int press, nuint delay);

        /// <summary>
        /// X keysyms, which name keys independently of layout; Press turns them into the server's
        /// keycodes, the form XTest takes.
        /// </summary>
        public const uint Tab = 0xff09, Return = 0xff0d, Escape = 0xff1b, Left = 0xff51, Right = 0xff53, Down = 0xff54, ShiftLeft = 0xffe1, F11 = 0xffc8;

        private readonly nint _display;

        public FakeKeyboard()
        {
            // Probing the library here gives an error that names the package, before a display is
            // open that would need closing.
            if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) throw new InvalidOperationException("libXtst.so.6 is missing (Debian package libxtst6)");
            _display = XOpenDisplay(0);
            if (_display == 0) throw new InvalidOperationException("the display does not answer");
        }

        /// <summary>Without a window manager the keyboard follows the pointer: rest it on the window.</summary>
        public void PointAt(Vector2 at)
        {
            // Screen -1 means the one the pointer is on; the coordinates are root-window pixels,
            // with fractions cut off.
            XTestFakeMotionEvent(_display, -1, (int)at.X, (int)at.Y, 0);
            XFlush(_display);
        }

        /// <summary>
        /// The held key goes down first and up last, so the whole press falls inside it. Without
        /// the flush the events could stay in Xlib's client-side buffer while the test runs its
        /// frames.
        /// </summary>
        public void Press(uint keysym, uint? held = null)
        {
            if (held is uint h) XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, h), 1, 0);
            uint code = XKeysymToKeycode(_display, keysym);
            XTestFakeKeyEvent(_display, code, 1, 0);
            XTestFakeKeyEvent(_display, code, 0, 0);
            if (held is uint r) XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, r), 0, 0);
            XFlush(_display);
        }

        public void Dispose() => XCloseDisplay(_display);
    }

    public static void The_menu_answers_the_keyboard_and_draws_the_ring()
    {
        var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), seed: 1);
        LanefallGame.Configure(engine);
        engine.LoadScene("MainMenu");
        using var host = new DesktopHost(engine);
        using var keys = new FakeKeyboard();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.RunFrame();
        }
        string Focused() => engine.Focus.Focused?.Name ?? "nothing";
        void Press(uint key, uint? held = null)
        {
            keys.Press(key, held);
            Frames(4);
        }

        // Window position is added because the pointer moves in root coordinates: a 1280x720
        // window at (100, 50) gives (1360, 410).
        keys.PointAt(Raylib.GetWindowPosition() + new Vector2(engine.Screen.width - 20, engine.Screen.height / 2f));
        Frames(10);
        Assert.Equal("Play button", Focused());

        Press(FakeKeyboard.Down);
        Press(FakeKeyboard.Left);
        Assert.Equal("Shop button", Focused());
        var shop = engine.Find("Shop button");
        // The bright rim's outer edge breathes between these two; inside the narrowest it is lit at every beat.
        var (centre, least, _, thick) = engine.Focus.Ring(shop, 0);
        var (_, most, _, _) = engine.Focus.Ring(shop, 1);
        // The sizes act as half-extents from the centre. With 60 and 64 and a rim 6 thick, this
        // gives 59, which lies in both the narrowest rim (54 to 60) and the widest (58 to 64).
        var mid = (least + most - new Vector2(thick)) / 2;
        var onRim = new[] { centre - new Vector2(0, mid.Y), centre - new Vector2(mid.X, 0) };
        // The process id keeps runs side by side from sharing a file; the delete in the finally
        // block tolerates a screenshot that was never written.
        var path = Path.Combine(Path.GetTempPath(), $"lanefall-ring-{Environment.ProcessId}.png");
        try
        {
            Assert.True(host.SaveScreenshot(path));
            var image = Raylib.LoadImage(path);
            try
            {
                foreach (var p in onRim)
                {
                    var c = Raylib.GetImageColor(image, (int)p.X, (int)p.Y);
                    Assert.True(c.R > 230 && c.G > 190, $"no ring at ({p.X}, {p.Y}) round the shop button: {c.R},{c.G},{c.B}");
                }
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { File.Delete(path); }

        Press(FakeKeyboard.Return);
        Assert.True(engine.Find("Shop") != null, "Enter on the shop button did not open the shop");
        Assert.Equal("POWER-UPS tab", Focused());
        Press(FakeKeyboard.Tab, held: FakeKeyboard.ShiftLeft);
        Assert.Equal("Back button", Focused());
        Press(FakeKeyboard.Escape);
        // Adds to the four frames Press has run, so six pass before the scene is checked.
        Frames(2);
        Assert.True(engine.Find("Shop") == null, "Escape did not leave the shop");
        Assert.Equal("Play button", Focused());
    }
}
