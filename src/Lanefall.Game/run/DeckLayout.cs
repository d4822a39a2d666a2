using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// Lays the run's lower half out for the window's shape, every frame, after the camera has hung the guns
/// from the top bar: the tray sits on the floor just under the runner's feet (at 16:9 and wider that is
/// the window's bottom edge). Where the window is taller than the run, a deck fills the rest down to the
/// bottom edge: the effect badges get a row of their own under the tray, and two step pads (left and
/// right, lighting as the runner steps) take what is left, so no tall shape shows a band of bare floor.
/// </summary>
public class DeckLayout : GameBehaviour
{
    public Camera cam;
    public GameObject runner;
    public GameObject tray;
    /// <summary>The effect badges' row; its badges are laid out by its own <see cref="StatusRow"/>.</summary>
    public GameObject badges;
    public GameObject deck, deckRim;
    public GameObject padLeft, padRight;

    /// <summary>Tray box in reference pixels (its root's size).</summary>
    public const float TrayHalfHeight = 46, TrayHalfWidth = 186;
    /// <summary>Badge slot in reference pixels: the badge with its caption.</summary>
    public const float BadgeSlot = 104, BadgeRow = 110;
    /// <summary>Below this much room under the tray (reference pixels) there is no deck.</summary>
    public const float DeckMin = 60;
    /// <summary>Below this much room for them, no step pads.</summary>
    public const float PadMin = 90;

    private float _lastX = float.NaN, _glowLeft, _glowRight;
    private StatusRow _row;

    /// <summary>Whether the deck is out (a window taller than the run).</summary>
    public bool Tall { get; private set; }

    /// <summary>The window as this frame's placements see it: its size, the tray's scale, the floor's top.</summary>
    private readonly record struct Frame(float W, float H, float S, float FloorY);

    public override void OnFrame()
    {
        if (cam == null || tray == null) return;
        var f = Measure();
        var (trayCentre, trayBottom) = PlaceTray(f);
        float room = (f.H - trayBottom) / f.S;
        Tall = room >= DeckMin;
        if (deck != null) PlaceDeck(f);
        float below = badges != null ? PlaceBadges(f, trayCentre, trayBottom, room) : trayBottom;
        if (padLeft != null && padRight != null) PlacePads(f, below);
    }

    private Frame Measure()
    {
        var screen = Screen;
        float s = screen.ScaleOf(tray);
        // Where the floor's top is with the camera at rest: a shake must not take the tray with it.
        float floorY = screen.height / 2f - (RunLayout.FloorTop - cam.gameObject.Position.Y) * screen.PixelsPerUnit(cam);
        return new Frame(screen.width, screen.height, s, floorY);
    }

    /// <summary>On the floor under the runner, never past the bottom edge; returns the tray's centre and bottom in pixels.</summary>
    private (float Centre, float Bottom) PlaceTray(Frame f)
    {
        float trayCentre = MathF.Min(f.FloorY + (8 + TrayHalfHeight) * f.S, f.H - (4 + TrayHalfHeight) * f.S);
        Place(tray, (trayCentre - f.H) / f.S);
        return (trayCentre, trayCentre + TrayHalfHeight * f.S);
    }

    /// <summary>Out on a tall window: from the floor strip's top (a little over the tray) to the bottom edge, the window's width.</summary>
    private void PlaceDeck(Frame f)
    {
        deck.SetActive(Tall);
        if (Tall)
        {
            float top = f.FloorY + 2 * f.S;
            var size = new Vector2(f.W / f.S, (f.H - top) / f.S);
            if (deck.Size != size) deck.Size = size;
            Place(deck, -(f.H - top) / (2 * f.S));
            if (deckRim != null) Place(deckRim, -(f.H - top) / f.S);
        }
        deckRim?.SetActive(Tall);
    }

    /// <summary>The badges in a row of their own under the tray where there is the room, else beside it; returns where they end.</summary>
    private float PlaceBadges(Frame f, float trayCentre, float trayBottom, float room)
    {
        if (Tall && room >= BadgeRow)
        {
            // A row of their own, centred under the tray: five slots side by side.
            float y = trayBottom + BadgeRow / 2 * f.S;
            SetRoot(badges, new Vector2(0.5f, 1), -2 * BadgeSlot, (y - f.H) / f.S);
            Gap(0, 0);
            return trayBottom + BadgeRow * f.S;
        }
        // Beside the tray, level with it, from the left; the row goes on past the tray on its right.
        const float start = 62;
        SetRoot(badges, new Vector2(0, 1), start, (trayCentre - f.H) / f.S - 10);
        float trayLeft = f.W / f.S / 2 - TrayHalfWidth - 12 - start;
        Gap(trayLeft, trayLeft + 2 * (TrayHalfWidth + 12));
        return trayBottom;
    }

    /// <summary>
    /// The step pads under the tray and badges, side by side, where there is the room (portrait); else
    /// either side of the tray, from the floor down (4:3 and the like).
    /// </summary>
    private void PlacePads(Frame f, float below)
    {
        float s = f.S;
        float padRoom = (f.H - below) / s - 16;
        float sideWidth = (f.W / s / 2 - TrayHalfWidth) - 24;
        float sideTop = f.FloorY + 8 * s;
        bool under = Tall && padRoom >= PadMin, beside = Tall && !under && sideWidth >= PadMin;
        bool pads = under || beside;
        padLeft.SetActive(pads);
        padRight.SetActive(pads);
        if (under)
        {
            float padW = (f.W / s - 36) / 2;
            float cy = (below - f.H) / s + 4 + padRoom / 2;
            Pad(padLeft, -1, padW, padRoom, padW / 2 + 6, cy);
            Pad(padRight, 1, padW, padRoom, padW / 2 + 6, cy);
        }
        else if (beside)
        {
            float padH = (f.H - sideTop) / s - 12;
            float cy = (sideTop - f.H) / s + padH / 2;
            Pad(padLeft, -1, sideWidth, padH, TrayHalfWidth + 12 + sideWidth / 2, cy);
            Pad(padRight, 1, sideWidth, padH, TrayHalfWidth + 12 + sideWidth / 2, cy);
        }
        if (pads) Glow(padLeft, padRight);
    }

    private void Gap(float from, float to)
    {
        _row ??= badges.Get<StatusRow>();
        if (_row == null) return;
        _row.gapFrom = from;
        _row.gapTo = to;
    }

    /// <summary>A step lights its pad for a moment (real time: a paused run's pads go dark as they are).</summary>
    private void Glow(GameObject left, GameObject right)
    {
        float x = runner != null ? runner.Position.X : 0;
        if (!float.IsNaN(_lastX) && x != _lastX)
        {
            if (x < _lastX) _glowLeft = 1; else _glowRight = 1;
        }
        _lastX = x;
        float dt = Time.unscaledDeltaTime / 0.25f;
        _glowLeft = MathF.Max(0, _glowLeft - dt);
        _glowRight = MathF.Max(0, _glowRight - dt);
        left.AnimTint = Color32.White.WithAlpha(0.55f + 0.45f * _glowLeft);
        right.AnimTint = Color32.White.WithAlpha(0.55f + 0.45f * _glowRight);
    }

    /// <summary>A pad of the size given, its centre <paramref name="dx"/> out from the window's middle on its side.</summary>
    private static void Pad(GameObject pad, int side, float w, float h, float dx, float cy)
    {
        var size = new Vector2(w, h);
        if (pad.Size != size) pad.Size = size;
        SetRoot(pad, new Vector2(0.5f, 1), side * dx, cy);
    }

    private static void Place(GameObject o, float y)
    {
        var p = o.LocalPosition;
        if (p.Y != y) o.LocalPosition = p with { Y = y };
    }

    private static void SetRoot(GameObject o, Vector2 anchor, float x, float y)
    {
        if (o.Anchor != anchor) o.Anchor = anchor;
        var p = new Vector3(x, y, 0);
        if (o.LocalPosition != p) o.LocalPosition = p;
    }
}
