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
    /// <summary>A bare Raylib window of this size, for the benchmark's memory floor.</summary>
    public (int Width, int Height)? BenchmarkFloor;
    public bool RestoreBackup;
    public bool Help;
    /// <summary>The settings file: the window's default is the config folder's; headless reads none unless told.</summary>
    public string? SettingsPath;

    public const string Usage =
        "usage: Lanefall [--store PATH] [--restore-backup] [--headless] [--script FILE] [--seed N] [--scene NAME] [--offline] [--trace] [--benchmark] [--settings FILE] [--benchmark-size WxH]";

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
                case "--benchmark-floor": o.BenchmarkFloor = Size(a, Value()); break;
                case "--settings":
                    o.SettingsPath = Value();
                    if (o.SettingsPath.Trim().Length == 0) throw new OptionException("--settings needs the path of a settings file, not an empty text");
                    break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new OptionException($"unknown option '{a}'");
            }
        }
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
    public static string DefaultStorePath()
    {
        var native = Path.Combine(AppFolders.Data(), "record.db");
        var old = Path.Combine(AppFolders.FormerData(), "record.db");
        return !File.Exists(native) && File.Exists(old) ? old : native;
    }
}

public sealed class OptionException : Exception
{
    public OptionException(string message) : base(message) { }
}
