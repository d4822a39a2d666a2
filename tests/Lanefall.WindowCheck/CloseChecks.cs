/*
 * Plays the game twice in a real window, closes it through the window manager's close message, and
 * compares the record it leaves with one rebuilt from its recording. The public method makes a
 * throwaway folder and one X connection, then calls CloseOnce for a playing and a paused run.
 * CloseOnce prepares a record headless, plays on it in the window, dumps it, replays the recording
 * onto a fresh record and compares the two dumps. The order matters, since each headless run reads
 * a file that the step before it has finished writing.
 */
using System.Numerics;
using Xunit;
using static Lanefall.WindowCheck.ReplayChecks;

namespace Lanefall.WindowCheck;

/// <summary>
/// The window's close button on a run, playing and then paused: the run is banked as MENU banks it, the
/// recording ends with its <c>close</c> line, and that recording replayed headless reaches the same record.
/// </summary>
public static class CloseChecks
{
    public static void Closing_the_window_banks_the_run_and_its_recording_replays_alike()
    {
        var dir = Directory.CreateTempSubdirectory("lanefall-close-check-").FullName;
        try
        {
            // StartWindow points XDG_CONFIG_HOME at dir/config, so the settings must lie here
            // before the window starts.
            Directory.CreateDirectory(Path.Combine(dir, "config", "lanefall"));
            File.WriteAllText(Path.Combine(dir, "config", "lanefall", "settings.json"), "{\"LessonDone\": true}");
            using var x = new X();
            foreach (bool paused in new[] { false, true })
                CloseOnce(dir, x, paused);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static void CloseOnce(string dir, X x, bool paused)
    {
        // The flag becomes part of the names, as in recordFalse.db and recordTrue.db, so the
        // second pass does not start from the first one's high score.
        string db = Path.Combine(dir, $"record{paused}.db"), recording = Path.Combine(dir, $"session{paused}.txt");
        var prep = Path.Combine(dir, "prep.txt");
        File.WriteAllText(prep, "frames 2\nstore Coins 30\n");
        var made = RunHeadless("--headless", "--store", db, "--script", prep);
        Assert.True(made.Code == 0, made.Errors);

        var lines = new List<string>();
        var stderr = new System.Text.StringBuilder();
        using (var game = StartWindow(dir, lines, stderr, "--scene", "InfinityMode1", "--store", db, "--record", recording, "--trace"))
        {
            try
            {
                Assert.True(WaitFor(lines, l => l == "scene InfinityMode1", TimeSpan.FromSeconds(60)), "the window never showed the run:\n" + stderr);
                var (handle, origin) = x.WaitForWindow("Lanefall", TimeSpan.FromSeconds(10), game.Id);
                // A step, which also gives the window the keyboard (no window manager: it follows the pointer).
                x.Click(origin + new Vector2(320, 420));
                // Three seconds of play let the run earn the score that the HighScore assertion
                // below needs.
                Thread.Sleep(3000);
                if (paused)
                {
                    x.Key(X.Escape);
                    Thread.Sleep(800);
                }
                x.Close(handle);
                Assert.True(game.WaitForExit(30_000), "the window did not close");
            }
            finally { if (!game.HasExited) game.Kill(true); }
            // The overload without a limit also waits until the redirected output has been read to
            // its end, so stderr is complete for the message.
            game.WaitForExit();
            Assert.True(game.ExitCode == 0, $"the window exited with {game.ExitCode}:\n{stderr}");
        }

        var dump = Path.Combine(dir, "dump.txt");
        File.WriteAllText(dump, "store-dump\n");
        var left = RunHeadless("--headless", "--store", db, "--script", dump).Lines.Where(l => l.Contains(" = ", StringComparison.Ordinal)).ToList();
        // A missing HighScore line fails here as well as a zero one, so two equally empty dumps
        // cannot pass.
        Assert.Contains(left, l => l.StartsWith("HighScore = ", StringComparison.Ordinal) && l != "HighScore = 0");
        var recorded = File.ReadAllLines(recording);
        Assert.Equal("close", recorded[^1]);
        if (paused) Assert.Contains("key Escape", recorded);

        // The recording's own close banks the replay's throwaway record the same way.
        var replayed = RunHeadless("--headless", "--script", recording, "--store", Path.Combine(dir, $"replayed{paused}.db"));
        Assert.True(replayed.Code == 0, replayed.Errors);
        var again = RunHeadless("--headless", "--store", Path.Combine(dir, $"replayed{paused}.db"), "--script", dump).Lines.Where(l => l.Contains(" = ", StringComparison.Ordinal));
        // Compares the lines in order, key and value. The second store never saw prep.txt, so what
        // matches came through the recording.
        Assert.Equal(left, again);
        Console.WriteLine($"close check ({(paused ? "paused" : "playing")}): {string.Join(", ", left)}");
    }
}
