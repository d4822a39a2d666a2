using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// The window (or headless screen) in pixels, and the render resolution the game asks for. Touches and
/// taps are always in window pixels; a window host draws into a canvas of the render resolution and
/// scales it to the window.
/// </summary>
public sealed class Screen
{
    public int width { get; private set; } = 1280;
    public int height { get; private set; } = 720;

    /// <summary>
    /// The screen the game lays its interface out on, in reference pixels; the interface is scaled from it
    /// to the window. The game says what it is; until then it is the starting window.
    /// </summary>
    public float ReferenceWidth { get; private set; } = 1280;
    public float ReferenceHeight { get; private set; } = 720;

    public void SetReference(float w, float h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentException($"Reference screen size must be positive, got {w}x{h}.");
        ReferenceWidth = w; ReferenceHeight = h;
    }
    public int RenderWidth { get; private set; }
    public int RenderHeight { get; private set; }
    public bool FullScreenRequested { get; private set; }
    public int targetFrameRate = 60;

    public void SetWindowSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentException($"Screen size must be positive, got {w}x{h}.");
        width = w; height = h;
    }

    /// <summary>Asks for a render resolution; the window itself is never resized or made full screen by this.</summary>
    public void SetResolution(int w, int h, bool fullScreen)
    {
        RenderWidth = w; RenderHeight = h; FullScreenRequested = fullScreen;
    }

    /// <summary>
    /// No text is drawn smaller than this on screen, in window pixels, however small the window, but one
    /// that nothing else fits in its box (<see cref="LastFitPixels"/>).
    /// </summary>
    public const float MinTextPixels = 12;
    /// <summary>
    /// The last resort of a text still too wide at <see cref="MinTextPixels"/> that no lines save: the
    /// pseudo-language's 35% more in a box that English fills at the smallest window. The languages we
    /// ship never come down here (the window check holds them to the floor).
    /// </summary>
    public const float LastResortPixels = 8;
    /// <summary>
    /// No text is drawn smaller than this many reference pixels of the reference frame: at 1280x720 its
    /// capitals stand 11.9 pixels and its lower case 8.3 (the font's capitals are 0.68 of its size, its
    /// lower case 0.7 of those), over 11 and 8 however the strokes fall on the pixels. Smaller
    /// windows go down with the frame to <see cref="MinTextPixels"/>.
    /// </summary>
    public const float MinTextSize = 17.5f;

    /// <summary>The player's text size: every text this many times its designed size (1, 1.25 or 1.5), as far as its box holds it.</summary>
    public float TextScale { get; set; } = 1f;

    /// <summary>The smallest letter height drawn in this window, in window pixels.</summary>
    public float TextFloor => MathF.Max(MinTextPixels, MinTextSize * UiScale);
    /// <summary>
    /// The widest row, in reference pixels, that an interface root scaled by the shorter side must keep on
    /// screen (the run's top bar, its NEW BEST badge included, is laid out within it).
    /// </summary>
    public const float ShortSideMinWidth = 1100;

    /// <summary>Pixels per reference pixel for the interface layer: the whole reference screen fits the window.</summary>
    public float UiScale => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>
    /// Pixels per reference pixel by the window's shorter side (the reference height), held back only as far
    /// as a <see cref="ShortSideMinWidth"/> row needs to fit the width. Bars pinned to the window's edges use
    /// it, so on a 4:3 or portrait window they stay as large as the window allows instead of shrinking with
    /// the 16:9 frame.
    /// </summary>
    public float ShortSideScale => MathF.Min(MathF.Min(width, height) / ReferenceHeight, width / ShortSideMinWidth);

    /// <summary>Pixels per reference pixel by the window's shorter side (the reference height), never held back.</summary>
    public float ShorterSideScale => MathF.Min(width, height) / ReferenceHeight;

    /// <summary>Pixels per reference pixel with the reference screen turned on its side (a portrait frame) fitting the window.</summary>
    public float PortraitScale => MathF.Min(width / ReferenceHeight, height / ReferenceWidth);

    /// <summary>Width of the 4:3 frame, in reference pixels: as tall as the reference screen.</summary>
    public float SquareWidth => ReferenceHeight * 4 / 3;

    /// <summary>Pixels per reference pixel with a 4:3 frame as tall as the reference screen fitting the window.</summary>
    public float SquareScale => MathF.Min(width / SquareWidth, height / ReferenceHeight);

    /// <summary>Pixels per reference pixel for a screen object, as its root asks.</summary>
    public float ScaleOf(GameObject o) => o.Root.UiScaling switch
    {
        UiScaling.ShortSide => ShortSideScale,
        UiScaling.ShorterSide => ShorterSideScale,
        UiScaling.FitPortrait => PortraitScale,
        UiScaling.FitSquare => SquareScale,
        _ => UiScale,
    };

    /// <summary>Pixels per reference pixel for a screen object's size: fit, or cover for backgrounds.</summary>
    public float SizeScale(GameObject o) =>
        o.CoverScreen ? MathF.Max(width / ReferenceWidth, height / ReferenceHeight) : ScaleOf(o);

    /// <summary>A screen object's size in window pixels before its own scale; a window fill is the window.</summary>
    public Vector2 UiSize(GameObject o) => o.FillWindow ? new Vector2(width, height) : o.Size * SizeScale(o);

    /// <summary>Centre of a screen-layer object, in window pixels.</summary>
    public Vector2 UiCentre(GameObject o)
    {
        if (o.FillWindow) return new Vector2(width / 2f, height / 2f);
        var p = o.Position;
        if (o.Parent != null && o.Parent.Space == Space.Screen)
            return UiCentre(o.Parent) + new Vector2(o.LocalPosition.X, o.LocalPosition.Y) * ScaleOf(o);
        return new Vector2(o.Anchor.X * width + p.X * ScaleOf(o), o.Anchor.Y * height + p.Y * ScaleOf(o));
    }

    /// <summary>
    /// The letter height in window pixels for a label of <paramref name="fontSize"/> drawn at
    /// <paramref name="pixelsPerUnit"/> at the designed text size, never below <see cref="TextFloor"/>.
    /// </summary>
    public float TextPixels(float fontSize, float pixelsPerUnit) => MathF.Max(fontSize * pixelsPerUnit, TextFloor);

    /// <summary>
    /// The letter height that keeps a text of <paramref name="measuredWidth"/> (measured at
    /// <paramref name="fontPixels"/>) within <paramref name="maxWidth"/> window pixels: smaller only when it
    /// would overflow, and never below <see cref="TextFloor"/> (a text that still overflows there is
    /// kept legible rather than shrunk to dust; see <see cref="LastFitPixels"/>).
    /// </summary>
    public float FitTextPixels(float fontPixels, float measuredWidth, float maxWidth) =>
        Fit(fontPixels, measuredWidth, maxWidth, TextFloor);

    /// <summary>
    /// For a text still too wide at the floor that no break into lines saves (a long word, a longer
    /// language): smaller again, down to <see cref="LastResortPixels"/>, rather than over its box's edge.
    /// </summary>
    public float LastFitPixels(float fontPixels, float measuredWidth, float maxWidth) =>
        Fit(fontPixels, measuredWidth, maxWidth, LastResortPixels);

    private static float Fit(float fontPixels, float measuredWidth, float maxWidth, float floor)
    {
        if (maxWidth <= 0 || measuredWidth <= maxWidth || measuredWidth <= 0) return fontPixels;
        return MathF.Max(fontPixels * maxWidth / measuredWidth, MathF.Min(fontPixels, floor));
    }

    /// <summary>
    /// The letter height at the player's <see cref="TextScale"/> for a text of <paramref name="basePixels"/>
    /// (<see cref="TextPixels"/>), measured at that scale as <paramref name="measuredWidth"/> by
    /// <paramref name="measuredHeight"/>: as large as its box holds, never smaller than at the designed size.
    /// A box of 0 holds anything.
    /// </summary>
    public float ScaledTextPixels(float basePixels, float measuredWidth, float measuredHeight, float boxWidth, float boxHeight)
    {
        float scaled = basePixels * TextScale;
        float k = 1f;
        if (boxWidth > 0 && measuredWidth > boxWidth) k = MathF.Min(k, boxWidth / measuredWidth);
        if (boxHeight > 0 && measuredHeight > boxHeight) k = MathF.Min(k, boxHeight / measuredHeight);
        return MathF.Max(basePixels, scaled * k);
    }

    /// <summary>Pixels per world unit through the camera.</summary>
    public float PixelsPerUnit(Camera? cam) => height / (2f * (cam == null || cam.OrthographicSize <= 0 ? 5f : cam.OrthographicSize));

    public Vector2 WorldToScreen(Camera? cam, Vector3 world)
    {
        var c = cam == null ? Vector3.Zero : cam.gameObject.Position + new Vector3(cam.gameObject.AnimOffset, 0);
        float ppu = PixelsPerUnit(cam);
        return new Vector2(width / 2f + (world.X - c.X) * ppu, height / 2f - (world.Y - c.Y) * ppu);
    }
}
