using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Lanefall;

/// <summary>
/// The CPU the whole process has used since it started, every thread of it (the GL rasteriser's too):
/// getrusage where there is one, which allocates nothing, so it can be read around a single frame.
/// </summary>
public static class ProcessCpu
{
    /// <summary>User and system CPU since the process started, ms.</summary>
    public static double Milliseconds()
    {
        if (!OperatingSystem.IsWindows() && Usage(out var u))
            return (u.ru_utime_sec + u.ru_stime_sec) * 1000.0 + (u.ru_utime_usec + u.ru_stime_usec) / 1000.0;
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime.TotalMilliseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    internal struct RUsage
    {
        public long ru_utime_sec, ru_utime_usec, ru_stime_sec, ru_stime_usec;
        public long ru_maxrss, ru_ixrss, ru_idrss, ru_isrss, ru_minflt, ru_majflt, ru_nswap, ru_inblock,
            ru_oublock, ru_msgsnd, ru_msgrcv, ru_nsignals, ru_nvcsw, ru_nivcsw;
    }

    /// <summary>getrusage for this process (not on Windows).</summary>
    internal static bool Usage(out RUsage usage) => getrusage(0, out usage) == 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, out RUsage usage);
}
