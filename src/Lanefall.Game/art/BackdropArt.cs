using System.Numerics;
using Lanefall.Engine;
using static Lanefall.Game.Art.Palette;
using S = Lanefall.Game.Art.Shape;

namespace Lanefall.Game.Art;

/// <summary>What lies behind the play: sky, stars, skyline and the menu's picture.</summary>
internal static class BackdropArt
{
    private static readonly (float, Color32)[] SkyStops =
    {
        (0f, Ink), (0.35f, Night), (0.62f, Indigo), (0.8f, Violet), (0.92f, Dusk), (1f, Haze),
    };

    /// <summary>The colour at the very top of the run's sky, carried on above it on tall windows.</summary>
    public static Color32 SkyTop => SkyStops[0].Item2;

    /// <summary>Texels per world unit of the night sky, and where its star band starts below its top edge.</summary>
    public const float NightSkyUnit = 28.8f;
    public const int StarBandTop = 16;

    /// <summary>
    /// The run's sky with its stars in one tile: the gradient runs top to bottom only, so sliding it
    /// sideways with the stars looks just as a still sky under crawling stars, at a third of the fill.
    /// The gradient spans 12.5 units from 6.25 above the middle; the stars a 10-unit band below its top.
    /// </summary>
    public static Sprite NightSky()
    {
        const int W = 512, H = 360;
        var p = new Painter(W, H);
        // The sky's top edge sits StarBandTop texels above the band, a hair above 6.25 units.
        float skyTop = StarBandTop - (6.25f - 5.7f) * NightSkyUnit;
        p.FillAll(Paint.Linear(0, skyTop, 0, skyTop + 12.5f * NightSkyUnit, SkyStops));
        using var stars = new Painter(W, H);
        Stars(stars, W, 288, StarBandTop, 70, 3, wrap: true);
        p.Draw(stars);
        return p.ToSprite("nightSky");
    }

    public static Sprite Skyline()
    {
        var p = new Painter(1024, 256);
        Hills(p, 1024, 256, 150, 40, Hex(0x2E2168), Hex(0x1E1850), 5);
        City(p, 1024, 256, 256, 1f, 21, wrap: true);
        // Low haze so the foot of the city melts into the floor.
        p.Fill(S.Rect(0, 196, 1024, 60), Paint.Vertical(196, 256, Dusk.WithAlpha(0f), Dusk.WithAlpha(0.35f)), Blend.Atop);
        return p.ToSprite("skyline");
    }

    public static Sprite MenuBackground()
    {
        const float W = 1280, H = 720, horizon = 440;
        var p = new Painter((int)W, (int)H);
        p.FillAll(Paint.Linear(0, 0, 0, horizon, SkyStops));
        Stars(p, W, horizon - 120, 0, 90, 5, wrap: false);

        // A low neon sun behind the city, banded the way arcade cabinets draw it.
        const float sx = 640, sy = 352, sr = 168;
        p.Glow(S.Circle(sx, sy, sr), 90, NeonPink.WithAlpha(0.28f), Blend.Add);
        var sun = S.Circle(sx, sy, sr);
        for (int i = 0; i < 8; i++)
        {
            float y = sy - 56 + i * 17, h = 2f + i * 1.5f;
            sun = S.Subtract(sun, S.Rect(sx - sr, y, sr * 2, h));
        }
        sun = S.Intersect(sun, S.Rect(0, 0, W, horizon));
        p.Fill(sun, Paint.Vertical(sy - sr, sy + sr * 0.6f, GoldLight, GoldBright, Hex(0xFF7A5C), NeonPink).Fade(0.9f));

        Hills(p, W, horizon, horizon - 70, 36, Hex(0x34246E), Hex(0x241A58), 9);
        City(p, W, horizon, horizon, 0.8f, 33, wrap: false);
        p.Fill(S.Rect(0, horizon - 50, W, 50), Paint.Vertical(horizon - 50, horizon, Dusk.WithAlpha(0f), Dusk.WithAlpha(0.55f)), Blend.Atop);

        // The floor: six lanes running toward the horizon.
        p.Fill(S.Rect(0, horizon, W, H - horizon), Paint.Vertical(horizon, H, Hex(0x1C1248), Night, Ink));
        for (int k = 1; k < 14; k++)
        {
            float t = k / 14f;
            float y = horizon + (H - horizon) * t * t;
            p.Fill(S.Rect(0, y - 0.8f, W, 1.6f + t * 2f), NeonPink.WithAlpha(0.08f + 0.22f * t));
        }
        const float vx = 640, bottomLeft = 40, bottomRight = 1240;
        for (int i = 0; i <= 6; i++)
        {
            float bx = bottomLeft + (bottomRight - bottomLeft) * i / 6f;
            // Start each line a little below the horizon so they do not pile into a knot.
            float t0 = 0.06f;
            float x0 = vx + (bx - vx) * t0, y0 = horizon + (H - horizon) * t0;
            var line = S.Segment(x0, y0, bx, H + 10, 3f);
            var fade = Paint.Linear(0, y0, 0, H, Lilac.WithAlpha(0.1f), NeonBlue.WithAlpha(0.7f), Lilac.WithAlpha(0.9f));
            p.Glow(line, 10, NeonBlue.WithAlpha(0.25f), Blend.Add);
            p.Fill(line, fade);
        }
        // Horizon line.
        p.Glow(S.Rect(0, horizon - 1, W, 2), 8, NeonPink.WithAlpha(0.5f), Blend.Add);
        p.Fill(S.Rect(0, horizon - 1, W, 2), Hex(0xFFC2E8));

        // Darker edges keep the middle calm for the menu.
        p.FillAll(Paint.Radial(W / 2, H / 2, 820, (0f, Ink.WithAlpha(0f)), (0.55f, Ink.WithAlpha(0.1f)), (1f, Ink.WithAlpha(0.7f))));
        return p.ToSprite("menuBackground");
    }

    // ---------------------------------------------------------------- pieces

    internal static void Stars(Painter p, float w, float h, float y0, int count, uint seed, bool wrap)
    {
        var rng = new Rng(seed);
        var tints = new[] { Color32.White, GemLight, Hex(0xFFD6F2), Hex(0xDAD4FF) };
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, w), y = y0 + rng.Range(0, h);
            float r = rng.Float() < 0.8f ? rng.Range(0.6f, 1.3f) : rng.Range(1.4f, 2.2f);
            var tint = tints[rng.Int(0, tints.Length)];
            float a = rng.Range(0.45f, 1f);
            bool glint = r > 1.8f;
            // Copies wrap within the band, wherever it sits on the canvas.
            foreach (var (ox, by) in Copies(x, y - y0, w, h, 8, wrap))
            {
                float oy = by + y0;
                if (glint)
                {
                    p.Glow(S.Circle(ox, oy, r), 5, tint.WithAlpha(a * 0.5f), Blend.Add);
                    p.Fill(S.Star(ox, oy, r * 3.2f, r * 0.35f, 4), tint.WithAlpha(a));
                }
                p.FillCircle(ox, oy, r, tint.WithAlpha(a));
            }
        }
    }

    private static IEnumerable<(float, float)> Copies(float x, float y, float w, float h, float margin, bool wrap)
    {
        yield return (x, y);
        if (!wrap) yield break;
        float dx = x < margin ? w : x > w - margin ? -w : 0;
        float dy = y < margin ? h : y > h - margin ? -h : 0;
        if (dx != 0) yield return (x + dx, y);
        if (dy != 0) yield return (x, y + dy);
        if (dx != 0 && dy != 0) yield return (x + dx, y + dy);
    }

    /// <summary>A rolling ridge built from whole sine periods, so the left and right edges meet.</summary>
    private static void Hills(Painter p, float w, float bottom, float baseY, float amp, Color32 rim, Color32 fill, uint seed)
    {
        var rng = new Rng(seed);
        int[] ks = { 1, 2, 3, 5, 8, 13 };
        var phase = ks.Select(_ => rng.Range(0, MathF.Tau)).ToArray();
        var weight = ks.Select(k => rng.Range(0.6f, 1f) / MathF.Sqrt(k)).ToArray();
        int n = 256;
        var heights = new float[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float x = w * i / n, sum = 0;
            for (int k = 0; k < ks.Length; k++) sum += weight[k] * MathF.Sin(MathF.Tau * ks[k] * x / w + phase[k]);
            heights[i] = baseY - sum * amp * 0.55f;
        }
        var ridge = S.Terrain(heights, 0, w, bottom + 4);
        p.Fill(ridge, Paint.Vertical(baseY - amp, bottom, fill.Lighter(0.05f), fill.Darker(0.3f)));
        p.Fill(S.Outline(ridge, 2f).Within(S.Rect(0, 0, w, bottom - 2)), rim.Lighter(0.15f).WithAlpha(0.5f));
    }

    /// <summary>A row of towers standing on <paramref name="groundY"/>, with a scatter of lit windows.</summary>
    private static void City(Painter p, float w, float canvasH, float groundY, float scale, uint seed, bool wrap)
    {
        var rng = new Rng(seed);
        var windowTints = new[] { GoldBright, GoldLight, GemBright, NeonPink };
        // Two rows: a paler row behind, a darker one in front.
        for (int layer = 0; layer < 2; layer++)
        {
            var body = layer == 0 ? Hex(0x1F1850) : Hex(0x100D2E);
            var rim = layer == 0 ? Hex(0x4A3D96) : Hex(0x6A45A0);
            float x = rng.Range(-10, 10);
            float maxH = (layer == 0 ? 170 : 120) * scale, minH = (layer == 0 ? 70 : 40) * scale;
            float end = w - 4;
            while (x < end)
            {
                float bw = rng.Range(26, 64) * scale;
                if (wrap && x + bw > w && x + bw < w + 20 * scale) bw = w - x + rng.Range(0, 2);
                float bh = rng.Range(minH, maxH);
                float gap = rng.Range(2, 12) * scale;
                int roof = rng.Int(0, 8);
                int windowSeed = rng.Int(0, 100000);
                var copies = new List<float> { x };
                if (wrap && x + bw > w) copies.Add(x - w);
                if (wrap && x < 0) copies.Add(x + w);
                foreach (float ox in copies)
                    Tower(p, ox, groundY, bw, bh, roof, body, rim, windowTints, windowSeed, layer == 1 ? 0.14f : 0.08f, scale);
                x += bw + gap;
            }
        }
    }

    private static void Tower(Painter p, float x, float groundY, float bw, float bh, int roof, Color32 body, Color32 rim,
        Color32[] windowTints, int windowSeed, float litChance, float scale)
    {
        float top = groundY - bh;
        Shape shape = S.Rect(x, top, bw, bh + 2);
        switch (roof)
        {
            case 1: // stepped
                shape = shape.Plus(S.Rect(x + bw * 0.2f, top - 14 * scale, bw * 0.6f, 16 * scale));
                break;
            case 2: // spire
                shape = shape.Plus(S.Polygon(x + bw * 0.3f, top, x + bw * 0.5f, top - 26 * scale, x + bw * 0.7f, top));
                break;
            case 3: // dome
                shape = shape.Plus(S.Ellipse(x + bw / 2, top, bw * 0.38f, 12 * scale));
                break;
        }
        bool mast = roof == 4 || roof == 2;
        float mastTop = top - (roof == 2 ? 44 : 24) * scale;
        if (mast) shape = shape.Plus(S.Segment(x + bw / 2, top, x + bw / 2, mastTop, 2.2f * scale));

        p.Stroke(shape, 2.4f, rim.WithAlpha(0.55f));
        p.Fill(shape, Paint.Vertical(top, groundY, body.Lighter(0.06f), body));
        if (mast)
        {
            p.Glow(S.Circle(x + bw / 2, mastTop, 2 * scale), 6 * scale, Danger.WithAlpha(0.7f), Blend.Add);
            p.FillCircle(x + bw / 2, mastTop, 1.8f * scale, Hex(0xFF8A8A));
        }
        // Windows on a grid; most are dark.
        float cw = 7 * scale, ch = 9 * scale;
        int cols = Math.Max(1, (int)((bw - 6 * scale) / cw)), rows = Math.Max(1, (int)((bh - 10 * scale) / ch));
        float ox = x + (bw - cols * cw) / 2f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                float h = Rng.Hash(c, r, windowSeed);
                if (h > litChance) continue;
                var tint = windowTints[(int)(Rng.Hash(r, c, windowSeed + 1) * windowTints.Length) % windowTints.Length];
                float a = 0.35f + 0.45f * Rng.Hash(c + 7, r + 3, windowSeed);
                p.FillRect(ox + c * cw + 1.5f * scale, top + 8 * scale + r * ch, 3.5f * scale, 4.5f * scale, tint.WithAlpha(a));
            }
    }
}
