using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Lanefall;

/// <summary>The process's peak resident memory on every platform the game ships for.</summary>
public static class PeakMemory
{
    /// <summary>Peak resident memory, MiB: VmHWM on Linux, getrusage on macOS, the peak working set elsewhere.</summary>
    public static double MiB()
    {
        if (OperatingSystem.IsLinux())
        {
            double hwm = LinuxHighWater();
            if (hwm > 0) return hwm;
        }
        if (OperatingSystem.IsMacOS())
        {
            // .NET's peak working set is 0 there; ru_maxrss is in bytes on macOS.
            if (getrusage(0, out var usage) == 0 && usage.ru_maxrss > 0) return usage.ru_maxrss / 1048576.0;
        }
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / 1048576.0;
    }

    private static double LinuxHighWater()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long ru_utime_sec, ru_utime_usec, ru_stime_sec, ru_stime_usec;
        public long ru_maxrss, ru_ixrss, ru_idrss, ru_isrss, ru_minflt, ru_majflt, ru_nswap, ru_inblock,
            ru_oublock, ru_msgsnd, ru_msgrcv, ru_nsignals, ru_nvcsw, ru_nivcsw;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrusage(int who, out RUsage usage);
}
