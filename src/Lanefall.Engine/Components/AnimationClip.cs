using System.Numerics;

namespace Lanefall.Engine;

/// <summary>One pose of a clip: what the clip adds to the object's drawing at a moment.</summary>
public readonly record struct Keyframe(float Time, Vector2 Offset, Vector2 Scale, float Rotation, Color32 Tint)
{
    public static Keyframe At(float time, float dx = 0, float dy = 0, float scale = 1, float rotation = 0, Color32? tint = null) =>
        new(time, new Vector2(dx, dy), new Vector2(scale, scale), rotation, tint ?? Color32.White);

    public Keyframe WithScale(float sx, float sy) => this with { Scale = new Vector2(sx, sy) };
}

/// <summary>
/// A short keyframed animation, interpolated linearly, in game time (or real time when
/// <see cref="RealTime"/> is set, for clips that must run while the clock is stopped).
/// </summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public IReadOnlyList<Keyframe> Keys { get; }
    public bool Loop;
    public bool RealTime;
    /// <summary>Keep the last pose after the end instead of returning to rest.</summary>
    public bool Hold;

    public float Duration => Keys.Count == 0 ? 0 : Keys[^1].Time;

    public AnimationClip(string name, params Keyframe[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"Clip '{name}' needs at least one keyframe.");
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException($"Clip '{name}': keyframes must be in time order.");
        Name = name;
        Keys = keys;
    }

    public Keyframe Sample(float t)
    {
        if (t <= Keys[0].Time) return Keys[0];
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (t <= b.Time)
            {
                var a = Keys[i - 1];
                float u = b.Time > a.Time ? (t - a.Time) / (b.Time - a.Time) : 1f;
                return new Keyframe(t, Vector2.Lerp(a.Offset, b.Offset, u), Vector2.Lerp(a.Scale, b.Scale, u),
                    a.Rotation + (b.Rotation - a.Rotation) * u, Color32.Lerp(a.Tint, b.Tint, u));
            }
        }
        return Keys[^1];
    }
}
