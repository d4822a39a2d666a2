namespace Lanefall.Engine;

/// <summary>Plays named clips on its object, one at a time; a new play restarts from the beginning.</summary>
public sealed class Animator : Component
{
    // Shared by every animator made with the same clips (copies of a template make many), never written:
    // adding a clip gives this animator a table of its own.
    private Dictionary<string, AnimationClip> _clips;
    private readonly Dictionary<string, Action> _endEvents = new(StringComparer.Ordinal);

    public AnimationClip? Current { get; private set; }
    public float ClipTime { get; private set; }

    public Animator(AnimationClip clip) => _clips = ClipTables.For(clip, null);

    public Animator(AnimationClip first, AnimationClip second) => _clips = ClipTables.For(first, second);

    public Animator(params AnimationClip[] clips)
    {
        _clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        foreach (var c in clips) _clips[c.Name] = c;
    }

    // A reused copy keeps its clips and clip events (its template gave it them); only the playing goes.
    internal override bool Resets => true;

    internal override void Reset(Component built)
    {
        var b = (Animator)built;
        Current = b.Current;
        ClipTime = b.ClipTime;
    }

    public Animator AddClip(AnimationClip clip)
    {
        _clips = new Dictionary<string, AnimationClip>(_clips, StringComparer.Ordinal) { [clip.Name] = clip };
        return this;
    }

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

/// <summary>
/// The clip tables of one- and two-clip animators, one per set of clips, held only while the first clip
/// lives (scenes make clips of their own), for every engine on every thread.
/// </summary>
internal static class ClipTables
{
    private sealed class Sets
    {
        public Dictionary<string, AnimationClip>? Alone;
        public readonly List<(AnimationClip Second, Dictionary<string, AnimationClip> Table)> Pairs = new();
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<AnimationClip, Sets> s_byFirst = new();
    private static readonly object s_gate = new();

    public static Dictionary<string, AnimationClip> For(AnimationClip first, AnimationClip? second)
    {
        lock (s_gate)
        {
            if (!s_byFirst.TryGetValue(first, out var sets)) s_byFirst.Add(first, sets = new Sets());
            if (second == null) return sets.Alone ??= Table(first, null);
            foreach (var (s, table) in sets.Pairs)
                if (ReferenceEquals(s, second)) return table;
            var made = Table(first, second);
            sets.Pairs.Add((second, made));
            return made;
        }
    }

    private static Dictionary<string, AnimationClip> Table(AnimationClip first, AnimationClip? second)
    {
        var table = new Dictionary<string, AnimationClip>(StringComparer.Ordinal) { [first.Name] = first };
        if (second != null) table[second.Name] = second;
        return table;
    }
}
