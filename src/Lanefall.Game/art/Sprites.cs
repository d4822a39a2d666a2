using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Lanefall.Engine;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;

namespace Lanefall.Game.Art;

/// <summary>
/// Every picture of the game, painted in code the first time its pixels are asked for and shared from
/// then on (sprites are never changed after they are made). Sizes in the comments are what each one is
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
        // Every step's ghost asks: the names are made once, and the painting closure only the first time.
        return Made.TryGetValue(RunnerKeys[character - 1], out var made) ? made.Value : FirstRunner(character);
    }

    private static readonly string[] RunnerKeys = { "Runner1", "Runner2", "Runner3" };

    private static Sprite FirstRunner(int character) =>
        Cached("runner" + character, 224, 320, () => WorldArt.Runner(character), RunnerKeys[character - 1]);

    /// <summary>Turret hanging from the top, muzzle down; 1.6 x 1.4 units (256x224).</summary>
    public static Sprite Gun => Cached("gun", 256, 224, WorldArt.Gun);
    /// <summary>Glowing slug, nose down; 0.6 x 1.2 units (96x192).</summary>
    public static Sprite Bullet => Cached("bullet", 96, 192, WorldArt.Bullet);
    /// <summary>Faceted gem; 0.7 x 0.7 units (128x128).</summary>
    public static Sprite Gem => Cached("gem", 128, 128, WorldArt.Gem);
    /// <summary>Four-point glint; about 0.4 x 0.4 units (64x64).</summary>
    public static Sprite GemSparkle => Cached("gemSparkle", 64, 64, WorldArt.GemSparkle);
    /// <summary>Amber warning strip with downward chevrons; 1.6 x 8 units (128x640). Meant to be faded.</summary>
    public static Sprite LaneMarker => Cached("laneMarker", 128, 640, WorldArt.LaneMarker);
    /// <summary>Striped pad marking the lane to step to, white to tint; square, drawn squashed onto the floor (192x192).</summary>
    public static Sprite SafeMark => Cached("safeMark", 192, 192, WorldArt.SafeMark);
    /// <summary>Floor strip with a glowing top edge; 20 x 1.2 units (1200x72), tiles side by side.</summary>
    public static Sprite Ground => Cached("ground", 1200, 72, WorldArt.Ground);
    /// <summary>Under the floor strip on tall windows, 64x512; stretch it as wide as the floor.</summary>
    public static Sprite FloorDeep => Cached("floorDeep", 64, 512, WorldArt.FloorDeep);
    /// <summary>Night sky gradient with sparse stars, 17.78 x 12.5 units (512x360); repeats side by side.</summary>
    public static Sprite NightSky => Cached("nightSky", 512, 360, BackdropArt.NightSky);
    /// <summary>Distant city and hills, 4:1 (1024x256), repeats side by side; transparent above.</summary>
    public static Sprite Skyline => Cached("skyline", 1024, 256, BackdropArt.Skyline);
    /// <summary>Small comet heading up and to the right; 0.5 x 0.5 units (96x96).</summary>
    public static Sprite DriftStar => Cached("driftStar", 96, 96, WorldArt.DriftStar);
    /// <summary>Radial burst for hits; 1.2 x 1.2 units (160x160).</summary>
    public static Sprite HitSpark => Cached("hitSpark", 160, 160, WorldArt.HitSpark);
    /// <summary>Translucent bubble with a rim, drawn over the runner; 2.4 x 2.8 units (240x280).</summary>
    public static Sprite ShieldBubble => Cached("shieldBubble", 240, 280, WorldArt.ShieldBubble);
    /// <summary>Field arcs around the runner while the magnet is on; square, about 2.6 x 2.6 units (256x256).</summary>
    public static Sprite MagnetAura => Cached("magnetAura", 256, 256, WorldArt.MagnetAura);
    /// <summary>Faint lane divider (16x256), stretched to the lane's height; about 0.12 units wide.</summary>
    public static Sprite LaneLine => Cached("laneLine", 16, 256, WorldArt.LaneLine);

    // ---- icons (128x128, for 48-96 px on screen) ----

    /// <summary>Round power-up badge: "motion", "shield", "magnet", "score2x", "coin2x", "heal" or "gem2x".</summary>
    public static Sprite Icon(string kind)
    {
        for (int i = 0; i < IconKinds.Count; i++)
            if (string.Equals(IconKinds[i], kind, StringComparison.Ordinal)) return Cached("icon_" + kind, 128, 128, () => IconArt.PowerUp(kind), "Icon " + kind);
        throw new ArgumentException($"No icon '{kind}'; the kinds are {string.Join(", ", IconKinds)}.", nameof(kind));
    }

    public static Sprite Coin => Cached("coin", 128, 128, IconArt.Coin);
    public static Sprite GemIcon => Cached("gemIcon", 128, 128, IconArt.GemIcon);
    public static Sprite Heart => Cached("heart", 128, 128, IconArt.Heart);
    public static Sprite Pause => Cached("pause", 128, 128, IconArt.Pause);
    public static Sprite Play => Cached("play", 128, 128, IconArt.Play);
    public static Sprite Home => Cached("home", 128, 128, IconArt.Home);
    public static Sprite Retry => Cached("retry", 128, 128, IconArt.Retry);
    public static Sprite MusicOn => Cached("musicOn", 128, 128, () => IconArt.Music(true));
    public static Sprite MusicOff => Cached("musicOff", 128, 128, () => IconArt.Music(false));
    public static Sprite SoundOn => Cached("soundOn", 128, 128, () => IconArt.Sound(true));
    public static Sprite SoundOff => Cached("soundOff", 128, 128, () => IconArt.Sound(false));
    public static Sprite Check => Cached("check", 128, 128, IconArt.Check);
    public static Sprite Trophy => Cached("trophy", 128, 128, IconArt.Trophy);
    public static Sprite Video => Cached("video", 128, 128, IconArt.Video);
    public static Sprite Cards => Cached("cards", 128, 128, IconArt.Cards);
    public static Sprite Cart => Cached("cart", 128, 128, IconArt.Cart);
    public static Sprite Gear => Cached("gear", 128, 128, IconArt.Gear);
    /// <summary>The desktop icon at one pixel size (painted on each call: the window and --write-icons ask once).</summary>
    public static Sprite AppIcon(int size) => IconArt.AppIcon(size);
    /// <summary>The sizes window managers and icon themes ask for.</summary>
    public static readonly IReadOnlyList<int> AppIconSizes = new[] { 16, 22, 24, 32, 48, 64, 128, 256, 512 };
    public static Sprite Exit => Cached("exit", 128, 128, IconArt.Exit);
    public static Sprite ArrowLeft => Cached("arrowLeft", 128, 128, () => IconArt.Arrow(false));
    public static Sprite ArrowRight => Cached("arrowRight", 128, 128, () => IconArt.Arrow(true));
    public static Sprite Skull => Cached("skull", 128, 128, IconArt.Skull);
    public static Sprite WifiOff => Cached("wifiOff", 128, 128, () => IconArt.Wifi(false));

    // ---- interface shapes ----

    /// <summary>1x1 white, for tinted rectangles.</summary>
    public static Sprite Pixel => Cached("pixel", 1, 1, UiArt.Pixel);
    /// <summary>The red glow a hit leaves round the play, 128x128 sliced at 56: nothing in the middle or along the top.</summary>
    public static Sprite HurtRim
    {
        get
        {
            var s = Cached("hurtRim", 128, 128, UiArt.HurtRim);
            if (s.Slice == 0) s.Slice = UiArt.HurtRimSlice;
            return s;
        }
    }
    /// <summary>Dark translucent rounded panel with a light rim (256x256, corner 24); stretch freely.</summary>
    public static Sprite Panel => Sliced(Cached("panel", 256, 256, UiArt.Panel));

    /// <summary>Pill button, 256x96 (8:3): "primary", "secondary", "dark", "gold", "danger", or the score plates "pale" and "ember".</summary>
    public static Sprite Button(string style)
    {
        for (int i = 0; i < ButtonStyles.Count; i++)
            if (string.Equals(ButtonStyles[i], style, StringComparison.Ordinal)) return Cached("button_" + style, 256, 96, () => UiArt.Button(style), "Button " + style);
        throw new ArgumentException($"No button style '{style}'; the styles are {string.Join(", ", ButtonStyles)}.", nameof(style));
    }

    /// <summary>Shop tab, 224x80 (14:5).</summary>
    public static Sprite Tab(bool selected) => Cached(selected ? "tabOn" : "tabOff", 224, 80, () => UiArt.Tab(selected), selected ? "TabOn" : "TabOff");
    /// <summary>A card's lit state, the shape of <see cref="Panel"/> (256x256, corner 24); stretch it as the card.</summary>
    public static Sprite CardSelection => Sliced(Cached("cardSelection", 256, 256, UiArt.CardSelection));
    /// <summary>The shape of <see cref="Panel"/>, opaque white (256x256, corner 24): a backing to tint.</summary>
    public static Sprite SolidPanel => Sliced(Cached("solidPanel", 256, 256, UiArt.SolidPanel));
    /// <summary>Upgrade level mark, 48x48.</summary>
    public static Sprite LevelPip(bool lit) => Cached(lit ? "pipOn" : "pipOff", 48, 48, () => UiArt.LevelPip(lit), lit ? "PipOn" : "PipOff");
    /// <summary>Glowing ring that marks a choice, 192x192.</summary>
    public static Sprite SelectionRing => Cached("selectionRing", 192, 192, UiArt.SelectionRing);
    /// <summary>Soft white radial glow, 128x128; tint it.</summary>
    public static Sprite Glow => Cached("glow", 128, 128, UiArt.Glow);

    // ---- menu and fortune ----

    /// <summary>Full-screen menu illustration, 1280x720.</summary>
    public static Sprite MenuBackground => Cached("menuBackground", 1280, 720, BackdropArt.MenuBackground);
    /// <summary>Face-down fortune card, 360x520 (about 180x260 on screen).</summary>
    public static Sprite CardBack => Cached("cardBack", 360, 520, CardArt.CardBack);
    /// <summary>Face-up fortune card, blank middle for the prize, 360x520.</summary>
    public static Sprite CardFace => Cached("cardFace", 360, 520, CardArt.CardFace);
    /// <summary>A scatter of golden glints, 256x256.</summary>
    public static Sprite Sparkles => Cached("sparkles", 256, 256, CardArt.Sparkles);

    /// <summary>Every sprite there is, each parameterised one in all its variants.</summary>
    public static IReadOnlyList<Sprite> All()
    {
        var all = new List<Sprite> { Runner(1), Runner(2), Runner(3) };
        all.AddRange(new[]
        {
            Gun, Bullet, Gem, GemSparkle, LaneMarker, Ground, FloorDeep, NightSky, Skyline, DriftStar, HitSpark,
            ShieldBubble, MagnetAura, LaneLine,
        });
        foreach (var k in IconKinds) all.Add(Icon(k));
        all.AddRange(new[]
        {
            Coin, GemIcon, Heart, Pause, Play, Home, Retry, MusicOn, MusicOff, SoundOn, SoundOff, Check,
            Trophy, Video, Cards, Cart, Gear, Exit, ArrowLeft, ArrowRight, Skull, WifiOff,
        });
        all.Add(Pixel); all.Add(HurtRim); all.Add(Panel);
        foreach (var s in ButtonStyles) all.Add(Button(s));
        all.AddRange(new[] { Tab(true), Tab(false), CardSelection, SolidPanel, LevelPip(true), LevelPip(false), SelectionRing, Glow });
        all.AddRange(new[] { MenuBackground, CardBack, CardFace, Sparkles });
        return all;
    }

    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Made = new(StringComparer.Ordinal);

    /// <summary>
    /// The sprite under its property's name (and variant), shared. Its name and size are known before
    /// it is painted: scenes build, and headless runs play, without a pixel painted; the window paints
    /// each one when it is first drawn or warmed.
    /// </summary>
    /// <summary>
    /// The panels' one corner and rim at every size: the 256-pixel panel shapes (corner 24, rim 2.5) keep
    /// 30 pixels at each edge, drawn at <see cref="PanelEdgeScale"/> reference pixels each (a corner of 20).
    /// </summary>
    private static Sprite Sliced(Sprite s)
    {
        if (s.Slice == 0) { s.SliceScale = PanelEdgeScale; s.Slice = 30; }
        return s;
    }

    public const float PanelEdgeScale = 20f / 24f;

    private static Sprite Cached(string name, int width, int height, Func<Sprite> paint, [CallerMemberName] string key = "") =>
        Made.TryGetValue(key, out var made) ? made.Value : Make(name, width, height, paint, key);

    // Apart, so the closure is made only for a sprite not yet made (copies of templates ask every time).
    private static Sprite Make(string name, int width, int height, Func<Sprite> paint, string key) =>
        Made.GetOrAdd(key, _ => new Lazy<Sprite>(() => new Sprite(name, width, height, () => Painted(paint(), name, width, height)),
            LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static byte[] Painted(Sprite painted, string name, int width, int height)
    {
        if (painted.Name != name || painted.Width != width || painted.Height != height)
            throw new InvalidOperationException(
                $"Sprite '{name}' is declared {width}x{height} but painted as '{painted.Name}' {painted.Width}x{painted.Height}.");
        return painted.Rgba;
    }
}
