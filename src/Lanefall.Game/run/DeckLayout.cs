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

    public override void OnFrame()
    {
        if (cam == null || tray == null) return;
        var screen = Screen;
        float w = screen.width, h = screen.height;
        float s = screen.ScaleOf(tray);
        // Where the floor's top is with the camera at rest: a shake must not take the tray with it.
        float floorY = h / 2f - (RunLayout.FloorTop - cam.gameObject.Position.Y) * screen.PixelsPerUnit(cam);

        // On the floor under the runner, never past the bottom edge.
        float trayCentre = MathF.Min(floorY + (8 + TrayHalfHeight) * s, h - (4 + TrayHalfHeight) * s);
        float trayBottom = trayCentre + TrayHalfHeight * s;
        Place(tray, (trayCentre - h) / s);

        float room = (h - trayBottom) / s;
        Tall = room >= DeckMin;
        if (deck != null)
        {
            deck.SetActive(Tall);
            if (Tall)
            {
                // From the floor strip's top (a little over the tray) to the bottom edge, the window's width.
                float top = floorY + 2 * s;
                var size = new Vector2(w / s, (h - top) / s);
                if (deck.Size != size) deck.Size = size;
                Place(deck, -(h - top) / (2 * s));
                if (deckRim != null) Place(deckRim, -(h - top) / s);
            }
            deckRim?.SetActive(Tall);
        }

        float below = trayBottom;
        if (badges != null)
        {
            if (Tall && room >= BadgeRow)
            {
                // A row of their own, centred under the tray: five slots side by side.
                float y = trayBottom + BadgeRow / 2 * s;
                SetRoot(badges, new Vector2(0.5f, 1), -2 * BadgeSlot, (y - h) / s);
                Gap(0, 0);
                below = trayBottom + BadgeRow * s;
            }
            else
            {
                // Beside the tray, level with it, from the left; the row goes on past the tray on its right.
                const float start = 62;
                SetRoot(badges, new Vector2(0, 1), start, (trayCentre - h) / s - 10);
                float trayLeft = w / s / 2 - TrayHalfWidth - 12 - start;
                Gap(trayLeft, trayLeft + 2 * (TrayHalfWidth + 12));
            }
        }

        if (padLeft != null && padRight != null)
        {
            // Under the tray and badges, side by side, where there is the room (portrait); else either side
            // of the tray, from the floor down (4:3 and the like).
            float padRoom = (h - below) / s - 16;
            float sideWidth = (w / s / 2 - TrayHalfWidth) - 24;
            float sideTop = floorY + 8 * s;
            bool under = Tall && padRoom >= PadMin, beside = Tall && !under && sideWidth >= PadMin;
            bool pads = under || beside;
            padLeft.SetActive(pads);
            padRight.SetActive(pads);
            if (under)
            {
                float padW = (w / s - 36) / 2;
                float cy = (below - h) / s + 4 + padRoom / 2;
                Pad(padLeft, -1, padW, padRoom, padW / 2 + 6, cy);
                Pad(padRight, 1, padW, padRoom, padW / 2 + 6, cy);
            }
            else if (beside)
            {
                float padH = (h - sideTop) / s - 12;
                float cy = (sideTop - h) / s + padH / 2;
                Pad(padLeft, -1, sideWidth, padH, TrayHalfWidth + 12 + sideWidth / 2, cy);
                Pad(padRight, 1, sideWidth, padH, TrayHalfWidth + 12 + sideWidth / 2, cy);
            }
            if (pads) Glow(padLeft, padRight);
        }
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
