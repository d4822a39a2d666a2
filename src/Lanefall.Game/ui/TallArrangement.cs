using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.UI;

/// <summary>
/// A page's other arrangements: for windows taller than wide the page is laid out in a portrait frame
/// (the reference screen on its side, <see cref="UiScaling.FitPortrait"/>) where its controls stack at
/// full width; for windows near 4:3 in a 4:3 frame as tall as the reference (<see cref="UiScaling.FitSquare"/>)
/// where its rows close up across; it goes back to the landscape layout it was built with when the window
/// turns wide again. Only the boxes named are moved; what lies inside them keeps its place from their centres.
/// </summary>
public class TallArrangement : GameBehaviour
{
    private enum Shape { Wide, Tall, Square }

    /// <summary>The boxes that move, and where each goes in the portrait frame: centre x, y and size w, h (0: kept).</summary>
    public readonly List<(GameObject Box, Vector4 Tall, bool By)> boxes = new();

    /// <summary>The boxes that move in the 4:3 frame, where each goes, and its text size there (0: kept).</summary>
    public readonly List<(GameObject Box, Vector4 Square, bool By, float Font)> squares = new();

    private readonly Dictionary<GameObject, (Vector4 Box, float Font)> _wide = new();
    private UiScaling _wideScaling;
    private Vector2 _wideSize;
    private Shape _shape;
    private bool _known;

    /// <summary>Windows at least this much taller than wide take the tall arrangement.</summary>
    public const float TallFrom = 1.0f;

    /// <summary>Wide windows narrower than this (width over height) take the 4:3 arrangement.</summary>
    public const float SquareBelow = 1.5f;

    public static bool IsTall(Screen s) => s.height >= s.width * TallFrom;

    public static bool IsSquare(Screen s) => !IsTall(s) && s.width < s.height * SquareBelow;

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

    /// <summary>Where a box goes in the 4:3 frame (size 0: kept), and its text's size there (0: kept).</summary>
    public TallArrangement Square(GameObject box, float x, float y, float w = 0, float h = 0, float font = 0)
    {
        squares.Add((box, new Vector4(x, y, w, h), false, font));
        return this;
    }

    /// <summary>Moves a box by (dx, dy) in the 4:3 frame from where the wide layout has it, its size kept.</summary>
    public TallArrangement SquareShift(GameObject box, float dx, float dy)
    {
        squares.Add((box, new Vector4(dx, dy, 0, 0), true, 0));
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
        foreach (var b in boxes.Select(e => e.Box).Concat(squares.Select(e => e.Box)))
            _wide.TryAdd(b, (new Vector4(b.LocalPosition.X, b.LocalPosition.Y, b.Size.X, b.Size.Y), b.Label?.FontSize ?? 0));
    }

    // A page with no 4:3 placements keeps its wide layout on windows near 4:3.
    private Shape ShapeOf(Screen s) => IsTall(s) ? Shape.Tall : IsSquare(s) && squares.Count > 0 ? Shape.Square : Shape.Wide;

    /// <summary>Takes the arrangement the window's shape asks for (called every frame; cheap when nothing changes).</summary>
    public void Apply()
    {
        Remember();
        var shape = ShapeOf(Screen);
        if (shape == _shape) return;
        _shape = shape;
        var root = gameObject;
        root.UiScaling = shape switch { Shape.Tall => UiScaling.FitPortrait, Shape.Square => UiScaling.FitSquare, _ => _wideScaling };
        root.Size = shape switch
        {
            Shape.Tall => new Vector2(_wideSize.Y, _wideSize.X),
            Shape.Square => new Vector2(_wideSize.Y * 4 / 3, _wideSize.Y),
            _ => _wideSize,
        };
        foreach (var (b, (w, _)) in _wide) Place(b, w);
        foreach (var (b, _, _, font) in squares)
            if (font > 0 && b.Label != null) b.Label.FontSize = _wide[b].Font;
        if (shape == Shape.Tall)
            foreach (var (b, t, by) in boxes) Place(b, To(_wide[b].Box, t, by));
        if (shape == Shape.Square)
            foreach (var (b, t, by, font) in squares)
            {
                Place(b, To(_wide[b].Box, t, by));
                if (font > 0 && b.Label != null) b.Label.FontSize = font;
            }
    }

    private static Vector4 To(Vector4 w, Vector4 t, bool by) => by
        ? new Vector4(w.X + t.X, w.Y + t.Y, w.Z, w.W)
        : new Vector4(t.X, t.Y, t.Z > 0 ? t.Z : w.Z, t.W > 0 ? t.W : w.W);

    private static void Place(GameObject b, Vector4 to)
    {
        b.LocalPosition = new Vector3(to.X, to.Y, b.LocalPosition.Z);
        b.Size = new Vector2(to.Z, to.W);
        // A text that shrinks to its box shrinks to the new one.
        if (b.Label != null && b.Label.MaxWidth > 0) b.Label.MaxWidth = to.Z;
    }
}
