using System.Diagnostics;
using System.Globalization;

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
            if (ProcessCpu.Usage(out var usage) && usage.ru_maxrss > 0) return usage.ru_maxrss / 1048576.0;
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
}
