namespace Lanefall.Engine;

/// <summary>
/// Turns real time into whole simulation frames of <see cref="Step"/> seconds, so the game runs at the
/// same rate (and the same way, for a seed and an input sequence) whatever the drawing rate.
/// </summary>
public sealed class FixedStepper
{
    /// <summary>Real time of one simulated frame, in seconds; the headless host's frame.</summary>
    public const double Step = HeadlessHost.FrameTime;
    /// <summary>Most frames one call may ask for: after a longer stall the game slows down rather than
    /// racing to catch up (which would make the next draw later still).</summary>
    public const int MaxSteps = 5;

    // Real time not yet simulated, seconds; always below one step between calls.
    private double _owed;

    /// <summary>Seconds until the next frame is due.</summary>
    public double UntilNext => Math.Max(0, Step - _owed);

    /// <summary>Adds real time that has passed; returns how many frames to simulate now.</summary>
    public int Advance(double realSeconds)
    {
        if (realSeconds > 0) _owed += realSeconds;
        // A hair of slack, so 60 calls of exactly 1/60 s give 60 frames despite rounding.
        int steps = (int)((_owed + 1e-7) / Step);
        if (steps > MaxSteps)
        {
            _owed = 0;
            return MaxSteps;
        }
        _owed = Math.Max(0, _owed - steps * Step);
        return steps;
    }
}
