using System.Runtime.CompilerServices;

namespace Lanefall.Tests;

/// <summary>
/// A test that needs a real screen: without one (no DISPLAY; CI runs the suite under xvfb-run) it is
/// reported as skipped, so a run with no display never counts it as passed.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerFilePath] string sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!HasDisplay) Skip = "no display to open a window on (DISPLAY is not set; scripts/test.sh runs the suite under xvfb-run)";
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
