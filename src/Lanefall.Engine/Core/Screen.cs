using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// The window (or headless screen) in pixels, and the render resolution the game asks for. Touches and
/// taps are always in window pixels; a window host draws into a canvas of the render resolution and
/// scales it to the window.
/// </summary>
public sealed class Screen
{
    public const float ReferenceWidth = 1280, ReferenceHeight = 720;

    public int width { get; private set; } = 1280;
    public int height { get; private set; } = 720;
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

    /// <summary>Pixels per reference pixel for the interface layer.</summary>
    public float UiScale => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    /// <summary>Pixels per reference pixel for a screen object's size: fit, or cover for backgrounds.</summary>
    public float SizeScale(GameObject o) =>
        o.CoverScreen ? MathF.Max(width / ReferenceWidth, height / ReferenceHeight) : UiScale;

    /// <summary>Centre of a screen-layer object, in window pixels.</summary>
    public Vector2 UiCentre(GameObject o)
    {
        var p = o.Position;
        if (o.Parent != null && o.Parent.Space == Space.Screen)
            return UiCentre(o.Parent) + new Vector2(o.LocalPosition.X, o.LocalPosition.Y) * UiScale;
        return new Vector2(o.Anchor.X * width + p.X * UiScale, o.Anchor.Y * height + p.Y * UiScale);
    }

    /// <summary>Pixels per world unit through the camera.</summary>
    public float PixelsPerUnit(Camera? cam) => height / (2f * (cam == null || cam.OrthographicSize <= 0 ? 5f : cam.OrthographicSize));

    public Vector2 WorldToScreen(Camera? cam, Vector3 world)
    {
        var c = cam == null ? Vector3.Zero : cam.gameObject.Position + new Vector3(cam.gameObject.AnimOffset, 0);
        float ppu = PixelsPerUnit(cam);
        return new Vector2(width / 2f + (world.X - c.X) * ppu, height / 2f - (world.Y - c.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Camera? cam, Vector2 screen)
    {
        var c = cam == null ? Vector3.Zero : cam.gameObject.Position + new Vector3(cam.gameObject.AnimOffset, 0);
        float ppu = PixelsPerUnit(cam);
        return new Vector2(c.X + (screen.X - width / 2f) / ppu, c.Y - (screen.Y - height / 2f) / ppu);
    }
}
