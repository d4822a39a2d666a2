/*
 * Moves the X keyboard focus away from a running game and back, then checks the game's printed
 * lines, its recording and a headless replay of it. OtherWindow is a second X client that both
 * takes the focus and hands it back, while the X helper from ReplayChecks finds and closes the
 * game's window. The test waits for the game to report each change before it makes the next, so
 * both reach the recording in order. The replay is cut off before the close and ends with two
 * queries whose output shows whether the run is still paused.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Xunit;
using static Lanefall.WindowCheck.ReplayChecks;

namespace Lanefall.WindowCheck;

/// <summary>
/// A run in the real window, played by a person: another window takes the focus, as a desktop's does, and
/// the run pauses; the focus comes back and nothing resumes by itself. The recording says both, and
/// replayed headless it stands paused at the same place.
/// </summary>
public static class FocusChecks
{
    /// <summary>Another client's window that takes the keyboard focus, as a window manager gives it.</summary>
    private sealed class OtherWindow : IDisposable
    {
        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] private static extern nuint XDefaultRootWindow(nint display);
        [DllImport("libX11.so.6")] private static extern nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint w, uint h, uint border, nuint borderPixel, nuint background);
        [DllImport("libX11.so.6")] private static extern int XMapWindow(nint display, nuint w);
        [DllImport("libX11.so.6")] private static extern int XSync(nint display, bool discard);
        [DllImport("libX11.so.6")] private static extern int XSetInputFocus(nint display, nuint w, int revertTo, nuint time);

        /// <summary>
        /// X's own value: if the focused window stops being viewable, the focus passes to its
        /// parent.
        /// </summary>
        private const int RevertToParent = 2;
        private readonly nint _d;
        private readonly nuint _w;

        public OtherWindow()
        {
            _d = XOpenDisplay(0);
            if (_d == 0) throw new InvalidOperationException("the display does not answer");
            _w = XCreateSimpleWindow(_d, XDefaultRootWindow(_d), 0, 0, 120, 60, 0, 0, 0);
            // The window must be mapped before TakeFocus, because X refuses the focus to a window
            // that is not viewable.
            XMapWindow(_d, _w);
            XSync(_d, false);
        }

        public void TakeFocus() => Focus(_w);

        /// <summary>
        /// Window ids hold across the whole X server, so this client can also focus the game's
        /// window. Time 0 means the current time, and XSync returns only once the server has
        /// handled the request.
        /// </summary>
        public void Focus(nuint window)
        {
            XSetInputFocus(_d, window, RevertToParent, 0);
            XSync(_d, false);
        }

        /// <summary>
        /// Closing the connection also destroys the window made on it, so there is no separate
        /// destroy call.
        /// </summary>
        public void Dispose() => XCloseDisplay(_d);
    }

    public static void A_run_pauses_when_another_window_takes_the_focus_and_stays_paused_when_it_comes_back()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-focus-check-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "config", "lanefall"));
            // With the lesson marked as done, the session begins as an ordinary run.
            File.WriteAllText(Path.Combine(dir, "config", "lanefall", "settings.json"), "{\"LessonDone\": true}");
            string db = Path.Combine(dir, "record.db"), recording = Path.Combine(dir, "session.txt");
            var lines = new List<string>();
            var stderr = new System.Text.StringBuilder();
            using var x = new X();
            using (var game = StartWindow(dir, lines, stderr, "--scene", "InfinityMode1", "--store", db, "--record", recording))
            {
                try
                {
                    Assert.True(WaitFor(lines, l => l.StartsWith("info: window: Lanefall", StringComparison.Ordinal), TimeSpan.FromSeconds(60)), "the window never opened:\n" + stderr);
                    // The process id keeps a window of the same title from another test out of the
                    // search.
                    var (handle, _) = x.WaitForWindow("Lanefall", TimeSpan.FromSeconds(10), game.Id);
                    using var other = new OtherWindow();
                    // The game must hold the focus first, or taking it away would be no change for
                    // it to report.
                    other.Focus(handle);
                    Thread.Sleep(1500);
                    other.TakeFocus();
                    Assert.True(WaitFor(lines, l => l == "info: window: lost the focus", TimeSpan.FromSeconds(10)), "the game never heard it lost the focus:\n" + string.Join("\n", lines));
                    Thread.Sleep(1000);
                    other.Focus(handle);
                    // WaitFor searches all lines gathered so far, so it would also find an earlier
                    // match; this works because gaining the focus back has a text of its own.
                    Assert.True(WaitFor(lines, l => l == "info: window: has the focus again", TimeSpan.FromSeconds(10)), "the game never heard the focus came back");
                    // Gives the run a second in which it could wrongly resume, before the close
                    // ends the recording.
                    Thread.Sleep(1000);
                    x.Close(handle);
                    Assert.True(game.WaitForExit(30_000), "the window did not close");
                }
                finally { if (!game.HasExited) game.Kill(true); }
                // Waits for the last redirected output as well, which the timed wait above does
                // not promise.
                game.WaitForExit();
                Assert.True(game.ExitCode == 0, $"the window exited with {game.ExitCode}:\n{stderr}");
            }

            var recorded = File.ReadAllLines(recording);
            int off = Array.IndexOf(recorded, "focus off"), on = Array.IndexOf(recorded, "focus on");
            // IndexOf gives -1 for a missing line. With off at 12 and on at -1 the second test
            // fails, so one comparison covers both a missing return and a wrong order.
            Assert.True(off > 0 && on > off, "the recording does not say the focus went and came back:\n" + string.Join("\n", recorded.Where(l => !l.StartsWith("store ", StringComparison.Ordinal))));
            // Up to the close, the replay stands where the window stood: paused by the focus line alone.
            var upToClose = Path.Combine(dir, "replay.txt");
            // The close line and what follows are dropped so that the two queries run while the
            // game still stands in the run. They come after "focus on", so their answers show the
            // state after the focus returned.
            File.WriteAllLines(upToClose, recorded.TakeWhile(l => l != "close").Append("clock").Append("get Pause.Resume.ActiveSelf"));
            var replay = RunHeadless("--headless", "--script", upToClose);
            Assert.True(replay.Code == 0, replay.Errors);
            // The space after the 0 is part of the match, so a scale such as 0.5 does not pass as
            // stopped.
            Assert.Contains(replay.Lines, l => l.StartsWith("clock scale=0 ", StringComparison.Ordinal));
            Assert.Contains("Pause.Resume.ActiveSelf = true", replay.Lines);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
