using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Lanefall.Engine;

namespace Lanefall.Game.Art;

/// <summary>
/// Every picture of the game, painted in code the first time it is asked for and shared from then on
/// (sprites are never changed after they are made). Sizes in the comments are what each one is
/// painted for; one world unit is about 72 screen pixels.
/// </summary>
public static class Sprites
{
    /// <summary>The power-up kinds that <see cref="Icon"/> knows, in tray order.</summary>
    public static readonly IReadOnlyList<string> IconKinds = new[] { "motion", "shield", "magnet", "score2x", "coin2x", "heal", "gem2x" };

    /// <summary>The styles that <see cref="Button"/> knows.</summary>
    public static readonly IReadOnlyList<string> ButtonStyles = new[] { "primary", "secondary", "dark", "gold", "danger", "pale", "ember" };

    // ---- run world ----

    /// <summary>The runner, characters 1 to 3; drawn at 1.4 x 2.0 world units (224x320 px).</summary>
    public static Sprite Runner(int character)
    {
        if (character < 1 || character > 3) throw new ArgumentOutOfRangeException(nameof(character), character, "Characters are 1, 2 and 3.");
        return Cached(() => WorldArt.Runner(character), "Runner" + character);
    }

    /// <summary>Turret hanging from the top, muzzle down; 1.6 x 1.4 units (256x224).</summary>
    public static Sprite Gun => Cached(WorldArt.Gun);
    /// <summary>Glowing slug, nose down; 0.6 x 1.2 units (96x192).</summary>
    public static Sprite Bullet => Cached(WorldArt.Bullet);
    /// <summary>Faceted gem; 0.7 x 0.7 units (128x128).</summary>
    public static Sprite Gem => Cached(WorldArt.Gem);
    /// <summary>Four-point glint; about 0.4 x 0.4 units (64x64).</summary>
    public static Sprite GemSparkle => Cached(WorldArt.GemSparkle);
    /// <summary>Red warning strip with downward chevrons; 1.6 x 8 units (128x640). Meant to be tinted and faded.</summary>
    public static Sprite LaneMarker => Cached(WorldArt.LaneMarker);
    /// <summary>Floor strip with a glowing top edge; 20 x 1.2 units (1200x72), tiles side by side.</summary>
    public static Sprite Ground => Cached(WorldArt.Ground);
    /// <summary>Night sky gradient (16x512), stretched over the whole screen.</summary>
    public static Sprite Sky => Cached(BackdropArt.Sky);
    /// <summary>Distant city and hills, 4:1 (1024x256), repeats side by side; transparent above.</summary>
    public static Sprite Skyline => Cached(BackdropArt.Skyline);
    /// <summary>Sparse stars on clear, 16:9 (512x288), repeats in both directions.</summary>
    public static Sprite StarField => Cached(BackdropArt.StarField);
    /// <summary>Small comet heading up and to the right; 0.5 x 0.5 units (96x96).</summary>
    public static Sprite DriftStar => Cached(WorldArt.DriftStar);
    /// <summary>Radial burst for hits; 1.2 x 1.2 units (160x160).</summary>
    public static Sprite HitSpark => Cached(WorldArt.HitSpark);
    /// <summary>Translucent bubble with a rim, drawn over the runner; 2.4 x 2.8 units (240x280).</summary>
    public static Sprite ShieldBubble => Cached(WorldArt.ShieldBubble);
    /// <summary>Field arcs around the runner while the magnet is on; square, about 2.6 x 2.6 units (256x256).</summary>
    public static Sprite MagnetAura => Cached(WorldArt.MagnetAura);
    /// <summary>Faint lane divider (16x256), stretched to the lane's height; about 0.12 units wide.</summary>
    public static Sprite LaneLine => Cached(WorldArt.LaneLine);

    // ---- icons (128x128, for 48-96 px on screen) ----

    /// <summary>Round power-up badge: "motion", "shield", "magnet", "score2x", "coin2x", "heal" or "gem2x".</summary>
    public static Sprite Icon(string kind)
    {
        for (int i = 0; i < IconKinds.Count; i++)
            if (string.Equals(IconKinds[i], kind, StringComparison.Ordinal)) return Cached(() => IconArt.PowerUp(kind), "Icon " + kind);
        throw new ArgumentException($"No icon '{kind}'; the kinds are {string.Join(", ", IconKinds)}.", nameof(kind));
    }

    public static Sprite Coin => Cached(IconArt.Coin);
    public static Sprite GemIcon => Cached(IconArt.GemIcon);
    public static Sprite Heart => Cached(IconArt.Heart);
    public static Sprite Pause => Cached(IconArt.Pause);
    public static Sprite Play => Cached(IconArt.Play);
    public static Sprite Home => Cached(IconArt.Home);
    public static Sprite Retry => Cached(IconArt.Retry);
    public static Sprite MusicOn => Cached(() => IconArt.Music(true));
    public static Sprite MusicOff => Cached(() => IconArt.Music(false));
    public static Sprite SoundOn => Cached(() => IconArt.Sound(true));
    public static Sprite SoundOff => Cached(() => IconArt.Sound(false));
    public static Sprite Lock => Cached(IconArt.Lock);
    public static Sprite Check => Cached(IconArt.Check);
    public static Sprite Trophy => Cached(IconArt.Trophy);
    public static Sprite Video => Cached(IconArt.Video);
    public static Sprite Cards => Cached(IconArt.Cards);
    public static Sprite Cart => Cached(IconArt.Cart);
    public static Sprite Exit => Cached(IconArt.Exit);
    public static Sprite ArrowLeft => Cached(() => IconArt.Arrow(false));
    public static Sprite ArrowRight => Cached(() => IconArt.Arrow(true));
    public static Sprite Skull => Cached(IconArt.Skull);
    public static Sprite Wifi => Cached(() => IconArt.Wifi(true));
    public static Sprite WifiOff => Cached(() => IconArt.Wifi(false));

    // ---- interface shapes ----

    /// <summary>1x1 white, for tinted rectangles.</summary>
    public static Sprite Pixel => Cached(UiArt.Pixel);
    /// <summary>Dark translucent rounded panel with a light rim (256x256, corner 24); stretch freely.</summary>
    public static Sprite Panel => Cached(UiArt.Panel);

    /// <summary>Pill button, 256x96 (8:3): "primary", "secondary", "dark", "gold", "danger", or the score plates "pale" and "ember".</summary>
    public static Sprite Button(string style)
    {
        for (int i = 0; i < ButtonStyles.Count; i++)
            if (string.Equals(ButtonStyles[i], style, StringComparison.Ordinal)) return Cached(() => UiArt.Button(style), "Button " + style);
        throw new ArgumentException($"No button style '{style}'; the styles are {string.Join(", ", ButtonStyles)}.", nameof(style));
    }

    /// <summary>Shop tab, 224x80 (14:5).</summary>
    public static Sprite Tab(bool selected) => Cached(() => UiArt.Tab(selected), selected ? "TabOn" : "TabOff");
    /// <summary>A card's lit state, the shape of <see cref="Panel"/> (256x256, corner 24); stretch it as the card.</summary>
    public static Sprite CardSelection => Cached(UiArt.CardSelection);
    /// <summary>The shape of <see cref="Panel"/>, opaque white (256x256, corner 24): a backing to tint.</summary>
    public static Sprite SolidPanel => Cached(UiArt.SolidPanel);
    /// <summary>Upgrade level mark, 48x48.</summary>
    public static Sprite LevelPip(bool lit) => Cached(() => UiArt.LevelPip(lit), lit ? "PipOn" : "PipOff");
    /// <summary>Glowing ring that marks a choice, 192x192.</summary>
    public static Sprite SelectionRing => Cached(UiArt.SelectionRing);
    /// <summary>Soft white radial glow, 128x128; tint it.</summary>
    public static Sprite Glow => Cached(UiArt.Glow);

    // ---- menu and fortune ----

    /// <summary>Full-screen menu illustration, 1280x720.</summary>
    public static Sprite MenuBackground => Cached(BackdropArt.MenuBackground);
    /// <summary>Face-down fortune card, 360x520 (about 180x260 on screen).</summary>
    public static Sprite CardBack => Cached(CardArt.CardBack);
    /// <summary>Face-up fortune card, blank middle for the prize, 360x520.</summary>
    public static Sprite CardFace => Cached(CardArt.CardFace);
    /// <summary>A scatter of golden glints, 256x256.</summary>
    public static Sprite Sparkles => Cached(CardArt.Sparkles);

    /// <summary>Every sprite there is, each parameterised one in all its variants.</summary>
    public static IReadOnlyList<Sprite> All()
    {
        var all = new List<Sprite> { Runner(1), Runner(2), Runner(3) };
        all.AddRange(new[]
        {
            Gun, Bullet, Gem, GemSparkle, LaneMarker, Ground, Sky, Skyline, StarField, DriftStar, HitSpark,
            ShieldBubble, MagnetAura, LaneLine,
        });
        foreach (var k in IconKinds) all.Add(Icon(k));
        all.AddRange(new[]
        {
            Coin, GemIcon, Heart, Pause, Play, Home, Retry, MusicOn, MusicOff, SoundOn, SoundOff, Lock, Check,
            Trophy, Video, Cards, Cart, Exit, ArrowLeft, ArrowRight, Skull, Wifi, WifiOff,
        });
        all.Add(Pixel); all.Add(Panel);
        foreach (var s in ButtonStyles) all.Add(Button(s));
        all.AddRange(new[] { Tab(true), Tab(false), CardSelection, SolidPanel, LevelPip(true), LevelPip(false), SelectionRing, Glow });
        all.AddRange(new[] { MenuBackground, CardBack, CardFace, Sparkles });
        return all;
    }

    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Made = new(StringComparer.Ordinal);

    /// <summary>The sprite painted once under its property's name (and variant), then shared.</summary>
    private static Sprite Cached(Func<Sprite> paint, [CallerMemberName] string key = "") =>
        Made.GetOrAdd(key, _ => new Lazy<Sprite>(paint, LazyThreadSafetyMode.ExecutionAndPublication)).Value;
}
