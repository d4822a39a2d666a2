using System.Globalization;

namespace Lanefall;

/// <summary>The command line, read into plain values.</summary>
public sealed class Options
{
    public string? StorePath;
    public bool Headless;
    public string? ScriptPath;
    public int? Seed;
    public string? Scene;
    public bool Offline;
    public bool Trace;
    public bool Benchmark;
    /// <summary>The one window size the benchmark measures (else it measures each of its sizes in turn).</summary>
    public (int Width, int Height)? BenchmarkSize;
    /// <summary>--benchmark-rounds N: the whole benchmark N times, then each figure's median and spread.</summary>
    public int BenchmarkRounds = 1;
    /// <summary>A bare Raylib window of this size, for the benchmark's memory floor.</summary>
    public (int Width, int Height)? BenchmarkFloor;
    public bool RestoreBackup;
    /// <summary>--restore-backup-from NAME: the copy to start from, by its file name (one --list-backups lists).</summary>
    public string? RestoreFrom;
    /// <summary>--list-backups: list the record's copies and exit.</summary>
    public bool ListBackups;
    /// <summary>--accept-edited-record: values that disagree with their checks are taken as they are, and signed again.</summary>
    public bool AcceptEdits;
    public bool Help;
    /// <summary>The settings file: the window's default is the config folder's; headless reads none unless told.</summary>
    public string? SettingsPath;
    /// <summary>--record FILE: the session is written there as a script.</summary>
    public string? RecordPath;
    /// <summary>--replay FILE: the window plays a recording back.</summary>
    public string? ReplayPath;
    /// <summary>The script came by --replay (with --headless): a recording from anyone, not the player's own script.</summary>
    public bool ScriptIsAReplay;
    public bool Version;
    /// <summary>--fullscreen (true) or --windowed (false) for this launch, over the settings' choice.</summary>
    public bool? Fullscreen;
    /// <summary>Writes the game's icon as PNGs at the desktop's sizes into this folder, and exits.</summary>
    public string? WriteIconsTo;

    public const string Usage =
        "usage: Lanefall [--store PATH] [--restore-backup] [--restore-backup-from NAME] [--list-backups] [--accept-edited-record] [--headless] [--script FILE] [--seed N] [--scene NAME] [--offline] [--trace] [--benchmark] [--settings FILE] [--benchmark-size WxH] [--benchmark-rounds N] [--fullscreen|--windowed] [--write-icons DIR] [--record FILE] [--replay FILE] [--version] [--help]";

    /// <summary>What --help prints: every option on a line of its own, then the controls.</summary>
    public static readonly string HelpText = string.Join('\n',
        "Lanefall " + AppVersion.Text + ": an endless run on six lanes.",
        "",
        "usage: Lanefall [OPTION]...",
        "  --help, -h              this text, then exit",
        "  --version               the version, then exit",
        "  --fullscreen            open full screen this time (F11 switches and keeps the choice)",
        "  --windowed              open in a window this time",
        "  --settings FILE         the settings file (default: settings.json in the config folder; headless reads none)",
        "  --store PATH            the record file (default: record.db in the data folder)",
        "  --restore-backup        move a damaged record aside and start from its newest good copy",
        "  --restore-backup-from NAME  the same, from the copy NAME (one that --list-backups lists)",
        "  --list-backups          list the record's copies (the newest and one from each of the last 3 days), then exit",
        "  --accept-edited-record  take a record whose values were changed outside the game as it is (and sign it again)",
        "  --headless              no window or audio: 1280x720, fixed 1/60 s frames",
        "  --script FILE           run the script's lines (with --headless, or in the window)",
        "  --seed N                seed the random numbers",
        "  --scene NAME            start in this scene (MainMenu or InfinityMode1)",
        "  --offline               play as if there were no network",
        "  --trace                 print sound, scene and clip lines",
        "  --benchmark             measure start-up, frames and memory on a throwaway record",
        "  --benchmark-size WxH    measure at this one window size",
        "  --benchmark-rounds N    measure N times over, then each figure's median and spread",
        "  --record FILE           write the session as a script that replays it (default: the state folder, last five)",
        "  --replay FILE           play a recording back in the window, on a throwaway record (F: faster); headless, as --script",
        "  --write-icons DIR       write the icon as PNGs, 16 to 1024 px, and as a Windows .ico into DIR, then exit",
        "",
        "Controls:",
        "  Mouse or touch: the left or right half of the screen steps one lane that way.",
        "  Keys: Left/Right step; Space slow motion, S shield, L heart refill, M magnet, C double coins,",
        "    A double score; Escape pauses; F11 full screen.",
        "  Menus: arrows or Tab / Shift+Tab move the focus ring, Enter presses, Escape or Backspace goes back;",
        "    Left/Right move a slider.",
        "  Gamepad: D-pad or left stick steps and moves the ring, LB / RB walk it, A presses, B goes back,",
        "    X / Y / B (or A / LB / RB) fire the tray's slots, Start pauses.",
        "",
        "Files: the record in the data folder (~/.local/share/lanefall), settings.json in the config folder",
        "(~/.config/lanefall), the log lanefall.log and the last five recordings in the state folder (~/.local/state/lanefall).");

    /// <summary>Reads the arguments; a bad option throws <see cref="OptionException"/> naming it.</summary>
    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--store":
                    o.StorePath = Value();
                    if (o.StorePath.Trim().Length == 0) throw new OptionException("--store needs the path of a record file, not an empty text");
                    break;
                case "--restore-backup": o.RestoreBackup = true; break;
                case "--restore-backup-from":
                    o.RestoreFrom = Value();
                    o.RestoreBackup = true;
                    // A copy's own name beside the record, never a path to another file.
                    if (o.RestoreFrom.Length == 0 || o.RestoreFrom.IndexOfAny(['/', '\\']) >= 0 || o.RestoreFrom is "." or "..")
                        throw new OptionException($"--restore-backup-from takes the name of one of the record's copies (see --list-backups), not '{o.RestoreFrom}'");
                    break;
                case "--list-backups": o.ListBackups = true; break;
                case "--accept-edited-record": o.AcceptEdits = true; break;
                case "--headless": o.Headless = true; break;
                case "--script": o.ScriptPath = Value(); break;
                case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                            throw new OptionException($"--seed takes a whole number, not '{v}'");
                        o.Seed = seed;
                        break;
                    }
                case "--scene": o.Scene = Value(); break;
                case "--offline": o.Offline = true; break;
                case "--trace": o.Trace = true; break;
                case "--benchmark": o.Benchmark = true; break;
                case "--benchmark-size": o.BenchmarkSize = Size(a, Value()); o.Benchmark = true; break;
                case "--benchmark-rounds":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var rounds) || rounds is < 1 or > 99)
                            throw new OptionException($"--benchmark-rounds takes a whole number from 1 to 99, not '{v}'");
                        o.BenchmarkRounds = rounds;
                        o.Benchmark = true;
                        break;
                    }
                case "--benchmark-floor": o.BenchmarkFloor = Size(a, Value()); break;
                case "--settings":
                    o.SettingsPath = Value();
                    if (o.SettingsPath.Trim().Length == 0) throw new OptionException("--settings needs the path of a settings file, not an empty text");
                    break;
                case "--record": o.RecordPath = Value(); break;
                case "--replay": o.ReplayPath = Value(); break;
                case "--help" or "-h": o.Help = true; break;
                case "--version": o.Version = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--windowed": o.Fullscreen = false; break;
                case "--write-icons":
                    o.WriteIconsTo = Value();
                    if (o.WriteIconsTo.Trim().Length == 0) throw new OptionException("--write-icons needs a folder, not an empty text");
                    break;
                default: throw new OptionException($"unknown option '{a}'");
            }
        }
        // Headless, a replay is what any script run is.
        if (o.ReplayPath != null && o.Headless && o.ScriptPath == null) (o.ScriptPath, o.ReplayPath, o.ScriptIsAReplay) = (o.ReplayPath, null, true);
        if (o.ReplayPath != null && o.ScriptPath != null) throw new OptionException("--replay and --script both name the script to run: give one");
        if (o.Benchmark && (o.RecordPath != null || o.ReplayPath != null)) throw new OptionException("--benchmark records and replays nothing");
        if (o.BenchmarkRounds > 1 && o.Headless) throw new OptionException("--benchmark-rounds measures the window and headless together: leave out --headless");
        return o;
    }

    private static (int, int) Size(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 180 and <= 16384)
            return (w, h);
        throw new OptionException($"{option} takes a size WxH between 320x180 and 16384x16384, not '{text}'");
    }

    /// <summary>
    /// The record file when --store is not given: the platform's data folder, or the folder earlier
    /// versions used on every platform where a record is already there (it is used in place, never copied).
    /// </summary>
    public static string DefaultStorePath() => RecordIn(AppFolders.Data(), AppFolders.FormerData());

    /// <summary>record.db in the platform's folder, unless only the former folder holds one.</summary>
    public static string RecordIn(string folder, string formerFolder)
    {
        var native = Path.Combine(folder, "record.db");
        var old = Path.Combine(formerFolder, "record.db");
        return !File.Exists(native) && File.Exists(old) ? old : native;
    }
}

public sealed class OptionException : Exception
{
    public OptionException(string message) : base(message) { }
}
