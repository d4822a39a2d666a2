/*
 * Tests the game from its command line down to the files it leaves behind. Options that finish by
 * themselves go through Run, which calls the launcher directly and captures its output. Signals
 * and the Wayland refusal use GameProcess instead, since they are judged by how a running game
 * exits. The signal tests wait for a line of output or an opened pipe before they strike, then
 * reopen the record to see what was saved. Files are kept in a temporary folder that is deleted
 * after each test.
 */
using Lanefall.Engine;
using Lanefall.Game;

namespace Lanefall.Tests.Engine;

/// <summary>The command line's own options, the log file, the end on a signal, and the refusal on pure Wayland.</summary>
public class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's records, settings
    /// or logs.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-launch-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections can keep the record's file open after they are disposed, and
        // on Windows an open file would stop the folder from being deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_dir, recursive: true);
    }

    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Launcher.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Help_lists_every_option_a_line_each_and_the_controls()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        var optionLines = stdout.Split('\n').Where(l => l.StartsWith("  --", StringComparison.Ordinal)).ToList();
        string[] options = ["--help", "--version", "--fullscreen", "--windowed", "--settings", "--store", "--restore-backup", "--headless",
            "--script", "--seed", "--scene", "--offline", "--trace", "--benchmark", "--benchmark-size", "--benchmark-rounds", "--write-icons", "--record", "--replay", "--restore-backup-from", "--list-backups", "--accept-edited-record"];
        // Compares the first word of each help line without its comma, so an option must head
        // exactly one line; a mention within another option's text does not count.
        foreach (var option in options)
            Assert.Single(optionLines, l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0].TrimEnd(',') == option);
        // Every option the help names is one the game takes.
        foreach (var line in optionLines)
        {
            var name = line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0].TrimEnd(',');
            // Options that take a value are given a plausible one here. A new one of that kind
            // must join this list, or it is parsed without its value.
            var ex = Xunit.Record.Exception(() => Options.Parse(name is "--settings" or "--store" or "--script" or "--seed" or "--scene" or "--write-icons" or "--record" or "--replay" or "--restore-backup-from"
                ? [name, "1"] : name == "--benchmark-size" ? [name, "640x360"] : name == "--benchmark-rounds" ? [name, "3"] : [name]));
            Assert.Null(ex);
        }
        Assert.Contains("Controls:", stdout);
        Assert.Contains("F11 full screen", stdout);
    }

    [Fact]
    public void A_script_plays_in_English_whatever_the_settings_file_says_and_leaves_the_players_language_in_it()
    {
        var settings = Path.Combine(_dir, "settings.json");
        File.WriteAllText(settings, "{\"Language\": \"de\"}");
        var script = Path.Combine(_dir, "s.txt");
        // The first get comes before any language is set and must be English despite the file's
        // German. The second follows the script's own switch to Polish, which shows that a script
        // can change language for itself.
        File.WriteAllText(script, "scene MainMenu\nframes 2\nget SettingsSwitch.off\nsetting Language pl\nsetting MusicLevel 50\nframes 1\nget SettingsSwitch.off\n");
        var (code, output, _) = Run("--headless", "--store", Path.Combine(_dir, "r.db"), "--settings", settings, "--script", script);
        Assert.Equal(0, code);
        Assert.Equal(["SettingsSwitch.off = \"OFF\"", "SettingsSwitch.off = \"WYŁ.\""], output.Split('\n').Where(l => l.StartsWith("SettingsSwitch")));
        // The script's music level is kept, as its settings always were; the language stays the player's.
        var kept = File.ReadAllText(settings);
        Assert.Contains("\"Language\": \"de\"", kept);
        Assert.Contains("\"MusicLevel\": 50", kept);
    }

    [Fact]
    public void Version_prints_the_project_version()
    {
        // The expected version is read from the project file, so raising it there needs no change
        // here. A failed match gives an empty string, which the check below catches before it is
        // compared.
        var csproj = File.ReadAllText(Path.Combine(RepoRoot(), "src", "Lanefall", "Lanefall.csproj"));
        var version = System.Text.RegularExpressions.Regex.Match(csproj, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.NotEqual("", version);
        Assert.Equal(("Lanefall " + version + "\n", 0), (Run("--version").stdout.Replace("\r", ""), Run("--version").code));
    }

    [Theory]
    [InlineData("--fullscreen", true)]
    [InlineData("--windowed", false)]
    public void Fullscreen_and_windowed_are_taken_for_this_launch(string option, bool fullscreen) =>
        Assert.Equal(fullscreen, Options.Parse([option]).Fullscreen);

    [Fact]
    public void The_log_keeps_this_run_and_the_last_and_stops_at_its_bound()
    {
        // The state folder does not exist yet, so opening the log has to create it.
        var path = Path.Combine(_dir, "state", "lanefall.log");
        // Each pass disposes its log before the next one opens. After three runs the third is in
        // the log, the second in the .1 file, and the first is gone.
        for (int run = 1; run <= 3; run++)
        {
            using var log = LogFile.Open(path, out var why, maxBytes: 200);
            Assert.Null(why);
            var console = new StringWriter();
            var both = log.Beside(console);
            both.WriteLine($"info: run {run}");
            if (run == 3)
                for (int i = 0; i < 50; i++) both.WriteLine($"warn: line {i} of a chatty run");
            // The console gets everything, the log file the same lines up to its bound.
            Assert.StartsWith($"info: run {run}\n", console.ToString().Replace("\r", ""));
        }
        var last = File.ReadAllText(path);
        Assert.StartsWith("info: run 3\n", last);
        // The chatty run writes about 1,500 bytes against a bound of 200. The margin up to 300
        // leaves room for the closing notice that later lines went to the console only.
        Assert.True(last.Length < 300, $"{last.Length} bytes");
        Assert.Contains("later lines went to the console only", last);
        Assert.Equal("info: run 2\n", File.ReadAllText(path + ".1"));
        Assert.Equal(["lanefall.log", "lanefall.log.1"], Directory.GetFiles(Path.GetDirectoryName(path)).Select(Path.GetFileName).Order());
        // It names the player's files and folders: the owner's alone, as the record is.
        if (!OperatingSystem.IsWindows())
            foreach (var f in new[] { path, path + ".1" }) Assert.Equal((f, UnixFileMode.UserRead | UnixFileMode.UserWrite), (f, File.GetUnixFileMode(f)));
    }

    /// <summary>SIGTERM ends as QUIT does (exit 0).</summary>
    [Fact]
    public void SIGTERM_ends_the_game_as_quit_does_with_the_last_frame_written_and_the_record_closed() => EndsOnSignal(15, 0);

    /// <summary>Ctrl+C ends as cleanly but says the script was cut short (130).</summary>
    [SigintFact]
    public void Ctrl_C_ends_the_game_as_quit_does_with_the_last_frame_written_and_the_record_closed() => EndsOnSignal(2, 130);

    /// <summary>
    /// Interrupts a long shopping script and checks that what was bought and what was paid still
    /// agree in the record. Signal 15 goes through Terminate, any other through Interrupt.
    /// </summary>
    private void EndsOnSignal(int signal, int exitCode)
    {
        // Enough never to run out: all 80,000 taps at 15 gems each would cost 1,200,000.
        const int startGems = 10_000_000;
        var store = Path.Combine(_dir, $"r{signal}.db");
        var script = Path.Combine(_dir, $"shop{signal}.txt");
        var text = new System.Text.StringBuilder($"store Played 1\nstore Gems {startGems}\nframes 2\nshow shieldAmt\nframes 2\n");
        for (int f = 0; f < 4000; f++)
        {
            for (int t = 0; t < 20; t++) text.Append("tap shieldAmt\n");
            text.Append("frames 1\n");
            // Asked once, after the first round of taps, so its answer tells the test that buying
            // has begun.
            if (f == 0) text.Append("store-get Played\n");
        }
        File.WriteAllText(script, text.ToString());

        using (var game = new GameProcess("--headless", "--store", store, "--script", script))
        {
            Assert.True(game.WaitForLine("Played = 1"), game.Stderr);
            // Lets more of the 4,000 frames run, so that the signal lands amid purchases.
            Thread.Sleep(300);
            if (signal == 15) game.Terminate(); else game.Interrupt();
            Assert.Equal(exitCode, game.WaitForExit(30_000));
            Assert.Equal("", game.Stderr);
        }
        // The record opens again at once: the game let go of it on its way out.
        using var s = SqliteSettingsStore.Open(store, LanefallGame.Store);
        int gems = s.GetInt("Gems"), packs = s.GetInt("shieldAmt");
        // Each tap adds 5, so 400,000 would mean the script had finished, and 0 that nothing was
        // bought. Either way the signal would have tested nothing.
        Assert.True(packs > 0 && packs < 4000 * 20 * 5, $"{packs} packs: the signal did not land mid-run");
        // A purchase adds 5 for 15 gems: with 500 in the record, 100 purchases cost 1,500 gems,
        // and 9,998,500 must be left. A purchase saved without its payment, or the reverse, breaks
        // the sum.
        Assert.Equal(startGems, gems + packs / 5 * 15);
    }

    /// <summary>A game played without a script is the player's: a signal closes it, and a run in it is banked.</summary>
    [Theory]
    [InlineData(15, 0, "sound play die")]
    [InlineData(2, 130, "scene InfinityMode1")]
    public void A_signal_closes_a_run_banked_over_or_playing(int signal, int exitCode, string after)
    {
        var store = Path.Combine(_dir, $"run{signal}.db");
        // Closed before the game starts, so the game finds Played already committed and has the
        // record to itself.
        using (var s = SqliteSettingsStore.Open(store, LanefallGame.Store))
        {
            s.SetInt("Played", 1);
            s.Commit();
        }
        using (var game = new GameProcess("--headless", "--scene", "InfinityMode1", "--store", store, "--trace"))
        {
            // The awaited trace line sets the moment of the signal: after the death sound the run
            // is over, after the scene line it is still being played. Both must leave a high
            // score.
            Assert.True(game.WaitForLine(after), game.Stderr);
            Thread.Sleep(200);
            if (signal == 15) game.Terminate(); else game.Interrupt();
            Assert.Equal(exitCode, game.WaitForExit(30_000));
            Assert.Equal("", game.Stderr);
        }
        using var record = SqliteSettingsStore.Open(store, LanefallGame.Store);
        Assert.True(record.GetInt("HighScore") > 0, "the run's score was not banked");
    }

    /// <summary>
    /// The handler is in place before anything is opened: a game still starting (here reading its script from
    /// a pipe that has not ended yet) ends as cleanly, never by the signal's default action.
    /// </summary>
    [Theory]
    [InlineData(15, 0)]
    [InlineData(2, 130)]
    public void A_signal_while_the_game_starts_ends_it_cleanly_with_a_sound_record(int signal, int exitCode)
    {
        // The test needs mkfifo and a named pipe; on other systems it returns early and counts as
        // passed.
        if (!OperatingSystem.IsLinux()) return;
        var store = Path.Combine(_dir, $"early{signal}.db");
        var pipe = Path.Combine(_dir, $"script{signal}");
        using (var mk = System.Diagnostics.Process.Start("mkfifo", pipe)!) mk.WaitForExit();
        using var game = new GameProcess("--headless", "--store", store, "--script", pipe);
        // Opening the pipe waits for the game to open it: from here it is reading its script.
        using (var writer = new StreamWriter(pipe))
        {
            Thread.Sleep(200);
            // Nothing has been written and the writer is still open, so the game cannot have
            // reached the end of its script when the signal arrives.
            if (signal == 15) game.Terminate(); else game.Interrupt();
            Thread.Sleep(200);
            // Closing the writer flushes these lines and ends the pipe, which lets the game's read
            // finish. Had the signal killed the game outright, nobody would hold the other end and
            // the write would fail.
            writer.Write("frames 5\nstore-get Played\n");
        }
        Assert.Equal(exitCode, game.WaitForExit(30_000));
        Assert.Equal("", game.Stderr);
        // Opening is itself the check: a record that could not be opened would throw and fail the
        // test.
        using var s = SqliteSettingsStore.Open(store, LanefallGame.Store);
    }

    [Fact]
    public void Write_icons_paints_a_png_at_every_size_a_desktop_asks_for()
    {
        var folder = Path.Combine(_dir, "icons");
        var (code, stdout, stderr) = Run("--write-icons", folder);
        Assert.Equal((0, ""), (code, stderr));
        foreach (int size in new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512, 1024 })
        {
            // A PNG starts with an 8-byte signature, then the header chunk's length and type at 4
            // bytes each. That puts the width at 16, the height at 20, the bit depth at 24 and the
            // colour type at 25.
            var png = File.ReadAllBytes(Path.Combine(folder, $"lanefall-{size}.png"));
            // Latin-1 maps each byte to one character, so the signature's first byte, 0x89,
            // survives the comparison; as UTF-8 it would not.
            Assert.Equal("\x89PNG", System.Text.Encoding.Latin1.GetString(png, 0, 4));
            // IHDR's width and height, big-endian; colour type 6 is RGBA (the tile's corners are clear).
            Assert.Equal((size, size, 6), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)),
                System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), (int)png[25]));
        }
        // One line for each of the ten PNGs and one for the .ico.
        Assert.Equal(11, stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The .ico's directory: each entry's size (0 is 256) and where its PNG lies, which must be that size's file.
        var ico = File.ReadAllBytes(Path.Combine(folder, "lanefall.ico"));
        // The .ico header is three 16-bit numbers: 0, then 1 for an icon, then the number of
        // entries.
        Assert.Equal((0, 1), (BitConverter.ToUInt16(ico, 0), BitConverter.ToUInt16(ico, 2)));
        // Entries are 16 bytes each after the 6-byte header, so they start at 6, 22, 38 and so on.
        // Within an entry, the image's length is at 8 and its offset at 12.
        var entries = Enumerable.Range(0, BitConverter.ToUInt16(ico, 4)).Select(i => 6 + 16 * i).ToList();
        var sizes = entries.Select(at => ico[at] == 0 ? 256 : ico[at]).ToArray();
        Assert.Equal(new[] { 16, 24, 32, 48, 64, 128, 256 }, sizes);
        foreach (var (at, size) in entries.Zip(sizes))
        {
            var png = File.ReadAllBytes(Path.Combine(folder, $"lanefall-{size}.png"));
            Assert.Equal(png, ico.AsSpan(BitConverter.ToInt32(ico, at + 12), BitConverter.ToInt32(ico, at + 8)).ToArray());
        }

        // A folder cannot be made beneath a plain file, so this write fails whatever rights the
        // user has.
        File.WriteAllText(Path.Combine(_dir, "a file"), "");
        var (failed, _, why) = Run("--write-icons", Path.Combine(_dir, "a file", "icons"));
        Assert.Equal(1, failed);
        Assert.Contains("--write-icons: cannot write into", why);
    }

    /// <summary>Where the platform's folder differs from the one earlier versions used (Windows, macOS).</summary>
    [Theory]
    [InlineData(false, false, "native")]
    [InlineData(false, true, "former")]
    [InlineData(true, true, "native")]
    public void A_record_in_the_former_folder_is_used_in_place_until_the_platform_folder_has_one(bool nativeHas, bool formerHas, string chosen)
    {
        string native = Path.Combine(_dir, "native"), former = Path.Combine(_dir, "former");
        Directory.CreateDirectory(native);
        Directory.CreateDirectory(former);
        if (nativeHas) File.WriteAllText(Path.Combine(native, "record.db"), "");
        if (formerHas) File.WriteAllText(Path.Combine(former, "record.db"), "");
        // The former folder wins only when it alone has a record. With neither, the native path is
        // returned although no file is there yet.
        Assert.Equal(Path.Combine(_dir, chosen, "record.db"), Options.RecordIn(native, former));
        // Nothing is copied over.
        Assert.Equal(nativeHas, File.Exists(Path.Combine(native, "record.db")));
    }

    [Fact]
    public void A_pure_wayland_session_is_told_it_needs_x11_and_exits_1()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A Wayland display without an X11 one is what marks the session as pure Wayland. The
        // state folder points into the test's own, away from the user's.
        var env = new Dictionary<string, string> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = "wayland-0", ["XDG_STATE_HOME"] = _dir };
        // Started without --headless, unlike the other games here, because only a game that wants
        // a window needs a display.
        using var game = new GameProcess(env, "--store", Path.Combine(_dir, "w.db"));
        Assert.Equal(1, game.WaitForExit());
        Assert.Contains("needs X11 or XWayland", game.Stderr);
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries to the first folder holding Lanefall.sln, so the tests
        // must run from somewhere beneath it.
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "Lanefall.sln"))) d = d.Parent;
        return d!.FullName;
    }
}
