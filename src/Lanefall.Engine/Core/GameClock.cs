namespace Lanefall.Engine;

/// <summary>
/// The game clock. "Now" is read once per frame so every behaviour in a frame sees the same time.
/// Lower-case names mirror how the game's behaviours speak of time.
/// </summary>
public sealed class GameClock
{
    /// <summary>Longest real time one frame may account for, in seconds.</summary>
    public const float MaxFrameTime = 0.1f;
    /// <summary>Game time of one physics step, in seconds.</summary>
    public const float PhysicsStep = 0.02f;
    /// <summary>
    /// Most game time of physics one frame runs, in seconds (12 steps). A scale that owes more drops the
    /// rest, so no scale can stall a frame.
    /// </summary>
    public const float MaxPhysicsPerFrame = 0.25f;

    private double _time;
    private double _accumulator;
    private float _frameDelta;

    /// <summary>1 full speed, 0.5 slow motion, 0 stopped. Never a divisor.</summary>
    public float timeScale = 1f;

    /// <summary>Game seconds since start.</summary>
    public float time => (float)_time;
    /// <summary>Game time in full precision, as timed routines compare it.</summary>
    public double TimeExact => _time;

    /// <summary>The frame's game time, or 0.02 inside a physics step.</summary>
    public float deltaTime => InPhysicsStep ? PhysicsStep : _frameDelta;
    /// <summary>The frame's real time, capped.</summary>
    public float unscaledDeltaTime { get; private set; }
    public int frameCount { get; private set; }
    internal bool InPhysicsStep;

    /// <summary>Starts a frame; returns how many physics steps it owes.</summary>
    internal int BeginFrame(float realDelta)
    {
        frameCount++;
        unscaledDeltaTime = Math.Clamp(realDelta, 0f, MaxFrameTime);
        // Not above 0 (NaN included) is stopped.
        float scale = timeScale > 0f ? timeScale : 0f;
        _frameDelta = unscaledDeltaTime * scale;
        _time += _frameDelta;
        _accumulator = Math.Min(_accumulator + _frameDelta, MaxPhysicsPerFrame);
        int steps = 0;
        // A hair of slack so 1/60-second frames add up to whole steps despite rounding.
        while (_accumulator >= PhysicsStep - 1e-7)
        {
            _accumulator -= PhysicsStep;
            steps++;
        }
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }
}
