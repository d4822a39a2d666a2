using Lanefall.Engine;

namespace Lanefall.Game.Run;

/// <summary>The small motions of the run's overlay: badges that pop in, glows that breathe, an aura that turns.</summary>
public static class OverlayClips
{
    /// <summary>"pulse": a badge coming on overshoots and settles (real time, so it shows while paused too).</summary>
    public static AnimationClip PopIn() =>
        new("pulse", Keyframe.At(0, scale: 0.4f), Keyframe.At(0.16f, scale: 1.2f), Keyframe.At(0.3f)) { RealTime = true };

    /// <summary>"breathe": a slow swell, looping, in game time (it stops with the clock).</summary>
    public static AnimationClip Breathe(float amount = 0.12f, float period = 1.4f) =>
        new("breathe", Keyframe.At(0), Keyframe.At(period / 2, scale: 1 + amount), Keyframe.At(period)) { Loop = true };

    /// <summary>"spin": one slow turn, looping.</summary>
    public static AnimationClip Spin(float period = 3f) =>
        new("spin", Keyframe.At(0), Keyframe.At(period, rotation: -360)) { Loop = true };
}
