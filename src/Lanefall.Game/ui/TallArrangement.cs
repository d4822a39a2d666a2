using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.UI;

/// <summary>
/// A page's second arrangement, for windows taller than wide: the page is laid out in a portrait frame
/// (the reference screen on its side, <see cref="UiScaling.FitPortrait"/>) where its controls stack at
/// full width, and goes back to the landscape layout it was built with when the window turns wide again.
/// Only the boxes named are moved; what lies inside them keeps its place from their centres.
/// </summary>
public class TallArrangement : GameBehaviour
{
    /// <summary>The boxes that move, and where each goes in the portrait frame: centre x, y and size w, h (0: kept).</summary>
    public readonly List<(GameObject Box, Vector4 Tall, bool By)> boxes = new();

    private Vector4[] _wide = Array.Empty<Vector4>();
    private UiScaling _wideScaling;
    private Vector2 _wideSize;
    private bool _tall, _known;

    /// <summary>Windows at least this much taller than wide take the tall arrangement.</summary>
    public const float TallFrom = 1.0f;

    public static bool IsTall(Screen s) => s.height >= s.width * TallFrom;

    public TallArrangement Put(GameObject box, float x, float y, float w = 0, float h = 0)
    {
        boxes.Add((box, new Vector4(x, y, w, h), false));
        return this;
    }

    /// <summary>Moves a box by (dx, dy) from where the wide layout has it, its size kept.</summary>
    public TallArrangement Shift(GameObject box, float dx, float dy)
    {
        boxes.Add((box, new Vector4(dx, dy, 0, 0), true));
        return this;
    }

    public override void OnCreated() => Apply();

    public override void OnFrame() => Apply();

    private void Remember()
    {
        if (_known) return;
        _known = true;
        var root = gameObject;
        _wideScaling = root.UiScaling;
        _wideSize = root.Size;
        _wide = new Vector4[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i].Box;
            _wide[i] = new Vector4(b.LocalPosition.X, b.LocalPosition.Y, b.Size.X, b.Size.Y);
        }
    }

    /// <summary>Takes the arrangement the window's shape asks for (called every frame; cheap when nothing changes).</summary>
    public void Apply()
    {
        Remember();
        bool tall = IsTall(Screen);
        if (tall == _tall) return;
        _tall = tall;
        var root = gameObject;
        root.UiScaling = tall ? UiScaling.FitPortrait : _wideScaling;
        root.Size = tall ? new Vector2(_wideSize.Y, _wideSize.X) : _wideSize;
        for (int i = 0; i < boxes.Count; i++)
        {
            var (b, t, by) = boxes[i];
            var w = _wide[i];
            var to = !tall ? w
                : by ? new Vector4(w.X + t.X, w.Y + t.Y, w.Z, w.W)
                : new Vector4(t.X, t.Y, t.Z > 0 ? t.Z : w.Z, t.W > 0 ? t.W : w.W);
            b.LocalPosition = new Vector3(to.X, to.Y, b.LocalPosition.Z);
            b.Size = new Vector2(to.Z, to.W);
            // A text that shrinks to its box shrinks to the new one.
            if (b.Label != null && b.Label.MaxWidth > 0) b.Label.MaxWidth = to.Z;
        }
    }
}
