using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// The focus ring: keyboard and pad play of the interface. The controls it can reach are the shown,
/// enabled, focusable tap areas that a click on their centre would hit, so whatever lies on top (a panel,
/// the video) owns the ring as it owns clicks. Arrows and the D-pad move the ring to the nearest control
/// that way, Tab and Shift+Tab (the pad's RB and LB) walk the controls in reading order, Enter and pad A
/// press the control through the same path as a click, and Escape, Backspace and pad B go back one
/// step. Keys the ring uses are taken from the frame's input; with nothing to reach, it takes nothing.
/// </summary>
public sealed class FocusNavigator
{
    private readonly GameEngine _engine;
    private readonly List<TapArea> _reach = new(32);
    private readonly List<TapArea> _rowSort = new(32);
    private readonly HashSet<TapArea> _reachedBefore = new();
    private readonly HashSet<TapArea> _reachedNow = new();

    private GameObject? _covered;

    internal FocusNavigator(GameEngine engine) => _engine = engine;

    /// <summary>The control the ring is on, or null when nothing on top takes focus.</summary>
    public GameObject? Focused { get; private set; }

    /// <summary>
    /// Whether the ring is drawn: only around a control that is drawn itself (not one still faded out),
    /// and never while the player uses the mouse or touch.
    /// </summary>
    public bool Visible => Focused is { ActiveInScene: true } f && f.AnimTint.A > 0 && _engine.Input.LastDevice != InputDevice.Pointer;

    /// <summary>
    /// The ring around a control, in screen pixels: the rounded rectangle of its bright line's outer edge
    /// (centre, half size, corner radius) and the line's width, with a dark line of the same width inside
    /// it on the control's own edge. It hugs the control, so the texts beside it stay clear; at
    /// <paramref name="breath"/> 1 it is at its widest.
    /// </summary>
    public (Vector2 Centre, Vector2 Half, float Radius, float Thick) Ring(GameObject control, float breath)
    {
        var screen = _engine.Screen;
        float ui = screen.ScaleOf(control);
        var centre = _engine.ScreenPositionOf(control) + (control.Space == Space.Screen ? control.AnimOffset * ui : Vector2.Zero);
        var face = _engine.ScreenHalfSize(control) * Vector2.Abs(control.AnimScale);
        float thick = MathF.Max(2f, 3f * ui);
        float gap = (1f + 1.5f * breath) * ui;
        float corner = (control.Tap?.RingCorner ?? 0.375f) * face.Y * 2;
        float grow = gap + thick * 2;
        return (centre, face + new Vector2(grow), MathF.Min(corner + grow, MathF.Min(face.X, face.Y) + grow), thick);
    }

    /// <summary>The controls the ring reaches now, in reading order (left to right, row by row).</summary>
    public IReadOnlyList<GameObject> Reachable()
    {
        Collect();
        var list = new List<GameObject>(_reach.Count);
        foreach (var t in _reach) list.Add(t.gameObject);
        return list;
    }

    /// <summary>Puts the ring on a control, if the ring can reach it now.</summary>
    public bool MoveTo(GameObject control)
    {
        if (control.Tap is not { Focusable: true } || !_engine.Clickable(control)) return false;
        Focused = control;
        return true;
    }

    /// <summary>A click landed on a control: the ring follows it.</summary>
    internal void Clicked(TapArea hit)
    {
        if (hit.Focusable) Focused = hit.gameObject;
    }

    /// <summary>Runs in the taps phase of the frame, before the frame's clicks are delivered.</summary>
    internal void Update()
    {
        Collect();
        _reachedNow.Clear();
        foreach (var t in _reach) _reachedNow.Add(t);
        if (_covered != null && (_covered.Engine == null || !_covered.ActiveInScene)) _covered = null;

        bool lost = Focused?.Tap is not TapArea held || !_reachedNow.Contains(held);
        // Something came over the control (the video): it gets the ring back when that goes.
        if (lost && Focused is { ActiveInScene: true, IsDestroyed: false, Tap.Enabled: true } && Focused.Engine != null) _covered = Focused;

        if (_reach.Count == 0)
        {
            Focused = null;
            _reachedBefore.Clear();
            return;
        }

        // A main control that has just come up (a panel opening, a page shown) takes the ring.
        TapArea? fresh = null;
        foreach (var t in _reach)
            if (t.MainControl && !_reachedBefore.Contains(t) && (fresh == null || TapRouter.IsAbove(t.gameObject, fresh.gameObject))) fresh = t;
        if (lost && _covered?.Tap is TapArea back && _reachedNow.Contains(back))
        {
            Focused = _covered;
            _covered = null;
        }
        else if (fresh != null) Focused = fresh.gameObject;
        else if (lost) Focused = StartingControl();

        _reachedBefore.Clear();
        foreach (var t in _reach) _reachedBefore.Add(t);

        HandleKeys();
    }

    private void HandleKeys()
    {
        var input = _engine.Input;
        if (input.GetKeyDown(Key.Tab))
        {
            Step(input.GetKeyDown(Key.Shift) ? -1 : 1);
            input.Consume(Key.Tab);
            input.Consume(Key.Shift);
        }
        // The shoulders walk the ring as Tab and Shift+Tab do.
        if (input.GetPadDown(PadButton.RB)) { Step(1); input.Consume(PadButton.RB); }
        if (input.GetPadDown(PadButton.LB)) { Step(-1); input.Consume(PadButton.LB); }
        Arrow(Key.Left, PadButton.Left, new Vector2(-1, 0));
        Arrow(Key.Right, PadButton.Right, new Vector2(1, 0));
        Arrow(Key.Up, PadButton.Up, new Vector2(0, -1));
        Arrow(Key.Down, PadButton.Down, new Vector2(0, 1));

        bool press = input.GetKeyDown(Key.Enter) || input.GetPadDown(PadButton.A);
        bool back = input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace) || input.GetPadDown(PadButton.B);
        if (press && Focused != null)
        {
            input.Consume(Key.Enter);
            input.Consume(PadButton.A);
            _engine.Press(Focused);
        }
        else if (back && Back())
        {
            input.Consume(Key.Escape);
            input.Consume(Key.Backspace);
            input.Consume(PadButton.B);
        }
    }

    private void Arrow(Key key, PadButton button, Vector2 direction)
    {
        var input = _engine.Input;
        if (!input.GetKeyDown(key) && !input.GetPadDown(button)) return;
        input.Consume(key);
        input.Consume(button);
        if (direction.Y == 0 && Focused?.Tap?.Nudge is Action<int> nudge)
        {
            nudge(direction.X < 0 ? -1 : 1);
            return;
        }
        var next = Nearest(direction);
        if (next != null) Focused = next.gameObject;
    }

    private void Step(int by)
    {
        int at = IndexOf(Focused);
        int n = _reach.Count;
        Focused = _reach[at < 0 ? 0 : ((at + by) % n + n) % n].gameObject;
    }

    /// <summary>Back one step: into the container's own target first, else the top-most back control.</summary>
    private bool Back()
    {
        for (var o = Focused; o != null; o = o.Parent)
        {
            var fb = o.Get<FocusBack>();
            if (fb?.target?.Tap is TapArea t && _reachedNow.Contains(t) && fb.target != Focused)
            {
                Focused = fb.target;
                return true;
            }
        }
        TapArea? best = null;
        foreach (var t in _reach)
            if (t.BackControl && (best == null || TapRouter.IsAbove(t.gameObject, best.gameObject))) best = t;
        if (best == null) return false;
        _engine.Press(best.gameObject);
        return true;
    }

    private GameObject StartingControl()
    {
        TapArea? main = null;
        foreach (var t in _reach)
            if (t.MainControl && (main == null || TapRouter.IsAbove(t.gameObject, main.gameObject))) main = t;
        return (main ?? _reach[0]).gameObject;
    }

    /// <summary>
    /// The closest control that way: first among those level with the ring (their boxes overlap across the
    /// move), else within a cone, narrow sideways so Right from a low row never climbs to the top one.
    /// </summary>
    private TapArea? Nearest(Vector2 direction)
    {
        if (Focused == null) return null;
        return Nearest(direction, beam: true) ?? Nearest(direction, beam: false);
    }

    private TapArea? Nearest(Vector2 direction, bool beam)
    {
        var from = _engine.ScreenPositionOf(Focused!);
        var fromHalf = _engine.ScreenHalfSize(Focused!);
        bool across = direction.X != 0;
        TapArea? best = null;
        float bestScore = float.MaxValue;
        foreach (var t in _reach)
        {
            if (t.gameObject == Focused) continue;
            var d = _engine.ScreenPositionOf(t.gameObject) - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead < 1f) continue;
            float aside = MathF.Abs(across ? d.Y : d.X);
            if (beam)
            {
                var half = _engine.ScreenHalfSize(t.gameObject);
                if (aside >= (across ? half.Y + fromHalf.Y : half.X + fromHalf.X)) continue;
            }
            else if (aside > (across ? 0.75f : 2f) * ahead) continue;
            // Sideways costs more than ahead, so the ring keeps to a row or column where it can.
            float score = ahead + 2.5f * aside;
            if (score < bestScore) { bestScore = score; best = t; }
        }
        return best;
    }

    private int IndexOf(GameObject? o)
    {
        for (int i = 0; i < _reach.Count; i++)
            if (_reach[i].gameObject == o) return i;
        return -1;
    }

    /// <summary>Fills the list of reachable controls, in reading order.</summary>
    private void Collect()
    {
        _reach.Clear();
        var areas = _engine.TapAreas;
        for (int i = 0; i < areas.Count; i++)
        {
            var t = areas[i];
            if (t.Focusable && t.Enabled && _engine.Clickable(t.gameObject)) _reach.Add(t);
        }
        if (_reach.Count < 2) return;

        // Rows first: a control joins the row above while its centre is within half the row's height.
        _reach.Sort(ByY);
        _rowSort.Clear();
        _rowSort.AddRange(_reach);
        _reach.Clear();
        int start = 0;
        while (start < _rowSort.Count)
        {
            var first = _rowSort[start];
            float top = _engine.ScreenPositionOf(first.gameObject).Y;
            float band = MathF.Max(4f, _engine.ScreenHalfSize(first.gameObject).Y);
            int end = start + 1;
            while (end < _rowSort.Count && _engine.ScreenPositionOf(_rowSort[end].gameObject).Y - top <= band) end++;
            int from = _reach.Count;
            for (int i = start; i < end; i++) _reach.Add(_rowSort[i]);
            // A span sort with a kept delegate: List.Sort with a comparer makes a new delegate each call.
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_reach).Slice(from, end - start).Sort(ByX);
            start = end;
        }
    }

    private Comparison<TapArea>? _byY;
    private Comparison<TapArea> ByY => _byY ??= (a, b) =>
        _engine.ScreenPositionOf(a.gameObject).Y.CompareTo(_engine.ScreenPositionOf(b.gameObject).Y);

    private Comparison<TapArea>? _byX;
    private Comparison<TapArea> ByX => _byX ??= (a, b) =>
        _engine.ScreenPositionOf(a.gameObject).X.CompareTo(_engine.ScreenPositionOf(b.gameObject).X);
}
