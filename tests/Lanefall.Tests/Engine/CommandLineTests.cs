/*
 * Checks the command line from the outside: exit codes, messages, and what happens to the record
 * file when it is in use, damaged, empty or reached through a link. Exit code 2 stands for a bad
 * option or script, and 1 for a record or window that cannot be opened. Run and Launch call the
 * launcher inside the test process, while GameProcess starts a real second process where a test
 * needs a lock holder, a kill, a window or its own environment. All files live in a temporary
 * folder made for the test, and a holding game must have printed its line before another is
 * started against it.
 */
namespace Lanefall.Tests.Engine;

public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has a folder of its own and no record
    /// carries over.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-cli-").FullName;
    public void Dispose()
    {
        // Pooled connections keep the record file open after they are closed, and Windows refuses
        // to delete an open file, so the pools are emptied first.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The extra options follow the standard ones, so a test can give one a second time, as the bad
    /// --store and --seed cases do.
    /// </summary>
    private (int code, string stdout, string stderr) Run(string script, params string[] extra)
    {
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllText(file, script);
        var args = new List<string> { "--headless", "--store", Path.Combine(_dir, "r.db"), "--script", file, "--seed", "4" };
        args.AddRange(extra);
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args.ToArray(), o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void A_script_runs_headless_and_prints_its_answers()
    {
        // The store is new, so the 1000 coins are what a fresh record starts with.
        var (code, stdout, stderr) = Run("frames 2\nstore-get Coins\nquit\n", "--trace");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        var lines = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("scene MainMenu", lines);
        Assert.Contains("Coins = 1000", lines);
    }

    [Theory]
    [InlineData("--speed", "unknown option '--speed'")]
    [InlineData("--seed=abc", "unknown option '--seed=abc'")]
    [InlineData("--scene Nowhere", "no scene named 'Nowhere'")]
    [InlineData("--store ''", "--store needs the path of a record file")]
    public void A_bad_option_exits_2_and_says_why(string option, string message)
    {
        // The option text is split at spaces into arguments. Two quotes stand for an empty
        // argument, which could not be written otherwise: "--store ''" becomes "--store" and "".
        var (code, _, stderr) = Run("frames 1\n", option.Split(' ').Select(a => a == "''" ? "" : a).ToArray());
        Assert.Equal(2, code);
        Assert.Contains(message, stderr);
    }

    [Fact]
    public void A_bad_script_line_exits_2_naming_file_and_line()
    {
        var (code, _, stderr) = Run("frames 1\nfly away\n");
        Assert.Equal(2, code);
        Assert.Contains("s.txt:2: unknown command 'fly'", stderr);
    }

    /// <summary>
    /// The first is a device that gives bytes without end and has no length to check beforehand;
    /// the second is a file just over the limit.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("huge")]
    public void A_script_that_never_ends_or_is_too_long_exits_2_without_reading_it_all(string script)
    {
        if (script == "huge")
        {
            script = Path.Combine(_dir, "huge.txt");
            using var f = File.Create(script);
            // Sets the length without writing 64 MiB of text. The stream is closed at the end of
            // this block, before the launcher opens the file.
            f.SetLength(Lanefall.Engine.Scripting.ScriptRunner.MaxScriptChars + 1L);
        }
        else if (!File.Exists(script)) return;
        var (code, _, stderr) = Launch("--headless", "--store", Path.Combine(_dir, "r.db"), "--script", script);
        Assert.Equal(2, code);
        // The number after the name is 0, not a line of the script, because the complaint is about
        // the script as a whole.
        Assert.Equal($"{script}:0: the script is longer than 64 MiB; is it a script?", stderr.Trim());
    }

    [Fact]
    public void A_screen_larger_than_a_window_can_be_exits_2_naming_the_line_in_the_window()
    {
        // Needs a display to open a window on; without one the test passes with nothing checked.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        // 46341 is the smallest number whose square, 2147488281, no longer fits in an int, so a
        // size check that multiplies in int would overflow here.
        using var game = new GameProcess("--store", Path.Combine(_dir, "r.db"), "--script", Script("frames 2\nscreen 46341 46341\nframes 2\n"));
        Assert.Equal(2, game.WaitForExit());
        Assert.Contains("s.txt:2: screen 46341 46341 is larger than a window can be here (at most ", game.Stderr);
        // A .NET stack trace has lines that begin this way, so the player must get the message
        // alone and not a crash.
        Assert.DoesNotContain("   at ", game.Stderr);
    }

    [Fact]
    public void An_unreadable_record_exits_1_naming_it_and_is_left_alone()
    {
        var store = Path.Combine(_dir, "notes.db");
        // Plain text where a SQLite database belongs; it must come through the failed launch
        // unchanged.
        File.WriteAllText(store, "not a record");
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllText(file, "frames 1\n");
        var e = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--store", store, "--script", file }, new StringWriter(), e);
        Assert.Equal(1, code);
        Assert.Contains(store, e.ToString());
        Assert.Equal("not a record", File.ReadAllText(store));
    }

    [Fact]
    public void The_headless_benchmark_prints_its_figures_and_leaves_the_record_alone()
    {
        var store = Path.Combine(_dir, "mine.db");
        // A record that cannot be opened as one: exit code 0 below shows that the benchmark does
        // not depend on it, and the last line that it does not write to it.
        File.WriteAllText(store, "not a record");
        var o = new StringWriter();
        int code = Launcher.Run(new[] { "--headless", "--benchmark", "--store", store }, o, new StringWriter());
        Assert.Equal(0, code);
        Assert.Contains("to the first frame", o.ToString());
        Assert.Contains("build JIT; every floor is this same executable", o.ToString());
        // From the first thousand frames on, as a short script sees it, and its slowest stretch.
        Assert.Contains("frames 1000-20000", o.ToString());
        Assert.Contains("slowest 1000 of them", o.ToString());
        Assert.Contains("frames/s", o.ToString());
        Assert.Equal("not a record", File.ReadAllText(store));
    }

    /// <summary>
    /// Runs the launcher with just the arguments given, in this process. Unlike Run it adds no
    /// options, so a test chooses its own record and can launch on it again.
    /// </summary>
    private static (int code, string stdout, string stderr) Launch(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Writes to the same s.txt each time, so a later call replaces the earlier script. A game that
    /// runs alongside therefore gets its script from hold.txt.
    /// </summary>
    private string Script(string text)
    {
        var file = Path.Combine(_dir, "s.txt");
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// The folder's files by name with their whole content in hex. Comparing two of these catches a
    /// file added, removed or changed, but it does not look into subfolders.
    /// </summary>
    private static Dictionary<string, string> Files(string dir) =>
        Directory.GetFiles(dir).ToDictionary(Path.GetFileName, f => Convert.ToHexString(File.ReadAllBytes(f)));

    /// <summary>
    /// Calls the system's ln for a hard or a symbolic link. Windows has no such command, so tests
    /// that need it return early there.
    /// </summary>
    private static void Ln(string how, string target, string name)
    {
        using var p = System.Diagnostics.Process.Start("ln", how == "hard" ? new[] { target, name } : new[] { "-s", target, name })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Another way to the record <paramref name="store"/> (in <paramref name="dir"/>) for a second game.</summary>
    private static string SecondWay(string way, string store, string dir)
    {
        // Each way leads to the same data under a path or in a state that a simple check could
        // miss. With the lock file deleted, its absence must not pass for a free record; a hard
        // link has no target to resolve, so comparing paths would not find it.
        switch (way)
        {
            case "same name": return store;
            case "lock deleted": File.Delete(store + ".lock"); return store;
            case "symlink": Ln("soft", store, Path.Combine(dir, "link.db")); return Path.Combine(dir, "link.db");
            case "hard link": Ln("hard", store, Path.Combine(dir, "other.db")); return Path.Combine(dir, "other.db");
            case "linked folder":
                // This link stands beside the test's folder, not in it, so Dispose does not remove
                // it and the test has to.
                Ln("soft", dir, dir + "-via");
                return Path.Combine(dir + "-via", Path.GetFileName(store));
            default: throw new ArgumentException(way);
        }
    }

    [Theory]
    [InlineData("same name")]
    [InlineData("lock deleted")]
    [InlineData("symlink")]
    [InlineData("hard link")]
    [InlineData("linked folder")]
    public void A_second_game_on_a_record_in_use_is_refused_by_any_name_naming_the_file_and_the_holder(string way)
    {
        if (OperatingSystem.IsWindows() && way != "same name") return;
        var store = Path.Combine(_dir, "record.db");
        var hold = Path.Combine(_dir, "hold.txt");
        // The holder saves 500 gems, prints them and then stays open until it is killed.
        File.WriteAllText(hold, "store Played 1\nstore Gems 500\nframes 5\nstore-get Gems\n" + GameProcess.HoldUntilKilled);
        var script = Script("store Gems 1\nframes 1\n");
        try
        {
            using (var first = new GameProcess("--headless", "--store", store, "--script", hold))
            {
                // Waits until the holder has answered, which shows that it has the record open;
                // starting the second game sooner would be a race.
                Assert.True(first.WaitForLine("Gems = 500"), first.Stderr);
                var second = SecondWay(way, store, _dir);
                // Taken after SecondWay, which itself adds a link or deletes the lock, so that a
                // difference can come from the refused launch alone.
                var before = Files(_dir);

                var (code, _, stderr) = Launch("--headless", "--store", second, "--script", script);
                Assert.Equal(1, code);
                // The message names the path as the player gave it, not the file it leads to.
                Assert.Contains($"'{second}'", stderr);
                Assert.Contains($"another game (process {first.Id}) has it open", stderr);
                // The refused game leaves nothing behind: no new lock, no copy, no changed byte.
                Assert.Equal(before, Files(_dir));

                // The holder is killed, not closed: its lock goes with it.
                first.Kill();
            }
            // With the holder dead the record opens again, and 500 gems rather than 1 shows that
            // the refused game's script saved nothing.
            var (after, stdout, err) = Launch("--headless", "--store", store, "--script", Script("store-get Gems\n"));
            Assert.True(after == 0, err);
            Assert.Contains("Gems = 500", stdout);
        }
        finally
        {
            // Deletes the link itself and not the folder it points to. Both checks are needed
            // because a link to a folder counts as a directory, not as a file.
            if (File.Exists(_dir + "-via") || Directory.Exists(_dir + "-via")) File.Delete(_dir + "-via");
        }
    }

    [Fact]
    public void A_window_launch_refused_by_the_game_that_holds_the_record_leaves_that_games_log_and_recordings_alone()
    {
        var store = Path.Combine(_dir, "record.db");
        var folder = Path.Combine(_dir, "state", "lanefall");
        Directory.CreateDirectory(folder);
        // The first game is headless, so the test puts the log and the recording there itself, as
        // a running window game would have left them.
        File.WriteAllText(Path.Combine(folder, "lanefall.log"), "info: the running game's log\n");
        File.WriteAllText(Path.Combine(folder, "recording-20270101-000000.txt"), "# Lanefall recording, of the running game\n");
        var before = Files(folder);
        // Points the second game's state and config folders into the test's folder, so it finds
        // these files and leaves the user's own alone.
        var env = new Dictionary<string, string> { ["XDG_STATE_HOME"] = Path.Combine(_dir, "state"), ["XDG_CONFIG_HOME"] = Path.Combine(_dir, "config") };
        var hold = Path.Combine(_dir, "hold.txt");
        File.WriteAllText(hold, "store Gems 5\nstore-get Gems\n" + GameProcess.HoldUntilKilled);
        using var first = new GameProcess("--headless", "--store", store, "--script", hold);
        Assert.True(first.WaitForLine("Gems = 5"), first.Stderr);

        // Not headless: a window session, refused before it opens a window.
        using var second = new GameProcess(env, "--store", store, "--script", Script("frames 1\n"));
        Assert.Equal(1, second.WaitForExit());
        Assert.Contains($"another game (process {first.Id}) has it open", second.Stderr);
        // The order of steps matters here: a session that opened its log or tidied its recordings
        // before taking the record would already have changed this folder.
        Assert.Equal(before, Files(folder));
        first.Kill();
    }

    [Fact]
    public void A_record_reached_by_a_symlink_after_a_crash_loads_its_last_saves_and_keeps_its_copy_beside_the_file()
    {
        if (OperatingSystem.IsWindows()) return;
        var store = Path.Combine(_dir, "record.db");
        var link = Path.Combine(_dir, "link.db");
        // The link is made before the record exists, which a symbolic link allows; the launch
        // below then creates the real file.
        Ln("soft", store, link);
        Assert.Equal(0, Launch("--headless", "--store", store, "--script", Script("store Played 1\nstore Gems 1000\n")).code);
        var hold = Path.Combine(_dir, "hold.txt");
        File.WriteAllText(hold, "store Gems 995\nstore-get Gems\n" + GameProcess.HoldUntilKilled);
        using (var game = new GameProcess("--headless", "--store", store, "--script", hold))
        {
            Assert.True(game.WaitForLine("Gems = 995"), game.Stderr);
            // Killed on purpose: on a normal close SQLite moves the -wal file's content into the
            // database and deletes it, and there would be nothing left to recover.
            game.Kill();
        }
        // The last saves are in the real file's -wal, not beside the link.
        Assert.True(File.Exists(store + "-wal"));

        var (code, stdout, stderr) = Launch("--headless", "--store", link, "--script", Script("store-get Gems\n"));
        Assert.True(code == 0, stderr);
        // 995 was saved just before the kill, and 1000 is what the main file had from the first
        // launch. Reading 1000 would mean that the -wal was looked for beside the link.
        Assert.Contains("Gems = 995", stdout);
        Assert.True(File.Exists(store + ".bak"));
        // Side files belong to the real file; a second set beside the link would split the lock
        // and the copy in two.
        Assert.False(File.Exists(link + ".bak") || File.Exists(link + ".lock"));
    }

    [Fact]
    public void An_empty_record_beside_a_good_copy_is_refused_naming_both_and_restore_backup_brings_the_progress_back()
    {
        var store = Path.Combine(_dir, "record.db");
        // Two launches, because the copy is made of the record as a later launch finds it; after a
        // single one there would be no good copy yet.
        for (int i = 0; i < 2; i++)
            Assert.Equal(0, Launch("--headless", "--store", store, "--script", Script("store Played 1\nstore Gems 99975\nstore Coins 2899000\n")).code);
        File.WriteAllBytes(store, Array.Empty<byte>());
        // Without this a leftover -wal could still hold the saves, and the record would not be
        // truly empty. Deleting a file that is not there does no harm.
        foreach (var side in new[] { "-wal", "-shm" }) File.Delete(store + side);

        // Launched twice, so that the first refusal cannot quietly leave a fresh record that the
        // second would accept.
        for (int launch = 0; launch < 2; launch++)
        {
            var (code, _, stderr) = Launch("--headless", "--store", store, "--script", Script("store-get Coins\n"));
            Assert.Equal(1, code);
            Assert.Contains($"'{store}': it is empty", stderr);
            Assert.Contains($"'{store}.bak'", stderr);
            Assert.Contains("--restore-backup", stderr);
        }
        // The same launch restores the copy and runs the script, so the answers come from the
        // restored record.
        var (restored, stdout, err) = Launch("--headless", "--store", store, "--restore-backup", "--script", Script("store-get Coins\nstore-get Gems\n"));
        Assert.True(restored == 0, err);
        Assert.Contains("Coins = 2899000", stdout);
        Assert.Contains("Gems = 99975", stdout);
    }

    [Fact]
    public void A_damaged_record_points_to_its_last_good_copy_and_restore_backup_starts_from_it_keeping_the_damaged_one()
    {
        var store = Path.Combine(_dir, "record.db");
        Assert.Equal(0, Launch("--headless", "--store", store, "--script", Script("store Played 1\nstore Coins 777\n")).code);
        // Launched and checked again: now there is a copy of the good record.
        Assert.Equal(0, Launch("--headless", "--store", store, "--script", Script("store Coins 778\n")).code);
        Assert.True(File.Exists(store + ".bak"));

        // Keeps the first 4148 bytes. SQLite's 100-byte header is among them, so the file still
        // looks like a database, unlike the empty and plain text ones in the other tests.
        var damaged = File.ReadAllBytes(store)[..4148];
        File.WriteAllBytes(store, damaged);
        var (code, _, stderr) = Launch("--headless", "--store", store, "--script", Script("store-get Coins\n"));
        Assert.Equal(1, code);
        Assert.Contains($"'{store}'", stderr);
        Assert.Contains($"'{store}.bak'", stderr);
        Assert.Contains("--restore-backup", stderr);

        var (restored, stdout, err) = Launch("--headless", "--store", store, "--restore-backup", "--script", Script("store-get Coins\n"));
        Assert.True(restored == 0, err);
        // 777 and not 778: the copy was taken as the second launch opened the record, before its
        // script saved, so that last save is not in it.
        Assert.Contains("Coins = 777", stdout);
        // Single also checks that exactly one file was set aside, and the next line that it holds
        // the damaged bytes unchanged.
        var aside = Directory.GetFiles(_dir, "record.db.damaged-*").Single();
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The copy is still there after it was used, so a second restore would remain possible.
        Assert.True(File.Exists(store + ".bak"));
    }

    [Fact]
    public void Restore_backup_without_a_copy_changes_nothing_and_says_so()
    {
        var store = Path.Combine(_dir, "record.db");
        File.WriteAllText(store, "not a record");
        // With nothing to restore from, the unreadable record must stay in place and not be set
        // aside.
        var (code, _, stderr) = Launch("--headless", "--store", store, "--restore-backup", "--script", Script("frames 1\n"));
        Assert.Equal(1, code);
        Assert.Contains($"there is no copy to start from at '{store}.bak'", stderr);
        Assert.Equal("not a record", File.ReadAllText(store));
    }

    /// <summary>
    /// The first display has a number on which no server is expected to answer; null stands for a
    /// variable that is not set.
    /// </summary>
    [Theory]
    [InlineData(":87", "The display ':87' does not answer (tried 5 times)")]
    [InlineData(null, "No display to open a window on (DISPLAY is not set)")]
    public void A_window_that_cannot_open_exits_1_with_a_clear_message_not_a_crash(string display, string message)
    {
        // Wayland is unset too, or on a Wayland desktop the window could open there and the test
        // would not see the failure.
        var env = new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        using var game = new GameProcess(env, "--store", Path.Combine(_dir, "r.db"), "--script", Script("frames 1\n"));
        Assert.Equal(1, game.WaitForExit());
        Assert.Contains("Lanefall: cannot open the window: " + message, game.Stderr);
    }
}
