using System.Diagnostics;

namespace Lanefall;

/// <summary>
/// Where the time to the first frame goes: each step's milliseconds, measured from the end of the step
/// before it (the first from the process's own start). Costs one clock read per step, so it always runs.
/// </summary>
public static class StartupClock
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly List<(string Step, double Ms)> s_steps = new();
    private static readonly Dictionary<string, double> s_peak = new(StringComparer.Ordinal);
    /// <summary>Set by the benchmark: each mark also notes the peak memory so far (MiB).</summary>
    public static Func<double>? PeakMemory;
    private static double s_last = -1;

    /// <summary>Milliseconds between the process starting and this class first being touched.</summary>
    private static double BeforeClock()
    {
        try { return Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Clock.Elapsed.TotalMilliseconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return 0; }
    }

    /// <summary>The step that just ended; the first call names the runtime's own start.</summary>
    public static void Mark(string step)
    {
        double now = Clock.Elapsed.TotalMilliseconds;
        lock (s_steps)
        {
            if (s_last < 0) { s_steps.Add((step, BeforeClock() + now)); }
            else s_steps.Add((step, now - s_last));
            s_last = now;
            if (PeakMemory != null) s_peak[step] = PeakMemory();
        }
    }

    /// <summary>Adds time spent inside a later step to a named part of it (painting, uploads), without moving the mark.</summary>
    public static void Add(string part, double ms)
    {
        lock (s_steps)
        {
            for (int i = 0; i < s_steps.Count; i++)
                if (s_steps[i].Step == part) { s_steps[i] = (part, s_steps[i].Ms + ms); return; }
            s_parts.Add(part);
            s_steps.Add((part, ms));
        }
    }

    private static readonly HashSet<string> s_parts = new(StringComparer.Ordinal);

    /// <summary>The steps in order; parts (counted inside a step) are flagged; peak memory after the step, MiB, when noted.</summary>
    public static IReadOnlyList<(string Step, double Ms, bool Part, double? PeakMiB)> Steps
    {
        get
        {
            lock (s_steps)
                return s_steps.Select(s => (s.Step, s.Ms, s_parts.Contains(s.Step), s_peak.TryGetValue(s.Step, out var m) ? m : (double?)null)).ToList();
        }
    }

    /// <summary>Process start to the latest mark.</summary>
    public static double Total
    {
        get { lock (s_steps) return s_steps.Where(s => !s_parts.Contains(s.Step)).Sum(s => s.Ms); }
    }
}
