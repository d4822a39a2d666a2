using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests;

/// <summary>
/// One frame's picture made from the draw list without a window (sprites upright, nearest texel, normal
/// alpha blending in display values, as the window draws them; text and turned sprites left out), and the
/// colour an object shows in it: over the pixels where the object is drawn at least a quarter opaque and
/// nothing drawn later covers it so, the middle value of each linear RGB channel: the colour most of it
/// is (a badge's, not its glyph's; the glyphs are told apart by their shapes).
/// </summary>
public sealed class SeenColours
{
    private readonly GameEngine _engine;
    private readonly List<GameObject> _drawn = new();
    private readonly (float X0, float Y0, float W, float H)[] _rects;
    private readonly Vector2[] _sizes;
    private readonly Vector3 _background;

    /// <summary>Every second pixel each way: enough to say its colour, a quarter of the work.</summary>
    private const int Stride = 2;
    /// <summary>Opaque enough to be what the eye sees there: a translucent column counts, a faint glow does not.</summary>
    private const float Solid = 0.25f;

    public SeenColours(GameEngine engine)
    {
        _engine = engine;
        engine.CollectDrawables(_drawn);
        _drawn.RemoveAll(o => o.Sprite == null || !o.Sprite.Drawn || o.Sprite.Sprite == null || o.Rotation.Z != 0);
        var placed = _drawn.Select(o => LabelContrast.Placed(engine.Screen, engine.MainCamera, o)).ToArray();
        _sizes = placed.Select(p => p.Size).ToArray();
        _rects = placed.Select(p => Rect(p.Centre, p.Size)).ToArray();
        var bg = engine.MainCamera?.Background ?? Color32.Black;
        _background = new Vector3(bg.R, bg.G, bg.B) / 255f;
    }

    /// <summary>The linear colour an object shows (its children not); null where none of it is seen.</summary>
    public Vector3? Of(GameObject o) => Of(d => d == o);

    /// <summary>The linear colour of what is seen of the objects the test picks, taken together.</summary>
    public Vector3? Of(Func<GameObject, bool> which)
    {
        var picked = new HashSet<int>();
        for (int i = 0; i < _drawn.Count; i++) if (which(_drawn[i])) picked.Add(i);
        if (picked.Count == 0) return null;
        var seen = new List<Vector3>();
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var i in picked)
        {
            var r = _rects[i];
            x0 = MathF.Min(x0, r.X0); y0 = MathF.Min(y0, r.Y0);
            x1 = MathF.Max(x1, r.X0 + r.W); y1 = MathF.Max(y1, r.Y0 + r.H);
        }
        int w = _engine.Screen.width, h = _engine.Screen.height;
        for (int y = Math.Max(0, (int)y0); y < Math.Min(h, (int)MathF.Ceiling(y1)); y += Stride)
            for (int x = Math.Max(0, (int)x0); x < Math.Min(w, (int)MathF.Ceiling(x1)); x += Stride)
            {
                var (colour, top) = Pixel(x + 0.5f, y + 0.5f);
                if (top < 0 || !picked.Contains(top)) continue;
                seen.Add(Linear(colour));
            }
        return seen.Count == 0 ? null : Median(seen);
    }

    // Each channel's middle value: the colour most of the object is, whatever its glyph, rim or shading.
    private static Vector3 Median(List<Vector3> seen)
    {
        float Mid(Func<Vector3, float> channel) => seen.Select(channel).OrderBy(v => v).ElementAt(seen.Count / 2);
        return new Vector3(Mid(c => c.X), Mid(c => c.Y), Mid(c => c.Z));
    }

    /// <summary>The picture at a point (display values 0 to 1), and the last object drawn there at least <see cref="Solid"/> (-1: none).</summary>
    private (Vector3 Colour, int Top) Pixel(float x, float y)
    {
        var c = _background;
        int top = -1;
        for (int j = 0; j < _drawn.Count; j++)
        {
            var r = _rects[j];
            float u = (x - r.X0) / r.W, v = (y - r.Y0) / r.H;
            if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
            var (texel, a) = LabelContrast.Texel(_drawn[j], _sizes[j], u, v);
            c = Vector3.Lerp(c, texel, a);
            if (a >= Solid) top = j;
        }
        return (c, top);
    }

    private static (float, float, float, float) Rect(Vector2 centre, Vector2 size)
    {
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        return (centre.X - w / 2, centre.Y - h / 2, w, h);
    }

    private static Vector3 Linear(Vector3 c)
    {
        static float L(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return new Vector3(L(c.X), L(c.Y), L(c.Z));
    }
}
