namespace Lanefall.Engine;

/// <summary>Yielded by a timed routine: resume after this many seconds of game time.</summary>
public sealed class Wait
{
    public float Seconds { get; }
    public Wait(float seconds) => Seconds = seconds;
}
