using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

/// <summary>
/// Holds back the lines ALSA writes on stderr while the sound card is looked for. On a machine without
/// one they are some thirty-five lines of configuration errors that bury the game's own line saying so;
/// where a card is found, any it did report are counted in one warning, and ALSA speaks for itself again
/// afterwards.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static int s_held;
    private static string? s_first;

    /// <summary>Runs <paramref name="open"/> with ALSA's error lines held back; returns how many there were and the first.</summary>
    public static (int Count, string? First) While(Action open)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            open();
            return (0, null);
        }
        try
        {
            if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
            {
                open();
                return (0, null);
            }
            var setHandler = (delegate* unmanaged<nint, int>)set;
            s_held = 0;
            s_first = null;
            setHandler((nint)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&Hold);
            try { open(); }
            finally { setHandler(0); } // ALSA's own handler again
            return (s_held, s_first);
        }
        finally { NativeLibrary.Free(alsa); }
    }

    // ALSA calls this as a printf-style function; the fixed arguments are all it needs to pass us.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Hold(byte* file, int line, byte* function, int err, byte* fmt)
    {
        if (s_held++ == 0)
            s_first = $"{Marshal.PtrToStringUTF8((nint)function)} ({Marshal.PtrToStringUTF8((nint)file)}:{line}), error {err}";
    }
}
