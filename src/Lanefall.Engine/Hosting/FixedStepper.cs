namespace Lanefall.Engine;

/// <summary>
/// Turns real time into whole simulation frames of <see cref="Step"/> seconds, so the game runs at the
/// same rate (and the same way, for a seed and an input sequence) whatever the drawing rate. The one
/// place where the window's loop decides how many frames to simulate: <see cref="Rate"/> slows the
/// game against real time, <see cref="Fraction"/> tells a drawing between frames how far it is.
/// </summary>
public sealed class FixedStepper
{
    /// <summary>Real time of one simulated frame, in seconds; the headless host's frame.</summary>
    public const double Step = HeadlessHost.FrameTime;
    /// <summary>Most frames one call may ask for: after a longer stall the game slows down rather than
    /// racing to catch up (which would make the next draw later still).</summary>
    public const int MaxSteps = 5;

    // Real time not yet simulated, seconds of game-rate time; always below one step between calls.
    private double _owed;
    private double _rate = 1;

    /// <summary>
    /// Simulated time per real second, above 0 and at most 1 (1: real time). Each frame stays a fixed
    /// <see cref="Step"/>; a lower rate only simulates fewer of them a second.
    /// </summary>
    public double Rate
    {
        get => _rate;
        set
        {
            if (!(value > 0 && value <= 1)) throw new ArgumentOutOfRangeException(nameof(value), value, "a rate is above 0 and at most 1");
            _rate = value;
        }
    }

    /// <summary>Real seconds until the next frame is due.</summary>
    public double UntilNext => Math.Max(0, Step - _owed) / _rate;

    /// <summary>How far real time is between the last frame simulated and the next, 0 to below 1.</summary>
    public double Fraction => Math.Clamp(_owed / Step, 0, 1);

    /// <summary>Adds real time that has passed; returns how many frames to simulate now.</summary>
    public int Advance(double realSeconds)
    {
        if (realSeconds > 0) _owed += realSeconds * _rate;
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
