namespace Lanefall.Engine;

/// <summary>Plays named clips on its object, one at a time; a new play restarts from the beginning.</summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> _endEvents = new(StringComparer.Ordinal);

    public AnimationClip? Current { get; private set; }
    public float ClipTime { get; private set; }

    public Animator(params AnimationClip[] clips)
    {
        foreach (var c in clips) _clips[c.Name] = c;
    }

    public Animator AddClip(AnimationClip clip) { _clips[clip.Name] = clip; return this; }

    /// <summary>Something the scene wants done when a clip reaches its end (a clip event).</summary>
    public Animator OnEnd(string clip, Action action) { _endEvents[clip] = action; return this; }

    public void Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
        {
            Engine?.Log.Warn($"Clip {name} not found on {gameObject.Name}");
            return;
        }
        Current = clip;
        ClipTime = 0;
        Engine?.TraceLine("clip ", name, " on ", gameObject.Name);
        Apply(clip.Sample(0));
    }

    internal void Advance(float gameDelta, float realDelta)
    {
        var clip = Current;
        if (clip == null) return;
        ClipTime += clip.RealTime ? realDelta : gameDelta;
        if (ClipTime >= clip.Duration)
        {
            if (clip.Loop && clip.Duration > 0)
            {
                ClipTime %= clip.Duration;
            }
            else
            {
                Current = null;
                if (clip.Hold) Apply(clip.Keys[^1]); else Rest();
                if (_endEvents.TryGetValue(clip.Name, out var end)) end();
                return;
            }
        }
        Apply(clip.Sample(ClipTime));
    }

    private void Apply(in Keyframe k)
    {
        var o = gameObject;
        o.AnimOffset = k.Offset;
        o.AnimScale = k.Scale;
        o.AnimRotation = k.Rotation;
        o.AnimTint = k.Tint;
    }

    private void Rest()
    {
        var o = gameObject;
        o.AnimOffset = default;
        o.AnimScale = System.Numerics.Vector2.One;
        o.AnimRotation = 0;
        o.AnimTint = Color32.White;
    }
}
