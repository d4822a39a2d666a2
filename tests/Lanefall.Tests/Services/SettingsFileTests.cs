/*
 * Holds SettingsFile to its promises with real files on disk: what it reads, what it logs, what it
 * keeps aside and what it writes. Most tests put a text at FilePath, let Load open it into a new
 * GameSettings and follow it, then compare the values, the collected log lines and the names left
 * in the folder. A later change is announced with NotifyChanged and read back from disk at once,
 * so the write has to be finished when that call returns. Two tests run the whole game as a child
 * process instead, for its command line and for another user's rights.
 */
using System.Text.Json.Nodes;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Tests.Services;

public class SettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so each case has an empty
    /// folder, and the tests that compare whole folder listings see nothing from another case.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lanefall-settings-").FullName;
    /// <summary>
    /// Filled only by Log objects whose Line event a test hooks up. Opens given a bare new Log()
    /// leave no trace here, so a second open does not disturb the counts.
    /// </summary>
    private readonly List<string> _log = new();
    private string FilePath => Path.Combine(_dir, "settings.json");

    /// <summary>
    /// Recursive because tests leave copies, subfolders and databases behind. Anything mounted
    /// below the folder has to be unmounted before this runs.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Null text leaves the disk as it is, for tests that have already put a link or an oversized
    /// file at FilePath, or want what is there now.
    /// </summary>
    private GameSettings Load(string text)
    {
        if (text != null) File.WriteAllText(FilePath, text);
        var log = new Log();
        // Hooked up before Open, since a complaint about the file is logged while it is being
        // opened.
        log.Line += (_, line) => _log.Add(line);
        var s = new GameSettings();
        // Open fills the settings from the file, and Follow makes later changes reach the file.
        // Without Follow a test could only check reading.
        SettingsFile.Open(FilePath, s, log).Follow(s);
        return s;
    }

    /// <summary>
    /// The expected strings of the theory below use this order: "75 100 True False False False
    /// False" is MusicLevel 75 and the other six at their defaults.
    /// </summary>
    private static string Shown(GameSettings s) =>
        $"{s.MusicLevel} {s.EffectsLevel} {s.SoundEffects} {s.Fullscreen} {s.Vsync} {s.ReduceFlashing} {s.LessonDone}";

    /// <summary>What each file gives, and which keys the log names as unreadable (empty: the file was clean).</summary>
    [Theory]
    [InlineData("good", """{"MusicLevel": 40, "EffectsLevel": 0, "SoundEffects": false, "Fullscreen": true, "Vsync": true, "ReduceFlashing": true, "LessonDone": true}""",
        "40 0 False True True True True", "")]
    [InlineData("partial", """{"MusicLevel": 75}""", "75 100 True False False False False", "")]
    [InlineData("cut", """{"MusicLevel": 40, "Effects""", "100 100 True False False False False", "not a settings file")]
    [InlineData("not JSON", "music=40", "100 100 True False False False False", "not a settings file")]
    [InlineData("an array", "[40, 60]", "100 100 True False False False False", "not a settings file")]
    [InlineData("empty", "", "100 100 True False False False False", "not a settings file")]
    [InlineData("wrong types", """{"MusicLevel": "40", "EffectsLevel": 60, "SoundEffects": 0, "Vsync": null}""",
        "100 60 True False False False False", "MusicLevel, SoundEffects, Vsync unreadable")]
    [InlineData("out of range", """{"MusicLevel": 101, "EffectsLevel": -1, "Fullscreen": true}""",
        "100 100 True True False False False", "MusicLevel, EffectsLevel unreadable")]
    [InlineData("not whole", """{"MusicLevel": 50.5, "EffectsLevel": 1e1}""", "100 100 True False False False False", "MusicLevel, EffectsLevel unreadable")]
    [InlineData("twice the same key", """{"MusicLevel": 10, "MusicLevel": 20}""", "100 100 True False False False False", "not a settings file")]
    public void A_file_gives_what_it_can_read_and_defaults_for_the_rest(string kind, string text, string expected, string complaint)
    {
        // A bad value falls back to its default and is not bent into shape: EffectsLevel -1 gives
        // 100, not 0, a SoundEffects of 0 leaves it True, and 1e1 does not count as the whole
        // number 10.
        var s = Load(text);
        Assert.True(expected == Shown(s), kind + ": " + Shown(s));
        if (complaint == "")
        {
            Assert.Empty(_log);
            Assert.False(File.Exists(FilePath + ".bad"));
            return;
        }
        // Said once, the file as it was kept aside, and the file written again mended.
        Assert.Single(_log);
        Assert.Contains(complaint, _log[0]);
        Assert.Contains(FilePath, _log[0]);
        // The copy holds the text exactly as it was found, so whatever could not be read can still
        // be recovered by hand.
        Assert.Equal(text, File.ReadAllText(FilePath + ".bad"));
        // Opening the mended file must give the same seven values, so mending may not lose the
        // readable ones, such as EffectsLevel 60 beside a MusicLevel of the wrong type.
        var again = new GameSettings();
        SettingsFile.Open(FilePath, again, new Log());
        Assert.Equal(Shown(s), Shown(again));
    }

    /// <summary>Settings with a few values take only those, each in its own kind (a word, a number).</summary>
    [Theory]
    [InlineData("""{"Language": "qps", "TextSize": 150, "FrameCap": 0, "GameSpeed": 70, "DangerSound": false}""", "qps 150 0 70 False", "")]
    [InlineData("""{"TextSize": 110, "FrameCap": 61, "GameSpeed": 100}""", "en 100 60 100 True", "TextSize, FrameCap unreadable")]
    [InlineData("""{"Language": "xx", "GameSpeed": "70"}""", "en 100 60 100 True", "Language, GameSpeed unreadable")]
    [InlineData("""{"Language": 1, "TextSize": "125"}""", "en 100 60 100 True", "Language one of en, de, fr, es, pt-BR, pl, qps")]
    public void A_choice_takes_one_of_its_values_and_nothing_else(string text, string expected, string complaint)
    {
        var s = Load(text);
        // A number outside the list goes to the default, not to the nearest choice: TextSize 110
        // gives 100 and FrameCap 61 gives 60.
        Assert.Equal(expected, $"{s.Language} {s.TextSize} {s.FrameCap} {s.GameSpeed} {s.DangerSound}");
        if (complaint == "") Assert.Empty(_log);
        else Assert.Contains(complaint, Assert.Single(_log));
        var again = new GameSettings();
        SettingsFile.Open(FilePath, again, new Log());
        // Language comes first, so the numbers are joined as text and not added up: qps, 150, 0
        // and 70 become "qps150070".
        Assert.Equal(s.Language + s.TextSize + s.FrameCap + s.GameSpeed, again.Language + again.TextSize + again.FrameCap + again.GameSpeed);
    }

    [Fact]
    public void A_second_bad_file_never_replaces_the_first_copy()
    {
        Load("first bad");
        // The first Load left a mended settings.json and a .bad copy. This one overwrites
        // settings.json with a new bad text, and as .bad is taken the copy goes to .bad.1.
        Load("second bad");
        Assert.Equal("first bad", File.ReadAllText(FilePath + ".bad"));
        Assert.Equal("second bad", File.ReadAllText(FilePath + ".bad.1"));
    }

    [Fact]
    public void Keys_it_does_not_know_are_written_back_as_they_were_and_no_temporary_is_left()
    {
        var s = Load("""{"MusicLevel": 30, "Colour": {"hue": [1, 2]}, "Zoom": 1.5}""");
        // Only EffectsLevel is changed, so the 30 found below must have come through from the
        // file.
        s.EffectsLevel = 20;
        s.NotifyChanged();
        var doc = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        Assert.Equal(30, (int)doc["MusicLevel"]);
        Assert.Equal(20, (int)doc["EffectsLevel"]);
        // ToJsonString leaves out the spaces, so this compares the nested value and not the way it
        // was laid out in the file.
        Assert.Equal("""{"hue":[1,2]}""", doc["Colour"]!.ToJsonString());
        Assert.Equal(1.5, (double)doc["Zoom"]);
        // One name in the folder means no .tmp left from writing and also no .bad: an unknown key
        // is not a reason to keep the file aside.
        Assert.Equal(["settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void A_linked_settings_file_is_written_where_it_points_and_the_link_stays()
    {
        var real = Path.Combine(_dir, "dotfiles", "lanefall.json");
        Directory.CreateDirectory(Path.GetDirectoryName(real));
        File.WriteAllText(real, """{"MusicLevel": 30}""");
        File.CreateSymbolicLink(FilePath, real);
        var s = Load(null);
        Assert.Equal(30, s.MusicLevel);
        s.MusicLevel = 60;
        s.NotifyChanged();
        // LinkTarget is null for a regular file, so this fails if the write replaced the link
        // itself, as renaming a new file over it would.
        Assert.Equal(real, new FileInfo(FilePath).LinkTarget);
        Assert.Equal(60, (int)JsonNode.Parse(File.ReadAllText(real))!["MusicLevel"]);
    }

    [Fact]
    public void A_file_too_long_to_be_settings_is_moved_aside_whole_not_read()
    {
        // An empty object padded with spaces is valid JSON, so only its length can get it refused.
        // The two braces bring it to MaxChars + 2 characters of one byte each, the size expected
        // of the copy.
        File.WriteAllText(FilePath, "{" + new string(' ', SettingsFile.MaxChars) + "}");
        var s = Load(null);
        Assert.Equal(100, s.MusicLevel);
        Assert.Contains("longer than 1 MiB", Assert.Single(_log));
        Assert.Equal(SettingsFile.MaxChars + 2, new FileInfo(FilePath + ".bad").Length);
        // A short file has taken the place of the long one, so the next start has nothing to
        // complain about for length.
        Assert.True(new FileInfo(FilePath).Length < 1000);
    }

    [Fact]
    public void No_file_gives_the_defaults_silently_and_the_first_change_makes_it_and_its_folder()
    {
        var deeper = Path.Combine(_dir, "lanefall", "settings.json");
        var s = new GameSettings();
        SettingsFile.Open(deeper, s, new Log()).Follow(s);
        // Opening and following alone must create nothing; the file appears with the first change.
        Assert.False(File.Exists(deeper));
        s.MusicLevel = 0;
        s.NotifyChanged();
        // 0 differs from the default of 100, so it can only come from the change just made.
        Assert.Equal(0, (int)JsonNode.Parse(File.ReadAllText(deeper))!["MusicLevel"]);
    }

    [Fact]
    public void A_folder_it_cannot_write_keeps_the_game_going_and_says_so_once()
    {
        // A plain file stands where a folder is needed, so the settings can be neither read nor
        // created below it, whichever user runs the test.
        var blocker = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "a file where the folder would be");
        var log = new Log();
        log.Line += (_, line) => _log.Add(line);
        var s = new GameSettings();
        SettingsFile.Open(Path.Combine(blocker, "settings.json"), s, log).Follow(s);
        s.NotifyChanged();
        // The second change fails to be written just as the first did, but must not add a second
        // "cannot write" line.
        s.NotifyChanged();
        Assert.Single(_log, l => l.Contains("cannot write"));
    }

    [Fact]
    public void Headless_reads_no_settings_file_unless_given_one()
    {
        var config = Path.Combine(_dir, "lanefall");
        Directory.CreateDirectory(config);
        var mine = Path.Combine(config, "settings.json");
        // The bad text is bait: had the first run opened this file, it would have logged a
        // "settings:" line and left a .bad copy.
        File.WriteAllText(mine, "not JSON");
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllText(script, "frames 1\nquit\n");
        // Makes _dir the child's configuration folder, so that the bait sits in the lanefall
        // folder below it.
        var env = new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = _dir };
        string[] common = ["--headless", "--store", Path.Combine(_dir, "r.db"), "--script", script];

        var (code, output) = RunChild(env, common);
        Assert.Equal(0, code);
        Assert.DoesNotContain("settings:", output);
        Assert.False(File.Exists(mine + ".bad"));

        (code, output) = RunChild(env, [.. common, "--settings", mine]);
        Assert.Equal(0, code);
        Assert.Contains($"warn: settings: '{mine}' is not a settings file", output);
        Assert.True(File.Exists(mine + ".bad"));
    }

    /// <summary>
    /// Runs the game's own assembly under dotnet and returns its exit code with standard output
    /// followed by standard error. With asUser the same command goes through runuser, which takes
    /// root.
    /// </summary>
    private static (int? code, string output) RunChild(Dictionary<string, string> env, string[] args, string asUser = null)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(asUser == null ? "dotnet" : "runuser") { RedirectStandardOutput = true, RedirectStandardError = true };
        // Added to the environment inherited from the test process, replacing only variables of
        // the same name.
        foreach (var (k, v) in env) psi.Environment[k] = v;
        // The "--" ends runuser's own options, giving: runuser -u nobody -- dotnet, then the
        // assembly and the game's arguments.
        if (asUser != null) foreach (var a in new[] { "-u", asUser, "--", "dotnet" }) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add(typeof(Lanefall.Program).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Read in the background while standard output is read below. Reading one stream to its
        // end first could hang, with the child stuck on a full pipe of the other.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd() + err.Result;
        if (!p.WaitForExit(60_000)) { p.Kill(); return (null, output); }
        return (p.ExitCode, output);
    }

    /// <summary>
    /// 0 means the tests run as root. It is called only after the Linux check, as other systems may
    /// have no such library.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    /// <summary>
    /// True when the program ends with exit code 0. Its error text is redirected to keep an
    /// expected refusal out of the test output; a program that cannot be started throws instead of
    /// giving false.
    /// </summary>
    private static bool Command(string program, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    /// <summary>The player's file under another user (mode 000 here): read by nobody, so written over by nobody.</summary>
    [Fact]
    public void A_file_it_cannot_read_is_never_written_over()
    {
        if (!OperatingSystem.IsLinux()) return;
        const string text = """{"MusicLevel": 75}""";
        File.WriteAllText(FilePath, text);
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        var script = Path.Combine(_dir, "s.txt");
        // The script changes a setting, which for a readable file would lead to a write.
        File.WriteAllText(script, "setting MusicLevel 40\nframes 1\n");
        // Read, write and search for owner, group and others (0777). The other user can then
        // create the database here, and could also replace settings.json, so if the file survives
        // it is the game that held back and not the folder's mode.
        File.SetUnixFileMode(_dir, (UnixFileMode)0b111_111_111);
        string[] args = ["--headless", "--settings", FilePath, "--store", Path.Combine(_dir, "r.db"), "--script", script];
        // Root reads through file modes: the game runs as nobody, as another user would.
        if (geteuid() == 0 && !Command("runuser", "-u", "nobody", "--", "true")) return;
        var (code, output) = geteuid() == 0
            ? RunChild(new Dictionary<string, string>(), args, asUser: "nobody")
            : RunChild(new Dictionary<string, string>(), args);
        Assert.True(code == 0, output);
        Assert.Contains("cannot read", output);
        // Gives the owner its rights back, since the test itself may not be root and has to read
        // the file.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(text, File.ReadAllText(FilePath));
        // No .bad and no .tmp may appear. Names starting with "r.db-" are left out of the
        // comparison, so it does not depend on whether such files remain.
        Assert.Equal(["r.db", "r.db.lock", "s.txt", "settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName).Where(f => !f.StartsWith("r.db-")).Order());
    }

    /// <summary>A full disk while the bad file is kept aside: no copy and no half copy, and the file left as it was.</summary>
    [Fact]
    public void A_bad_file_on_a_full_disk_is_left_as_it_was_and_kept_whole_once_there_is_room()
    {
        if (!OperatingSystem.IsLinux()) return;
        var mount = Directory.CreateDirectory(Path.Combine(_dir, "disk")).FullName;
        // A disk of its own to fill needs root (a tmpfs).
        if (!Command("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", mount)) return;
        // The finally below unmounts even after a failed assertion, because Dispose cannot remove
        // a folder that is still a mount point.
        try
        {
            var file = Path.Combine(mount, "settings.json");
            // 100,009 bytes: small enough for the 512k disk, but too big to be copied once the
            // filler has taken the rest.
            var text = "not JSON " + new string('x', 100_000);
            File.WriteAllText(file, text);
            using (var f = File.Create(Path.Combine(mount, "filler")))
            {
                // Writes until the disk refuses, so the exact room a tmpfs leaves does not matter.
                try { while (true) f.Write(new byte[4096]); }
                catch (IOException) { }
            }
            var log = new Log();
            log.Line += (_, line) => _log.Add(line);
            var s = new GameSettings();
            SettingsFile.Open(file, s, log).Follow(s);
            s.MusicLevel = 30;
            // The file holds the only copy of the bad text, so even a real change must not be
            // written over it, nor add a second log line.
            s.NotifyChanged();
            Assert.Contains("could not be copied aside, so it is left as it is", Assert.Single(_log));
            Assert.Equal(["filler", "settings.json"], Directory.GetFiles(mount).Select(Path.GetFileName).Order());
            Assert.Equal(text, File.ReadAllText(file));

            File.Delete(Path.Combine(mount, "filler"));
            // With the filler gone, a new open of the same file can finish the copy that failed
            // before.
            SettingsFile.Open(file, new GameSettings(), new Log());
            Assert.Equal(text, File.ReadAllText(file + ".bad"));
            Assert.Equal(["settings.json", "settings.json.bad"], Directory.GetFiles(mount).Select(Path.GetFileName).Order());
        }
        finally { Command("umount", mount); }
    }

    [Fact]
    public void A_link_where_the_temporary_goes_is_never_written_through_or_renamed_in()
    {
        var victim = Path.Combine(_dir, "victim.conf");
        File.WriteAllText(victim, "keep me");
        // The link has the name of the temporary file. Writing through it would destroy
        // victim.conf, and renaming it into place would turn settings.json into a link; the checks
        // below rule out both.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        var s = Load("""{"MusicLevel": 30}""");
        s.MusicLevel = 60;
        s.NotifyChanged();
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(60, (int)JsonNode.Parse(File.ReadAllText(FilePath))!["MusicLevel"]);
    }

    /// <summary>A device, a pipe or a folder named as the settings: defaults, said once, and never read on, moved or written.</summary>
    [Theory]
    [InlineData("a device")]
    [InlineData("a pipe")]
    [InlineData("a folder")]
    public void What_is_not_a_regular_file_is_left_alone(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        // /dev/zero has no end, so reading it as text would never finish. The folder is created
        // here, the pipe only below.
        string path = kind switch
        {
            "a device" => "/dev/zero",
            "a pipe" => Path.Combine(_dir, "pipe.json"),
            _ => Directory.CreateDirectory(Path.Combine(_dir, "folder.json")).FullName,
        };
        // A pipe with no writer would block a plain read for ever.
        if (kind == "a pipe") System.Diagnostics.Process.Start("mkfifo", path)!.WaitForExit();
        var log = new Log();
        log.Line += (_, line) => _log.Add(line);
        var s = new GameSettings();
        var file = SettingsFile.Open(path, s, log);
        file.Follow(s);
        s.MusicLevel = 30;
        s.NotifyChanged();

        // MusicLevel was set to 30 by the test itself, so EffectsLevel is the one that shows the
        // defaults were kept.
        Assert.Equal(new GameSettings().EffectsLevel, s.EffectsLevel);
        // One line for the open and the change together: the refused write is not reported again.
        Assert.Single(_log);
        Assert.Contains("not a regular file", _log[0]);
        Assert.False(File.Exists(path + ".bad") || File.Exists(path + ".tmp"));
        if (kind == "a device") Assert.True(File.Exists("/dev/zero") && !File.Exists("/dev/zero.bad"));
    }

    [Theory]
    [InlineData("""{"Language": "qps", "TextSize": 150}""", "qps")]
    [InlineData("""{"TextSize": 150}""", null)]
    [InlineData("""{"Language": 5}""", null)]
    [InlineData("not json at all", null)]
    [InlineData(null, null)]
    public void A_peek_at_one_setting_never_moves_mends_or_writes_the_file(string text, string expected)
    {
        if (text != null) File.WriteAllText(FilePath, text);
        // Peek gives null alike for a missing key, a value that is not text (5), a file that is
        // not JSON and no file at all.
        Assert.Equal(expected, SettingsFile.Peek(FilePath, "Language"));
        // A null text means there was no file, and the peek must not have created one. Otherwise
        // settings.json stands alone, without a .bad even for bad JSON.
        Assert.Equal(text == null ? [] : new[] { "settings.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
        if (text != null) Assert.Equal(text, File.ReadAllText(FilePath));
    }
}
