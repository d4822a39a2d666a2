using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// Where a tap goes: the top-most shown control under it (screen above world, then layer, then order),
/// or a script's target. The control owns the touch, so nothing else reads it as a step.
/// </summary>
internal sealed class TapRouter
{
    private readonly GameEngine _engine;
    private readonly List<TapArea> _areas = new();

    public TapRouter(GameEngine engine) => _engine = engine;

    public IReadOnlyList<TapArea> Areas => _areas;

    public void Add(TapArea t) => _areas.Add(t);

    private static readonly Predicate<TapArea> DetachedTap = t => t.gameObject.Engine == null;

    /// <summary>Lets go of the tap areas of objects that left the scene.</summary>
    public void Compact() => _areas.RemoveAll(DetachedTap);

    /// <summary>Delivers this frame's taps: a script's direct taps, else the click or touch that ended.</summary>
    public void Deliver()
    {
        var input = _engine.Input;
        if (input.DirectTaps.Count > 0)
        {
            // A script's tap belongs to its target when the target can take taps, else to whatever a
            // touch at that point would have landed on.
            GameObject? owner = null;
            for (int i = 0; i < input.DirectTaps.Count; i++)
            {
                var t = input.DirectTaps[i];
                if (owner == null && TakesTaps(t)) owner = t;
            }
            owner ??= HitTest(input.GetTouch(0).position)?.gameObject;
            if (owner != null) input.Claim(owner);
            for (int i = 0; i < input.DirectTaps.Count; i++) DeliverTap(input.DirectTaps[i]);
            return;
        }
        if (!input.TapPending) return;
        var hit = HitTest(input.TapPoint);
        if (hit == null) return;
        // Whatever the control does with it, the touch is its own: nothing else reads it as a step.
        input.Claim(hit.gameObject);
        _engine.Focus.Clicked(hit);
        DeliverTap(hit.gameObject);
    }

    /// <summary>Whether a click on the object's centre would reach it: shown, taking taps, and on top there.</summary>
    public bool Clickable(GameObject o) =>
        o.Tap is { Enabled: true } t && o.ActiveInScene && !o.IsDestroyed && (o.Button?.Interactable ?? true)
        && HitTest(_engine.ScreenPositionOf(o)) == t;

    private static bool TakesTaps(GameObject o) => o.Tap != null && o.Tap.Enabled && o.ActiveInScene;

    /// <summary>A tap on the object: its behaviours' tap steps, then the scene's handlers.</summary>
    public static void DeliverTap(GameObject o)
    {
        var tap = o.Tap;
        if (tap == null || !tap.Enabled || !o.ActiveInScene) return;
        if (o.Button != null && !o.Button.Interactable) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.Started) b.OnTap();
        for (int i = 0; i < tap.Handlers.Count; i++) tap.Handlers[i]();
    }

    /// <summary>The top-most active, enabled tap area under the point (screen layer above the world).</summary>
    public TapArea? HitTest(Vector2 point)
    {
        TapArea? best = null;
        for (int i = 0; i < _areas.Count; i++)
        {
            var t = _areas[i];
            var o = t.gameObject;
            if (!t.Enabled || !o.ActiveInScene) continue;
            if (!Contains(t, point)) continue;
            if (best == null || IsAbove(o, best.gameObject)) best = t;
        }
        return best;
    }

    public static bool IsAbove(GameObject a, GameObject b)
    {
        if (a.Space != b.Space) return a.Space == Space.Screen;
        if (a.Layer != b.Layer) return a.Layer > b.Layer;
        // Equal order: the later one in the list (usually the child, built after its parent) wins.
        return a.Order >= b.Order;
    }

    private bool Contains(TapArea t, Vector2 point)
    {
        var o = t.gameObject;
        var centre = _engine.ScreenPositionOf(o);
        var half = _engine.ScreenHalfSize(o) * t.SizeFactor;
        return point.X >= centre.X - half.X && point.X <= centre.X + half.X
            && point.Y >= centre.Y - half.Y && point.Y <= centre.Y + half.Y;
    }
}
