using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Lanefall.Tests;

/// <summary>
/// A test run started with SIGINT ignored (`trap "" INT`, nohup, some CI runners) passes the ignore down to
/// every child, and the game rightly keeps an inherited ignore, so Ctrl+C cannot be tested on it as it is.
/// A shell cannot undo an inherited ignore; GNU env's --default-signal puts the default back (sigaction)
/// just before it starts the game.
/// </summary>
public static class InheritedSigint
{
    /// <summary>This process ignores SIGINT, so its children start ignoring it too.</summary>
    public static readonly bool Ignored = IgnoredHere();

    /// <summary>The command that starts a child with SIGINT's default back, when one is needed and found here.</summary>
    public static readonly string[] Restorer = Ignored && EnvRestores() ? ["env", "--default-signal=INT"] : null;

    /// <summary>Why a Ctrl+C test cannot run here, or null when it can.</summary>
    public static string WhyNot => Ignored && Restorer == null
        ? "this test run ignores SIGINT (inherited from whatever started it) and no 'env --default-signal' (GNU coreutils 8.31 or later) is here to give the game its default back"
        : null;

    private static bool IgnoredHere()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (2 - 1))) != 0;
    }

    private static bool EnvRestores()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("env", ["--default-signal=INT", "true"]) { RedirectStandardError = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}

/// <summary>A test that sends Ctrl+C to a child game: skipped, saying why, where the child could not be given SIGINT back.</summary>
public sealed class SigintFactAttribute : FactAttribute
{
    public SigintFactAttribute([CallerFilePath] string sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (InheritedSigint.WhyNot is { } why) Skip = why;
    }
}
