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
        return RunnerSprites[character - 1].Value;
    }

    /// <summary>Turret hanging from the top, muzzle down; 1.6 x 1.4 units (256x224).</summary>
    public static Sprite Gun => GunSprite.Value;
    /// <summary>Glowing slug, nose down; 0.6 x 1.2 units (96x192).</summary>
    public static Sprite Bullet => BulletSprite.Value;
    /// <summary>Faceted gem; 0.7 x 0.7 units (128x128).</summary>
    public static Sprite Gem => GemSprite.Value;
    /// <summary>Four-point glint; about 0.4 x 0.4 units (64x64).</summary>
    public static Sprite GemSparkle => GemSparkleSprite.Value;
    /// <summary>Red warning strip with downward chevrons; 1.6 x 8 units (128x640). Meant to be tinted and faded.</summary>
    public static Sprite LaneMarker => LaneMarkerSprite.Value;
    /// <summary>Floor strip with a glowing top edge; 20 x 1.2 units (1200x72), tiles side by side.</summary>
    public static Sprite Ground => GroundSprite.Value;
    /// <summary>Night sky gradient (16x512), stretched over the whole screen.</summary>
    public static Sprite Sky => SkySprite.Value;
    /// <summary>Distant city and hills, 4:1 (1024x256), repeats side by side; transparent above.</summary>
    public static Sprite Skyline => SkylineSprite.Value;
    /// <summary>Sparse stars on clear, 16:9 (512x288), repeats in both directions.</summary>
    public static Sprite StarField => StarFieldSprite.Value;
    /// <summary>Small comet heading up and to the right; 0.5 x 0.5 units (96x96).</summary>
    public static Sprite DriftStar => DriftStarSprite.Value;
    /// <summary>Radial burst for hits; 1.2 x 1.2 units (160x160).</summary>
    public static Sprite HitSpark => HitSparkSprite.Value;
    /// <summary>Translucent bubble with a rim, drawn over the runner; 2.4 x 2.8 units (240x280).</summary>
    public static Sprite ShieldBubble => ShieldBubbleSprite.Value;
    /// <summary>Field arcs around the runner while the magnet is on; square, about 2.6 x 2.6 units (256x256).</summary>
    public static Sprite MagnetAura => MagnetAuraSprite.Value;
    /// <summary>Faint lane divider (16x256), stretched to the lane's height; about 0.12 units wide.</summary>
    public static Sprite LaneLine => LaneLineSprite.Value;

    // ---- icons (128x128, for 48-96 px on screen) ----

    /// <summary>Round power-up badge: "motion", "shield", "magnet", "score2x", "coin2x", "heal" or "gem2x".</summary>
    public static Sprite Icon(string kind)
    {
        for (int i = 0; i < IconKinds.Count; i++)
            if (string.Equals(IconKinds[i], kind, StringComparison.Ordinal)) return IconSprites[i].Value;
        throw new ArgumentException($"No icon '{kind}'; the kinds are {string.Join(", ", IconKinds)}.", nameof(kind));
    }

    public static Sprite Coin => CoinSprite.Value;
    public static Sprite GemIcon => GemIconSprite.Value;
    public static Sprite Heart => HeartSprite.Value;
    public static Sprite Pause => PauseSprite.Value;
    public static Sprite Play => PlaySprite.Value;
    public static Sprite Home => HomeSprite.Value;
    public static Sprite Retry => RetrySprite.Value;
    public static Sprite MusicOn => MusicOnSprite.Value;
    public static Sprite MusicOff => MusicOffSprite.Value;
    public static Sprite SoundOn => SoundOnSprite.Value;
    public static Sprite SoundOff => SoundOffSprite.Value;
    public static Sprite Lock => LockSprite.Value;
    public static Sprite Check => CheckSprite.Value;
    public static Sprite Trophy => TrophySprite.Value;
    public static Sprite Video => VideoSprite.Value;
    public static Sprite Cards => CardsSprite.Value;
    public static Sprite Cart => CartSprite.Value;
    public static Sprite Exit => ExitSprite.Value;
    public static Sprite ArrowLeft => ArrowLeftSprite.Value;
    public static Sprite ArrowRight => ArrowRightSprite.Value;
    public static Sprite Skull => SkullSprite.Value;
    public static Sprite Wifi => WifiSprite.Value;
    public static Sprite WifiOff => WifiOffSprite.Value;

    // ---- interface shapes ----

    /// <summary>1x1 white, for tinted rectangles.</summary>
    public static Sprite Pixel => PixelSprite.Value;
    /// <summary>Dark translucent rounded panel with a light rim (256x256, corner 24); stretch freely.</summary>
    public static Sprite Panel => PanelSprite.Value;

    /// <summary>Pill button, 256x96 (8:3): "primary", "secondary", "dark", "gold", "danger", or the score plates "pale" and "ember".</summary>
    public static Sprite Button(string style)
    {
        for (int i = 0; i < ButtonStyles.Count; i++)
            if (string.Equals(ButtonStyles[i], style, StringComparison.Ordinal)) return ButtonSprites[i].Value;
        throw new ArgumentException($"No button style '{style}'; the styles are {string.Join(", ", ButtonStyles)}.", nameof(style));
    }

    /// <summary>Shop tab, 224x80 (14:5).</summary>
    public static Sprite Tab(bool selected) => selected ? TabOnSprite.Value : TabOffSprite.Value;
    /// <summary>A card's lit state, the shape of <see cref="Panel"/> (256x256, corner 24); stretch it as the card.</summary>
    public static Sprite CardSelection => CardSelectionSprite.Value;
    /// <summary>Upgrade level mark, 48x48.</summary>
    public static Sprite LevelPip(bool lit) => lit ? PipOnSprite.Value : PipOffSprite.Value;
    /// <summary>Glowing ring that marks a choice, 192x192.</summary>
    public static Sprite SelectionRing => SelectionRingSprite.Value;
    /// <summary>Soft white radial glow, 128x128; tint it.</summary>
    public static Sprite Glow => GlowSprite.Value;

    // ---- menu and fortune ----

    /// <summary>Full-screen menu illustration, 1280x720.</summary>
    public static Sprite MenuBackground => MenuBackgroundSprite.Value;
    /// <summary>Face-down fortune card, 360x520 (about 180x260 on screen).</summary>
    public static Sprite CardBack => CardBackSprite.Value;
    /// <summary>Face-up fortune card, blank middle for the prize, 360x520.</summary>
    public static Sprite CardFace => CardFaceSprite.Value;
    /// <summary>A scatter of golden glints, 256x256.</summary>
    public static Sprite Sparkles => SparklesSprite.Value;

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
        all.AddRange(new[] { Tab(true), Tab(false), CardSelection, LevelPip(true), LevelPip(false), SelectionRing, Glow });
        all.AddRange(new[] { MenuBackground, CardBack, CardFace, Sparkles });
        return all;
    }

    private static Lazy<Sprite> L(Func<Sprite> make) => new(make, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<Sprite>[] RunnerSprites = { L(() => WorldArt.Runner(1)), L(() => WorldArt.Runner(2)), L(() => WorldArt.Runner(3)) };
    private static readonly Lazy<Sprite> GunSprite = L(WorldArt.Gun);
    private static readonly Lazy<Sprite> BulletSprite = L(WorldArt.Bullet);
    private static readonly Lazy<Sprite> GemSprite = L(WorldArt.Gem);
    private static readonly Lazy<Sprite> GemSparkleSprite = L(WorldArt.GemSparkle);
    private static readonly Lazy<Sprite> LaneMarkerSprite = L(WorldArt.LaneMarker);
    private static readonly Lazy<Sprite> GroundSprite = L(WorldArt.Ground);
    private static readonly Lazy<Sprite> SkySprite = L(BackdropArt.Sky);
    private static readonly Lazy<Sprite> SkylineSprite = L(BackdropArt.Skyline);
    private static readonly Lazy<Sprite> StarFieldSprite = L(BackdropArt.StarField);
    private static readonly Lazy<Sprite> DriftStarSprite = L(WorldArt.DriftStar);
    private static readonly Lazy<Sprite> HitSparkSprite = L(WorldArt.HitSpark);
    private static readonly Lazy<Sprite> ShieldBubbleSprite = L(WorldArt.ShieldBubble);
    private static readonly Lazy<Sprite> MagnetAuraSprite = L(WorldArt.MagnetAura);
    private static readonly Lazy<Sprite> LaneLineSprite = L(WorldArt.LaneLine);

    private static readonly Lazy<Sprite>[] IconSprites = IconKinds.Select(k => L(() => IconArt.PowerUp(k))).ToArray();
    private static readonly Lazy<Sprite> CoinSprite = L(IconArt.Coin);
    private static readonly Lazy<Sprite> GemIconSprite = L(IconArt.GemIcon);
    private static readonly Lazy<Sprite> HeartSprite = L(IconArt.Heart);
    private static readonly Lazy<Sprite> PauseSprite = L(IconArt.Pause);
    private static readonly Lazy<Sprite> PlaySprite = L(IconArt.Play);
    private static readonly Lazy<Sprite> HomeSprite = L(IconArt.Home);
    private static readonly Lazy<Sprite> RetrySprite = L(IconArt.Retry);
    private static readonly Lazy<Sprite> MusicOnSprite = L(() => IconArt.Music(true));
    private static readonly Lazy<Sprite> MusicOffSprite = L(() => IconArt.Music(false));
    private static readonly Lazy<Sprite> SoundOnSprite = L(() => IconArt.Sound(true));
    private static readonly Lazy<Sprite> SoundOffSprite = L(() => IconArt.Sound(false));
    private static readonly Lazy<Sprite> LockSprite = L(IconArt.Lock);
    private static readonly Lazy<Sprite> CheckSprite = L(IconArt.Check);
    private static readonly Lazy<Sprite> TrophySprite = L(IconArt.Trophy);
    private static readonly Lazy<Sprite> VideoSprite = L(IconArt.Video);
    private static readonly Lazy<Sprite> CardsSprite = L(IconArt.Cards);
    private static readonly Lazy<Sprite> CartSprite = L(IconArt.Cart);
    private static readonly Lazy<Sprite> ExitSprite = L(IconArt.Exit);
    private static readonly Lazy<Sprite> ArrowLeftSprite = L(() => IconArt.Arrow(false));
    private static readonly Lazy<Sprite> ArrowRightSprite = L(() => IconArt.Arrow(true));
    private static readonly Lazy<Sprite> SkullSprite = L(IconArt.Skull);
    private static readonly Lazy<Sprite> WifiSprite = L(() => IconArt.Wifi(true));
    private static readonly Lazy<Sprite> WifiOffSprite = L(() => IconArt.Wifi(false));

    private static readonly Lazy<Sprite> PixelSprite = L(UiArt.Pixel);
    private static readonly Lazy<Sprite> PanelSprite = L(UiArt.Panel);
    private static readonly Lazy<Sprite>[] ButtonSprites = ButtonStyles.Select(s => L(() => UiArt.Button(s))).ToArray();
    private static readonly Lazy<Sprite> TabOnSprite = L(() => UiArt.Tab(true));
    private static readonly Lazy<Sprite> TabOffSprite = L(() => UiArt.Tab(false));
    private static readonly Lazy<Sprite> CardSelectionSprite = L(UiArt.CardSelection);
    private static readonly Lazy<Sprite> PipOnSprite = L(() => UiArt.LevelPip(true));
    private static readonly Lazy<Sprite> PipOffSprite = L(() => UiArt.LevelPip(false));
    private static readonly Lazy<Sprite> SelectionRingSprite = L(UiArt.SelectionRing);
    private static readonly Lazy<Sprite> GlowSprite = L(UiArt.Glow);

    private static readonly Lazy<Sprite> MenuBackgroundSprite = L(BackdropArt.MenuBackground);
    private static readonly Lazy<Sprite> CardBackSprite = L(CardArt.CardBack);
    private static readonly Lazy<Sprite> CardFaceSprite = L(CardArt.CardFace);
    private static readonly Lazy<Sprite> SparklesSprite = L(CardArt.Sparkles);
}
