using System.Runtime.InteropServices;

namespace Lanefall;

/// <summary>
/// The Windows build is a windowed program, so a player who double-clicks it gets no console window.
/// Started from a terminal it borrows the terminal's console, so --help, --version and script errors
/// still print there; output already sent to a file or a pipe stays there.
/// </summary>
internal static class WindowsConsole
{
    private const uint AttachParentProcess = uint.MaxValue;
    private const int StdOutput = -11, StdError = -12;
    private const uint GenericWrite = 0x40000000, ShareRead = 1, ShareWrite = 2, OpenExisting = 3;

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(uint processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern nint GetStdHandle(int which);

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool SetStdHandle(int which, nint handle);

    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    private static bool Valid(nint handle) => handle != 0 && handle != -1;

    /// <summary>Call first thing, before anything writes to the console.</summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        nint output = GetStdHandle(StdOutput), error = GetStdHandle(StdError);
        if (Valid(output) && Valid(error)) return;
        // No parent console (a double-click): nothing to print to, and nothing needs it.
        if (!AttachConsole(AttachParentProcess)) return;
        Restore(StdOutput, output);
        Restore(StdError, error);
    }

    // A stream that was redirected keeps its file or pipe; one that had nowhere to go gets the console.
    private static void Restore(int which, nint before)
    {
        if (Valid(before)) { SetStdHandle(which, before); return; }
        if (Valid(GetStdHandle(which))) return;
        nint console = CreateFileW("CONOUT$", GenericWrite, ShareRead | ShareWrite, 0, OpenExisting, 0, 0);
        if (Valid(console)) SetStdHandle(which, console);
    }
}
