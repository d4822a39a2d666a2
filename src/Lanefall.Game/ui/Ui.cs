using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;

namespace Lanefall.Game.UI;

/// <summary>
/// The words every screen is built from. One rule places them all: (x, y) is an object's centre in
/// reference pixels (1280×720, y down) from its parent's centre, or for a root from its anchor on the
/// screen; (w, h) is its size. Arguments always come as name, parent (or anchor), x, y, w, h, then what
/// the object shows, then the optional layer (the parent's if left out) and order.
/// </summary>
public static class Ui
{
    public const float Width = 1280, Height = 720;

    /// <summary>The screen's centre, where pages sit.</summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root of the interface at an anchor of the screen (0..1 from the top left) plus (x, y).</summary>
    public static GameObject Root(string name, Vector2 anchor, float x, float y, float w, float h, int layer, int order = 0,
        UiScaling scaling = UiScaling.Fit) =>
        new(name)
        {
            Space = Space.Screen,
            Anchor = anchor,
            LocalPosition = new Vector3(x, y, 0),
            Size = new Vector2(w, h),
            Layer = layer,
            Order = order,
            UiScaling = scaling,
        };

    /// <summary>A root covering the reference screen, shown and hidden as one page.</summary>
    public static GameObject Page(string name, int layer) => Root(name, Centre, 0, 0, Width, Height, layer);

    /// <summary>A container the size of its parent, at its centre, shown and hidden as one.</summary>
    public static GameObject Group(string name, GameObject parent) =>
        new(name, parent) { Size = parent.Size, Layer = parent.Layer };

    /// <summary>An empty box: the place for anything a screen needs that the other words do not give.</summary>
    public static GameObject Node(string name, GameObject parent, float x, float y, float w, float h, int? layer = null, int order = 0) =>
        new(name, parent)
        {
            Space = Space.Screen,
            LocalPosition = new Vector3(x, y, 0),
            Size = new Vector2(w, h),
            Layer = layer ?? parent.Layer,
            Order = order,
        };

    /// <summary>A sprite drawn over its box: panels, pills, pictures, button faces.</summary>
    public static GameObject Plate(string name, GameObject parent, float x, float y, float w, float h, Sprite sprite,
        int? layer = null, int order = 0)
    {
        var o = Node(name, parent, x, y, w, h, layer, order);
        o.Add(new SpriteRenderer(sprite));
        return o;
    }

    /// <summary>A square picture.</summary>
    public static GameObject Icon(string name, GameObject parent, float x, float y, float size, Sprite sprite,
        int? layer = null, int order = 0) =>
        Plate(name, parent, x, y, size, size, sprite, layer, order);

    /// <summary>A plate in one of the button styles ("primary", "secondary", "gold", "dark", "danger", "pale", "ember").</summary>
    public static GameObject Button(string name, GameObject parent, float x, float y, float w, float h, string style,
        int? layer = null, int order = 0) =>
        Plate(name, parent, x, y, w, h, Sprites.Button(style), layer, order);

    /// <summary>A text label centred in its box; a text longer than the box is drawn smaller to stay within it.</summary>
    public static GameObject Text(string name, GameObject parent, float x, float y, float w, float h, string text, float size,
        Color32 color, int? layer = null, int order = 0)
    {
        var o = Node(name, parent, x, y, w, h, layer, order);
        o.Add(new TextLabel(text, size) { Color = color, MaxWidth = w });
        return o;
    }

    /// <summary>The box height of one line of text at a font size.</summary>
    public static float Line(float size) => size * 1.3f;

    /// <summary>A shade over what lies behind a panel or a page.</summary>
    public static GameObject Dim(string name, GameObject parent, float x, float y, float w, float h, Color32 tint,
        int? layer = null, int order = 0)
    {
        var o = Plate(name, parent, x, y, w, h, Sprites.Pixel, layer, order);
        o.Sprite.Tint = tint;
        return o;
    }

    /// <summary>Whether a button style's face is bright, so the words on it are written in dark ink.</summary>
    public static bool IsBright(string style) => style is "primary" or "secondary" or "gold" or "pale";

    /// <summary>Gives a text on a button of the style the ink that reads on its face at 4.5:1 or better.</summary>
    public static GameObject OnFace(this GameObject text, string style)
    {
        if (IsBright(style))
        {
            text.Label.Color = Palette.TextDark;
            text.Label.Outline = false;
        }
        return text;
    }

    /// <summary>A shade over the whole window whatever its shape: the backdrop of a panel or a page.</summary>
    public static GameObject Shade(string name, GameObject parent, Color32 tint, int? layer = null, int order = 0) =>
        Dim(name, parent, 0, 0, Width, Height, tint, layer, order).CoverWindow();

    /// <summary>Makes an object draw and catch taps over the whole window, whatever its size says.</summary>
    public static GameObject CoverWindow(this GameObject o)
    {
        o.FillWindow = true;
        return o;
    }

    /// <summary>Draws a text smaller when it would overflow its box's width (what <see cref="Text"/> does already).</summary>
    public static GameObject Fit(this GameObject text)
    {
        text.Label.MaxWidth = text.Size.X;
        return text;
    }
}
