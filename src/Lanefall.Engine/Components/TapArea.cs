using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// The area through which an object receives taps: a box of the object's size (times <see cref="SizeFactor"/>)
/// around its centre. A disabled area ignores taps while the object stays visible.
/// </summary>
public sealed class TapArea : Component
{
    public bool Enabled = true;
    public Vector2 SizeFactor = Vector2.One;
    /// <summary>Keys and pads reach it through the focus ring; backdrops that only swallow taps opt out.</summary>
    public bool Focusable = true;
    /// <summary>The ring starts here when the page or panel it belongs to comes up.</summary>
    public bool MainControl;
    /// <summary>Escape, Backspace and pad B press it: the way back from its page.</summary>
    public bool BackControl;
    /// <summary>
    /// The corner radius of the control's face as a share of its height, so the focus ring follows its
    /// shape: the pill buttons' 0.375 unless said otherwise; 0.5 is round.
    /// </summary>
    public float RingCorner = 0.375f;
    /// <summary>
    /// A slider's steps: while the ring is on it, Left and Right (the D-pad's too) call this with -1 or +1
    /// instead of moving the ring; Up and Down still move it.
    /// </summary>
    public Action<int>? Nudge;
    /// <summary>What the scene binds to a tap, in order, after the object's own behaviours' tap steps.</summary>
    public readonly List<Action> Handlers = new();

    public TapArea() { }
    public TapArea(params Action[] handlers) => Handlers.AddRange(handlers);
}
