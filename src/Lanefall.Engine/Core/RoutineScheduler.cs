using System.Collections;

namespace Lanefall.Engine;

/// <summary>Timed routines of behaviours, resumed once a frame after the frame steps.</summary>
public sealed class RoutineScheduler
{
    private sealed class Routine
    {
        public Behaviour Owner = null!;
        public IEnumerator? Body;
        // A routine of one wait and one step has no body: this step, run when the wait has passed.
        public Action<Behaviour>? Step;
        public double ResumeAt;
        public int YieldFrame;
        public bool Dead;
    }

    private readonly GameClock _clock;
    private readonly List<Routine> _routines = new();
    private readonly Stack<Routine> _spare = new();

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    public int Count => _routines.Count;

    internal void Start(Behaviour owner, IEnumerator body)
    {
        if (!owner.gameObject.ActiveInScene)
            throw new InvalidOperationException($"'{owner.gameObject.Name}' is hidden: a hidden object cannot start a routine.");
        var r = _spare.Count > 0 ? _spare.Pop() : new Routine();
        r.Owner = owner; r.Body = body; r.Dead = false;
        // The body's first stretch runs inside this call, so one that ends without yielding never
        // enters the list.
        if (Advance(r)) _routines.Add(r); else Recycle(r);
    }

    /// <summary>
    /// A routine that waits and then runs one step, as <c>yield return wait;</c> then the step would: made
    /// without an iterator, for routines started often (a step that captures nothing makes no garbage).
    /// </summary>
    internal void Start(Behaviour owner, Wait wait, Action<Behaviour> step)
    {
        if (!owner.gameObject.ActiveInScene)
            throw new InvalidOperationException($"'{owner.gameObject.Name}' is hidden: a hidden object cannot start a routine.");
        var r = _spare.Count > 0 ? _spare.Pop() : new Routine();
        r.Owner = owner; r.Step = step; r.Dead = false;
        r.ResumeAt = _clock.TimeExact + wait.Seconds;
        r.YieldFrame = _clock.frameCount;
        _routines.Add(r);
    }

    /// <summary>Runs the routine to its next wait; false once it has finished.</summary>
    private bool Advance(Routine r)
    {
        if (r.Body == null)
        {
            r.Step!(r.Owner);
            return false;
        }
        if (!r.Body.MoveNext()) return false;
        float wait = r.Body.Current is Wait w ? w.Seconds : 0f;
        r.ResumeAt = _clock.TimeExact + wait;
        r.YieldFrame = _clock.frameCount;
        return true;
    }

    internal void ResumeDue()
    {
        // The small slack keeps rounding in the summed time from delaying a due routine by a
        // frame.
        double now = _clock.TimeExact + 1e-6;
        int frame = _clock.frameCount;
        // Routines started while resuming join the list but wait for a later frame.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.Dead || r.YieldFrame >= frame || r.ResumeAt > now) continue;
            if (!Advance(r)) r.Dead = true;
        }
        Sweep();
    }

    /// <summary>Stops the routines of every behaviour on the object and below it.</summary>
    internal void StopUnder(GameObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            // Entries are only marked, not removed, so a routine body may trigger this while
            // ResumeDue is walking the list by index.
            for (var o = r.Owner.gameObject; o != null; o = o.Parent)
                if (o == obj) { r.Dead = true; break; }
        }
    }

    internal void Sweep()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            // Live entries slide down in order: A, dead B, C becomes A, C with w = 2, and the one
            // leftover slot is cut.
            if (r.Dead) Recycle(r); else _routines[w++] = r;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.Dead = true;
        Sweep();
    }

    private void Recycle(Routine r)
    {
        r.Owner = null!; r.Body = null; r.Step = null;
        _spare.Push(r);
    }
}
