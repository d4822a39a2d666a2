using Lanefall.Engine;

namespace Lanefall.Game.Art;

/// <summary>
/// The game's colours: a night-time neon arcade. Deep indigo for the world, warm reds and oranges only
/// for what hurts, cyan-teal for gems, gold for coins, and light lavender text that reads on every panel.
/// </summary>
public static class Palette
{
    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color32 Hex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    // Night
    public static readonly Color32 Ink = Hex(0x07061A);        // darkest: outlines, deep sky
    /// <summary>
    /// Hex cuts the number into bytes from the top down: 0x0E0C2B becomes red 14, green 12, blue
    /// 43, and alpha stays at the default 255.
    /// </summary>
    public static readonly Color32 Night = Hex(0x0E0C2B);
    public static readonly Color32 Navy = Hex(0x17153F);
    public static readonly Color32 Indigo = Hex(0x25205E);
    public static readonly Color32 Violet = Hex(0x3E2C82);
    public static readonly Color32 Dusk = Hex(0x6D2E86);       // horizon haze
    public static readonly Color32 Haze = Hex(0xB0407E);       // warm horizon glow
    public static readonly Color32 NeonPink = Hex(0xFF4FB4);
    public static readonly Color32 NeonBlue = Hex(0x4F7CFF);
    public static readonly Color32 Lilac = Hex(0x9C8CFF);

    // Danger
    public static readonly Color32 DangerDeep = Hex(0x9E0F2E);
    public static readonly Color32 Danger = Hex(0xFF3B30);
    public static readonly Color32 Ember = Hex(0xFF6A1A);
    public static readonly Color32 Flame = Hex(0xFFA530);
    public static readonly Color32 Hot = Hex(0xFFE9A8);        // white-hot core
    public static readonly Color32 Hazard = Hex(0xFFC21A);
    /// <summary>The way out (the safe lane's mark and arrows): sky blue, far from every warning colour for every eye.</summary>
    public static readonly Color32 Safe = Hex(0x4FB8FF);
    /// <summary>The ring closing on the runner's feet, before and at the lock.</summary>
    public static readonly Color32 RingGold = Hex(0xFFC85A);

    // Metal (guns)
    public static readonly Color32 SteelDark = Hex(0x1F2140);
    public static readonly Color32 Steel = Hex(0x3A3E6B);
    public static readonly Color32 SteelLight = Hex(0x6E74A8);
    public static readonly Color32 SteelShine = Hex(0xB7BCE8);

    // Gems
    public static readonly Color32 GemDeep = Hex(0x087A8C);
    public static readonly Color32 Gem = Hex(0x17C9D6);
    public static readonly Color32 GemBright = Hex(0x5CF4F4);
    public static readonly Color32 GemLight = Hex(0xD4FFFC);

    // Coins
    public static readonly Color32 GoldDeep = Hex(0xB8650F);
    public static readonly Color32 Gold = Hex(0xFFB92E);
    public static readonly Color32 GoldBright = Hex(0xFFDA5C);
    public static readonly Color32 GoldLight = Hex(0xFFF3B8);

    // Life
    public static readonly Color32 HeartDeep = Hex(0xB0153E);
    public static readonly Color32 Heart = Hex(0xFF3D6E);
    public static readonly Color32 HeartLight = Hex(0xFFA3BC);
    public static readonly Color32 Mint = Hex(0x3FE08C);
    public static readonly Color32 MintDeep = Hex(0x17965A);

    // Interface
    public static readonly Color32 Text = Hex(0xF4F1FF);
    public static readonly Color32 TextMuted = Hex(0xA9A5D8);
    public static readonly Color32 TextDark = Hex(0x1A1238);
    /// <summary>
    /// Alpha 232 of 255 is about 91% opaque, so a little of whatever lies behind a panel still
    /// shows through.
    /// </summary>
    public static readonly Color32 PanelFill = Hex(0x16143A, 232);
    public static readonly Color32 PanelRim = Hex(0x8F86FF);
    public static readonly Color32 Primary = Hex(0xFF8A2A);
    public static readonly Color32 Secondary = Hex(0x1FBFB0);
    public static readonly Color32 DarkButton = Hex(0x2C2860);
    public static readonly Color32 GoldButton = Hex(0xFFC23A);
    public static readonly Color32 PaleGold = Hex(0xFFF3CF);
    /// <summary>Gold dark enough to read on the cards' paper.</summary>
    public static readonly Color32 AmberInk = Hex(0x8A5200);
    public static readonly Color32 EmberPlate = Hex(0x7A1626);
    public static readonly Color32 DangerButton = Hex(0xE8384F);
    public static readonly Color32 Paper = Hex(0xF6F0FF);      // card faces
    public static readonly Color32 PaperShade = Hex(0xDCD2F2);

    // Power-up badges: one colour each, chosen so every two stay far apart for red-, green- and blue-blind
    // eyes as well (so lightness differs as much as hue), and a glyph each that tells them apart by shape.
    public static readonly Color32 Motion = Hex(0xFF83FF);
    public static readonly Color32 Shield = Hex(0x0000DB);
    public static readonly Color32 Magnet = Hex(0xD10C00);
    public static readonly Color32 Score2x = Hex(0xE7FF0C);
    public static readonly Color32 Coin2x = Hex(0x00FFB7);
    public static readonly Color32 Heal = Hex(0x5A1A38);
    public static readonly Color32 Gem2x = Hex(0x137C99);

    // Runners: body, accent, dark trim
    public static readonly Color32 Runner1 = Hex(0x5A94FF);
    public static readonly Color32 Runner1Accent = Hex(0x7CF2FF);
    public static readonly Color32 Runner2 = Hex(0xA88CFF);
    public static readonly Color32 Runner2Accent = Hex(0xFFC0F5);
    // Teal, not lime: lime and the amber danger column look alike to green-blind eyes.
    public static readonly Color32 Runner3 = Hex(0x78F0DC);
    public static readonly Color32 Runner3Accent = Hex(0xB8FFF0);
    public static readonly Color32 Skin = Hex(0xFFCFA8);
    public static readonly Color32 SkinShade = Hex(0xE8A27E);

    /// <summary>
    /// Replaces the alpha outright rather than scaling the old one. The argument's type picks the
    /// overload: the literal 1 fits a byte and lands here as almost invisible (1 of 255), while 1f
    /// goes to the float version and means opaque.
    /// </summary>
    public static Color32 WithAlpha(this Color32 c, byte a) => new(c.R, c.G, c.B, a);
    /// <summary>
    /// Takes alpha as a fraction from 0 to 1. Adding 0.5 before the cast rounds to nearest, so 0.5f
    /// gives 128, and the clamp keeps fractions outside the range from wrapping round in the byte:
    /// 1.2f comes to 306 and is held at 255.
    /// </summary>
    public static Color32 WithAlpha(this Color32 c, float a) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)(a * 255f + 0.5f), 0, 255));
    /// <summary>
    /// The white target carries the colour's own alpha, so a translucent colour is blended toward
    /// an equally translucent white and lightening does not make it more solid.
    /// </summary>
    public static Color32 Lighter(this Color32 c, float t) => Color32.Lerp(c, new Color32(255, 255, 255, c.A), t);
    /// <summary>
    /// Blends toward Ink (7, 6, 26) instead of pure black, so shaded tones keep the palette's
    /// bluish dark. As in Lighter, the target borrows the colour's own alpha.
    /// </summary>
    public static Color32 Darker(this Color32 c, float t) => Color32.Lerp(c, new Color32(Ink.R, Ink.G, Ink.B, c.A), t);
}
