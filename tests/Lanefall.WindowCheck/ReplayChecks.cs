using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Record;
using Xunit;

namespace Lanefall.WindowCheck;

/// <summary>
/// A minute of real play: the game in its own window, recording itself, driven by XTest clicks and keys
/// (both halves of the run, buttons, a pause, a purchase, the fortune cards, a game over and a retry),
/// then the recording replayed headless must reach the same record and print the same trace.
/// </summary>
public static class ReplayChecks
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The X server's test extension and the few window calls the check needs.</summary>
    internal sealed class X : IDisposable
    {
        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(nint display);
        [DllImport("libX11.so.6")] private static extern int XQueryTree(nint display, nuint w, out nuint root, out nuint parent, out nint children, out uint count);
        [DllImport("libX11.so.6")] private static extern int XFetchName(nint display, nuint w, out nint name);
        [DllImport("libX11.so.6")] private static extern int XFree(nint data);
        [DllImport("libX11.so.6")] private static extern bool XTranslateCoordinates(nint display, nuint src, nuint dest, int x, int y, out int dx, out int dy, out nuint child);
        [DllImport("libX11.so.6")] private static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);
        [DllImport("libX11.so.6")] private static extern int XSendEvent(nint display, nuint w, bool propagate, long mask, ref ClientMessage e);
        [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(nint display, nuint keysym);
        [DllImport("libX11.so.6")]
        private static extern int XGetWindowProperty(nint display, nuint w, nuint property, long offset, long length, bool delete, nuint type,
            out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);
        [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(nint display, uint keycode, int press, nuint delay);

        // XClientMessageEvent inside the 192-byte XEvent, as laid out on 64-bit systems.
        [StructLayout(LayoutKind.Explicit, Size = 192)]
        private struct ClientMessage
        {
            [FieldOffset(0)] public int type;
            [FieldOffset(32)] public nuint window;
            [FieldOffset(40)] public nuint messageType;
            [FieldOffset(48)] public int format;
            [FieldOffset(56)] public long data0;
        }

        public const uint F = 0x66, Tab = 0xff09, Return = 0xff0d, Escape = 0xff1b, Left = 0xff51, Right = 0xff53, Down = 0xff54,
            Space = 0x20, S = 0x73, ShiftLeft = 0xffe1;

        private readonly nint _d;
        public X()
        {
            if (!NativeLibrary.TryLoad("libXtst.so.6", out _)) throw new InvalidOperationException("libXtst.so.6 is missing (Debian package libxtst6)");
            _d = XOpenDisplay(0);
            if (_d == 0) throw new InvalidOperationException("the display does not answer");
        }

        /// <summary>The process that says it owns the window (_NET_WM_PID), or 0.</summary>
        private long Owner(nuint w)
        {
            if (XGetWindowProperty(_d, w, XInternAtom(_d, "_NET_WM_PID", false), 0, 1, false, 6, out _, out int format, out var items, out _, out var data) != 0 || data == 0) return 0;
            try { return format == 32 && items > 0 ? Marshal.ReadInt64(data) : 0; }
            finally { XFree(data); }
        }

        /// <summary>
        /// The top-level window with this title and its top left on the screen, once it is there; with
        /// <paramref name="pid"/>, only that process's (other tests open windows of the same title meanwhile).
        /// </summary>
        public (nuint Window, Vector2 Origin) WaitForWindow(string title, TimeSpan limit, int pid = 0)
        {
            var until = DateTime.UtcNow + limit;
            while (DateTime.UtcNow < until)
            {
                var root = XDefaultRootWindow(_d);
                XQueryTree(_d, root, out _, out _, out var list, out var n);
                try
                {
                    for (int i = 0; i < n; i++)
                    {
                        var w = (nuint)Marshal.ReadIntPtr(list, i * IntPtr.Size);
                        if (XFetchName(_d, w, out var name) == 0 || name == 0) continue;
                        var text = Marshal.PtrToStringUTF8(name);
                        XFree(name);
                        if (text != title || (pid != 0 && Owner(w) != pid)) continue;
                        XTranslateCoordinates(_d, w, root, 0, 0, out int x, out int y, out _);
                        return (w, new Vector2(x, y));
                    }
                }
                finally { if (list != 0) XFree(list); }
                Thread.Sleep(100);
            }
            throw new InvalidOperationException($"no window titled '{title}' appeared");
        }

        public void Click(Vector2 at)
        {
            XTestFakeMotionEvent(_d, -1, (int)at.X, (int)at.Y, 0);
            XTestFakeButtonEvent(_d, 1, 1, 0);
            XTestFakeButtonEvent(_d, 1, 0, 0);
            XFlush(_d);
        }

        public void Point(Vector2 at)
        {
            XTestFakeMotionEvent(_d, -1, (int)at.X, (int)at.Y, 0);
            XFlush(_d);
        }

        public void Key(uint keysym, bool shift = false)
        {
            uint shiftCode = XKeysymToKeycode(_d, ShiftLeft), code = XKeysymToKeycode(_d, keysym);
            if (shift) XTestFakeKeyEvent(_d, shiftCode, 1, 0);
            XTestFakeKeyEvent(_d, code, 1, 0);
            XTestFakeKeyEvent(_d, code, 0, 0);
            if (shift) XTestFakeKeyEvent(_d, shiftCode, 0, 0);
            XFlush(_d);
        }

        /// <summary>What the window manager's close button sends.</summary>
        public void Close(nuint window)
        {
            var e = new ClientMessage
            {
                type = 33,
                window = window,
                messageType = XInternAtom(_d, "WM_PROTOCOLS", false),
                format = 32,
                data0 = (long)XInternAtom(_d, "WM_DELETE_WINDOW", false),
            };
            XSendEvent(_d, window, false, 0, ref e);
            XFlush(_d);
        }

        public void Dispose() => XCloseDisplay(_d);
    }

    /// <summary>
    /// A headless game beside the window, at the window's size and with its seed and record, told the same
    /// clicks: where a control is, and what the cards dealt (the same seed draws the same numbers).
    /// </summary>
    private sealed class Twin
    {
        private readonly GameEngine _e;
        private readonly ScriptRunner _runner;
        public Twin(int seed, int coins, int gems)
        {
            _e = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), seed);
            LanefallGame.Configure(_e);
            _e.LoadScene(LanefallGame.LaunchScene);
            _runner = new ScriptRunner(new HeadlessHost(_e), TextWriter.Null, null, PlayerRecord.Keys, LanefallGame.Keys);
            Do($"frames 2\nstore Coins {coins}\nstore Gems {gems}\nframes 30");
        }

        public void Do(string script) => _runner.Run(script, "twin");

        /// <summary>The centre of the first control of that name a click would reach now, in window pixels; null if none.</summary>
        public Vector2? Where(Func<string, bool> name)
        {
            var o = _e.AllObjects().FirstOrDefault(o => name(o.Name) && _e.Clickable(o));
            return o == null ? null : _e.ScreenPositionOf(o);
        }

        public Vector2 At(string name) => Where(n => n == name)
            ?? throw new InvalidOperationException($"nothing named '{name}' takes a click now; these do: "
                + string.Join(", ", _e.AllObjects().Where(_e.Clickable).Select(o => o.Name)));
    }

    /// <summary>
    /// The window's own clock: how many frames it has run, as its recording says (every <c>frames N</c> so
    /// far; the file is reached at least twice a second, each time with the frames run until then). Input is
    /// paced by it, not by the wall clock: a window slowed by a loaded machine runs fewer frames than real
    /// time, and the twin, told the frames the pace asks for, would run ahead of it.
    /// </summary>
    private sealed class WindowFrames(string recording)
    {
        // At full speed the window writes again within this many frames.
        private const int FramesPerWrite = (int)(ScriptRecorder.FlushSeconds * 60) + 1;
        private long _offset, _recorded, _target;
        private string _partial = "";
        private readonly Stopwatch _sinceWrite = Stopwatch.StartNew();

        /// <summary>
        /// The frames run by now as near as the recording tells: its count at the last write, and what full
        /// speed has added since, never more than the next write would show.
        /// </summary>
        public long Now
        {
            get
            {
                Read();
                return _recorded + Math.Min(FramesPerWrite, (long)(_sinceWrite.Elapsed.TotalSeconds * 60));
            }
        }

        /// <summary>From here on (after a wait for something the window said), the pace counts from now.</summary>
        public void Rebase() => _target = Now;

        /// <summary>Waits until the window has run this many seconds' worth of frames more than at the last pace.</summary>
        public void Pace(double seconds)
        {
            _target += (int)(seconds * 60);
            var stalled = Stopwatch.StartNew();
            long last = _recorded;
            while (Now < _target)
            {
                if (_recorded != last) { last = _recorded; stalled.Restart(); }
                if (stalled.Elapsed.TotalSeconds > 20) throw new InvalidOperationException($"the window ran no frame for 20 s (at {_recorded})");
                Thread.Sleep(5);
            }
        }

        private void Read()
        {
            using var file = new FileStream(recording, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length <= _offset) return;
            file.Seek(_offset, SeekOrigin.Begin);
            var bytes = new byte[file.Length - _offset];
            file.ReadExactly(bytes);
            _offset += bytes.Length;
            var lines = (_partial + System.Text.Encoding.UTF8.GetString(bytes)).Split('\n');
            _partial = lines[^1];
            long added = 0;
            foreach (var l in lines.AsSpan(0, lines.Length - 1))
                if (l.StartsWith("frames ", StringComparison.Ordinal)) added += long.Parse(l.AsSpan(7), Inv);
            if (added == 0) return;
            _recorded += added;
            _sinceWrite.Restart();
        }
    }

    private static string GameDll() => typeof(Lanefall.Program).Assembly.Location;

    internal static (int Code, List<string> Lines, string Errors) RunHeadless(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        for (string l; (l = p.StandardOutput.ReadLine()) != null;) lines.Add(l);
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new InvalidOperationException("a headless run did not end in two minutes"); }
        return (p.ExitCode, lines, errors.Result);
    }

    /// <summary>The game in a window of its own, its lines gathered; the player's data, settings and state folders stay out of it.</summary>
    internal static Process StartWindow(string dir, List<string> lines, System.Text.StringBuilder stderr, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(dir, "data");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(dir, "config");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(dir, "state");
        var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    internal static bool WaitFor(List<string> lines, Func<string, bool> line, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (true)
        {
            lock (lines) if (lines.Any(line)) return true;
            if (DateTime.UtcNow >= until) return false;
            Thread.Sleep(50);
        }
    }

    private static bool IsSpeed(string l) => l.StartsWith("info: replay: ", StringComparison.Ordinal) && l.EndsWith('x');

    private static bool IsTrace(string l) => l.StartsWith("sound play ", StringComparison.Ordinal) || l.StartsWith("scene ", StringComparison.Ordinal) || l.StartsWith("clip ", StringComparison.Ordinal);

    public static void A_minute_of_real_play_replays_headless_to_the_same_record_and_trace()
    {
        const int Seed = 2417, Coins = 20000, Gems = 2000;
        var dir = Directory.CreateTempSubdirectory("lanefall-replay-check-").FullName;
        var db = Path.Combine(dir, "record.db");
        var recording = Path.Combine(dir, "session.txt");
        // A record that has been played once, rich enough to buy and to play the cards.
        var prep = Path.Combine(dir, "prep.txt");
        File.WriteAllText(prep, $"frames 2\nstore Coins {Coins}\nstore Gems {Gems}\n");
        var made = RunHeadless("--headless", "--store", db, "--script", prep);
        Assert.True(made.Code == 0, made.Errors);
        // A player past the first-run lesson, by the settings file (whose switch the recording carries,
        // and the headless replay, reading no settings file, follows), flashes and shakes left on.
        Directory.CreateDirectory(Path.Combine(dir, "config", "lanefall"));
        File.WriteAllText(Path.Combine(dir, "config", "lanefall", "settings.json"), "{\"LessonDone\": true, \"ReduceFlashing\": false}");

        var window = new List<string>();
        var stderr = new System.Text.StringBuilder();
        using var game = StartWindow(dir, window, stderr, "--store", db, "--record", recording, "--trace", "--seed", Seed.ToString(Inv));
        bool Said(string line) { lock (window) return window.Contains(line); }

        var watch = Stopwatch.StartNew();
        using var x = new X();
        var twin = new Twin(Seed, Coins, Gems);
        try
        {
            for (var until = DateTime.UtcNow.AddSeconds(60); !Said("scene MainMenu") && DateTime.UtcNow < until;) Thread.Sleep(50);
            Assert.True(Said("scene MainMenu"), "the window never showed the menu:\n" + stderr);
            var pace = new WindowFrames(recording);
            pace.Rebase();
            pace.Pace(1.5);
            // Asked once the window is up: it opens at the corner and then moves to the middle.
            var (handle, origin) = x.WaitForWindow("Lanefall", TimeSpan.FromSeconds(10));

            void Click(Vector2 at, double seconds)
            {
                x.Click(origin + at);
                twin.Do($"touch {at.X.ToString(Inv)} {at.Y.ToString(Inv)}\nframes {(int)(seconds * 60)}");
                pace.Pace(seconds);
            }
            void Key(uint keysym, string name, double seconds, bool shift = false)
            {
                x.Key(keysym, shift);
                twin.Do((shift ? "key Shift\n" : "") + $"key {name}\nframes {(int)(seconds * 60)}");
                pace.Pace(seconds);
            }

            // Without a window manager the keyboard follows the pointer: rest it on the window, clear of the controls.
            x.Click(origin + new Vector2(100, 700));
            twin.Do("touch 100 700\nframes 20");
            pace.Pace(0.4);
            Key(X.Tab, "Tab", 0.4);
            Key(X.Tab, "Tab", 0.4);
            Key(X.Tab, "Tab", 0.4, shift: true);

            // The shop: a purchase, twice, and back.
            Click(twin.At("Shop button"), 1.2);
            var buy = twin.Where(n => n.EndsWith(" buy", StringComparison.Ordinal)) ?? throw new InvalidOperationException("the shop shows nothing to buy");
            Click(buy, 0.8);
            Click(buy, 0.8);
            Click(twin.At("Back button"), 1.2);

            // The fortune cards: turn one, then leave whichever way the deal allows.
            Click(twin.At("Fortune button"), 1.5);
            Click(twin.At("Card1"), 2.5);
            Click(twin.Where(n => n is "exit" or "badLuck2") ?? twin.At("exit"), 1.5);

            // The run: both halves, the keys, a pause and back, then no more dodging until it is over.
            Click(twin.At("Play button"), 2);
            for (int i = 0; i < 6; i++) Click(new Vector2(i % 2 == 0 ? 320 : 960, 420), 0.35);
            Key(X.Left, "Left", 0.4);
            Key(X.Right, "Right", 0.4);
            Key(X.Space, "Space", 0.6);
            Key(X.S, "S", 0.6);
            Key(X.Escape, "Escape", 1.2);
            Key(X.Escape, "Escape", 1);
            for (var until = DateTime.UtcNow.AddSeconds(70); !Said("sound play die") && DateTime.UtcNow < until;) Thread.Sleep(100);
            Assert.True(Said("sound play die"), "the run never ended");
            // Past the death beat, then retry where the panel puts it.
            pace.Rebase();
            pace.Pace(1.8);
            twin.Do("set PlayerMovement.Life 0\nframes 120");
            var home = twin.At("Home");
            Click(twin.At("Retry"), 2);
            for (int i = 0; i < 26; i++) Click(new Vector2(i % 3 == 0 ? 300 : 980, 500), 0.45);
            // Paused again, and home to the menu from the pause panel.
            Key(X.Escape, "Escape", 1.2);
            Click(home, 2.5);
            lock (window) Assert.True(window.Count(l => l == "scene MainMenu") == 2, "the pause panel's home button did not lead to the menu");
            x.Close(handle);
            Assert.True(game.WaitForExit(30_000), "the window did not close");
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
        }
        game.WaitForExit();
        Assert.True(game.ExitCode == 0, $"the window exited with {game.ExitCode}:\n{stderr}");
        double seconds = watch.Elapsed.TotalSeconds;

        // Replayed headless on a throwaway record, then the record the window left, dumped: both while the
        // recording plays in the window below.
        var replay = Path.Combine(dir, "replay.txt");
        File.WriteAllText(replay, File.ReadAllText(recording) + "store-dump\n");
        var replayedRun = Task.Run(() => RunHeadless("--headless", "--script", replay, "--trace"));
        var dump = Path.Combine(dir, "dump.txt");
        File.WriteAllText(dump, "store-dump\n");
        var leftRun = Task.Run(() => RunHeadless("--headless", "--store", db, "--script", dump));

        List<string> windowTrace;
        lock (window) windowTrace = window.Where(IsTrace).ToList();
        var lines = File.ReadAllLines(recording);
        Assert.Contains("setting LessonDone true", lines);
        Assert.Contains("setting ReduceFlashing false", lines);
        foreach (var seen in new[] { "sound play coinCollect", "clip swapCrd on Card1", "sound play die", "scene InfinityMode1" })
            Assert.True(windowTrace.Contains(seen), $"the session never got to '{seen}':\n{string.Join('\n', lines.Where(l => !l.StartsWith("frames", StringComparison.Ordinal)))}");

        // Watched in the window, sped up to 8x: the same trace, live input ignored, and no record of the player's touched.
        var watched = new List<string>();
        var watchErrors = new System.Text.StringBuilder();
        using (var replayWindow = StartWindow(dir, watched, watchErrors, "--replay", recording, "--trace"))
        {
            try
            {
                Assert.True(WaitFor(watched, l => l == "scene MainMenu", TimeSpan.FromSeconds(60)), "the replay never showed the menu:\n" + watchErrors);
                var (handle, origin) = x.WaitForWindow("Lanefall", TimeSpan.FromSeconds(10));
                x.Point(origin + new Vector2(640, 360));
                // F until it plays at 8x: 2x, 4x, 8x, then back to 1x.
                for (int i = 0; i < 12 && !WaitFor(watched, l => l == "info: replay: 8x", TimeSpan.Zero); i++)
                {
                    int said;
                    lock (watched) said = watched.Count(IsSpeed);
                    x.Key(X.F);
                    // On as soon as the window says its new speed.
                    var until = DateTime.UtcNow.AddMilliseconds(400);
                    while (DateTime.UtcNow < until) { lock (watched) if (watched.Count(IsSpeed) > said) break; Thread.Sleep(10); }
                }
                // A click of the person watching is not part of the recording.
                x.Click(origin + new Vector2(640, 420));
                Assert.True(WaitFor(watched, l => l.StartsWith("info: replay: the recording ended", StringComparison.Ordinal), TimeSpan.FromSeconds(120)),
                    "the replay did not come to its end:\n" + watchErrors);
                x.Key(X.Escape);
                Assert.True(replayWindow.WaitForExit(30_000), "the replay's window did not close on Escape");
            }
            finally { if (!replayWindow.HasExited) replayWindow.Kill(true); }
            replayWindow.WaitForExit();
            Assert.True(replayWindow.ExitCode == 0, $"the replay exited with {replayWindow.ExitCode}:\n{watchErrors}");
        }
        lock (watched)
        {
            Assert.Contains("info: replay: 8x", watched);
            Assert.Equal(windowTrace, watched.Where(IsTrace));
        }
        Assert.False(Directory.Exists(Path.Combine(dir, "data", "lanefall")), "the replay in the window made a record in the player's folder");

        var replayed = replayedRun.Result;
        Assert.True(replayed.Code == 0, replayed.Errors);
        var left = leftRun.Result;
        Assert.True(left.Code == 0, left.Errors);
        Assert.Equal(windowTrace, replayed.Lines.Where(IsTrace));
        var record = left.Lines.Where(l => l.Contains(" = ", StringComparison.Ordinal)).ToList();
        Assert.Equal(record, replayed.Lines.Where(l => l.Contains(" = ", StringComparison.Ordinal)));
        Assert.Contains(record, l => l.StartsWith("HighScore = ", StringComparison.Ordinal) && l != "HighScore = 0");

        int frames = lines.Where(l => l.StartsWith("frames ", StringComparison.Ordinal)).Sum(l => int.Parse(l[7..], Inv));
        Console.WriteLine($"replay check: {seconds:F0} s of real play ({watch.Elapsed.TotalSeconds:F0} s in all), {frames} frames, {windowTrace.Count} trace lines and {record.Count} record keys alike; "
            + $"the recording is {new FileInfo(recording).Length} bytes in {lines.Length} lines "
            + $"({lines.Count(l => l.StartsWith("touch-", StringComparison.Ordinal))} touch, {lines.Count(l => l.StartsWith("key ", StringComparison.Ordinal))} key lines)");
        Directory.Delete(dir, recursive: true);
    }
}
