using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.UI;

namespace Lanefall.Game.Run;

/// <summary>
/// The run's counters in a band over the top of the screen: life and gems on the left, the score in the
/// middle (with the new-best badge), the best score on the right; and the red rim of a hit.
/// </summary>
/// <param name="coinCollect">The gem icon, which pulses as a gem is picked up.</param>
/// <param name="blink">The new-best badge.</param>
/// <param name="neoHurt">The screen's red rim.</param>
/// <param name="Band">The bar itself, which the guns hang from.</param>
/// <param name="Assist">Under the score: the game speed a slowed run is played at (its runner still to wire).</param>
public sealed record RunHud(
    GameObject LF, GameObject GM, GameObject HS, GameObject Hshow, GameObject coinCollect, GameObject blink, GameObject neoHurt,
    GameObject Band, AssistMark Assist)
{
    // Screen layers: the hurt flash under the HUD.
    private const int FlashLayer = -6, HudLayer = 0;

    private static readonly Vector2 Top = new(0.5f, 0), TopLeft = Vector2.Zero, TopRight = new(1, 0);

    public static RunHud Build(GameEngine engine)
    {
        var band = Bar("hudBand", Top, 0, 36, 4000, 72, HudLayer);
        // Opaque, so the sky under it is never drawn: it is the sky's own top colour, and only a few faint stars showed through.
        band.Add(new SpriteRenderer(Sprites.Pixel) { Tint = Palette.Ink });
        Ui.Dim("rim", band, 0, 36, 4000, 2, Palette.Lilac.WithAlpha((byte)120));
        engine.Add(band);

        // Left: life and gems.
        engine.Add(Picture("lifeIcon", TopLeft, 42, 36, 46, Sprites.Heart));
        var lf = engine.Add(Number("LF", TopLeft, 124, 37, 100, 46, 40, TextAlign.Left, Palette.HeartLight));

        var gemIcon = Picture("coinCollect", TopLeft, 212, 36, 46, Sprites.GemIcon);
        gemIcon.Add(new Animator(RunClips.CoinCollect));
        engine.Add(gemIcon);
        var gm = engine.Add(Number("GM", TopLeft, 296, 37, 110, 46, 40, TextAlign.Left, Palette.GemLight));

        // Middle: the score on a gold plate; beating the best swaps in a hot plate and the badge.
        var plate = Bar("scorePlate", Top, 0, 36, 230, 60, HudLayer, 1);
        // Pale under the dark score, ember under the light beaten-best score: both read at 4.5:1.
        plate.Add(new SpriteRenderer(Sprites.Button("pale")));
        engine.Add(plate);
        var hs = Number("HS", Top, 0, 37, 230, 60, 46, TextAlign.Center, Palette.Text);
        hs.Label.Outline = false;
        hs.Order = 3;
        engine.Add(hs);

        // Left of it, while the game-speed assist slows the run.
        var assistMark = Number("assist", Top, -190, 37, 130, 30, 20, TextAlign.Right, Palette.TextMuted);
        assistMark.Label.Text = "";
        var assist = assistMark.Add(new AssistMark());
        engine.Add(assistMark);

        var blink = Bar("blink", Top, 196, 36, 132, 44, HudLayer, 2).Hidden();
        blink.Add(new SpriteRenderer(Sprites.Button("danger")));
        blink.Add(new TextLabel(Words.Get("run.new_best"), 22) { Color = Palette.Text, MaxWidth = 120 });
        blink.Add(new Animator(RunClips.BestPulse));
        blink.Add(new AutoClip { clip = "bestPulse" });
        Ui.Button("bestPlate", blink, -196, 0, 230, 60, "ember", order: 2);
        engine.Add(blink);

        // Right: the best score.
        engine.Add(Picture("bestIcon", TopRight, -248, 36, 42, Sprites.Trophy));
        var hshow = engine.Add(Number("Hshow", TopRight, -150, 37, 150, 46, 34, TextAlign.Left, Palette.GoldLight));

        // A hit glows red round the play for a moment; at rest the rim is fully clear. Only the rim: a
        // wash over the whole window doubled the cost of a hit's frames under software rendering. As
        // thick at any shape for the window's shorter side, so a tall window's rim reads as well as a wide one's.
        var hurt = Ui.Root("neoHurt", Ui.Centre, 0, 0, Ui.Width, Ui.Height, FlashLayer, scaling: UiScaling.ShorterSide).CoverWindow();
        hurt.Add(new SpriteRenderer(Sprites.HurtRim));
        hurt.Add(new Animator(RunClips.NeoHurt));
        hurt.AnimTint = Color32.Clear;
        engine.Add(hurt);

        return new RunHud(lf, gm, hs, hshow, gemIcon, blink, hurt, band, assist);
    }

    /// <summary>A piece of the bar: pinned to its anchor at the window's top and scaled by the window's shorter side.</summary>
    private static GameObject Bar(string name, Vector2 anchor, float x, float y, float w, float h, int layer, int order = 0) =>
        Ui.Root(name, anchor, x, y, w, h, layer, order, UiScaling.ShortSide);

    private static GameObject Picture(string name, Vector2 anchor, float x, float y, float size, Sprite sprite)
    {
        var o = Bar(name, anchor, x, y, size, size, HudLayer, 1);
        o.Add(new SpriteRenderer(sprite));
        return o;
    }

    private static GameObject Number(string name, Vector2 anchor, float x, float y, float w, float h, float fontSize, TextAlign align, Color32 color)
    {
        var o = Bar(name, anchor, x, y, w, h, HudLayer, 2);
        // Long numbers shrink rather than run into their neighbours.
        o.Add(new TextLabel("0", fontSize) { Align = align, Color = color, MaxWidth = w - 10 });
        return o;
    }
}
