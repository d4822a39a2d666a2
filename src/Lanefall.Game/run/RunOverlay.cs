using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>
/// The power-up manager, the shield, the effect indicators, the power-up tray, the pause button and the
/// shared pause / game-over panel with the double-coin offer, built around a runner that is already in
/// the scene. Layout (reference 1280x720): the guns hang just under the top HUD band, so the pause
/// button sits in the band's right end and everything else of ours lives on the floor strip below the
/// runner's feet: the tray in the middle, the effect badges on the left. Panels are centred.
/// </summary>
public sealed class RunOverlay
{
    /// <summary>The object named "PowerUpsManager" carrying <see cref="PowerUpsMgr"/>.</summary>
    public GameObject PowerUpsManager;
    /// <summary>The double-coin offer shown when life runs out (the runner's DoubleCoin).</summary>
    public GameObject DoubleCoin;

    public GameObject Shield;
    public GameObject slowMo, coinI, scoreI, magnetE;
    public GameObject Tray;
    public GameObject PauseButton;
    public GameObject Panel, Home, Retry, Resume;

    // Draw layers of the interface: tint under everything, HUD-level pieces, then the panel stack.
    private const int TintLayer = -5, HudLayer = 5, PanelLayer = 20, CardLayer = 21, ControlLayer = 22, OfferLayer = 24;

    /// <summary>
    /// Shield box around the runner's (0.8 x 1.5, centred): 0.35 wider each side, 0.7 higher on top, so a
    /// falling bullet meets the shield well before the runner.
    /// </summary>
    public static readonly Vector2 ShieldBox = new(1.5f, 2.3f);
    public static readonly Vector2 ShieldOffset = new(0, 0.3f);

    /// <summary>Builds the overlay and adds its objects to the scene being built.</summary>
    public static RunOverlay Build(GameEngine engine, GameObject player)
    {
        var o = new RunOverlay();
        var runner = player.Get<PlayerMovement>();

        // ---- power-ups and what shows them ----
        o.Shield = new GameObject(Names.Shield) { Size = new Vector2(1.95f, 2.5f), Layer = 5 }.Hidden();
        o.Shield.Add(new SpriteRenderer(Sprites.ShieldBubble));
        // Only bullets meet it: gems must still reach the runner inside.
        o.Shield.Add(new PhysicsBody(BodyKind.Kinematic) { IgnoreGravity = true, AreasEnabled = false, Meets = IsBullet }).AddBox(ShieldBox);
        o.Shield.Add(new Shielding());
        o.Shield.Add(new Animator(OverlayClips.Breathe(0.04f, 1.6f)));
        o.Shield.Add(new PlayOnStart { clip = "breathe" });
        // Children of the runner move with it, bodies included, so the shield meets bullets where it stands.
        o.Shield.LocalPosition = new Vector3(ShieldOffset, 0);
        player.AddChild(o.Shield);

        o.magnetE = new GameObject("magnetE") { Size = new Vector2(2.7f, 2.7f), Layer = -2 }.Hidden();
        o.magnetE.Add(new SpriteRenderer(Sprites.MagnetAura));
        o.magnetE.Add(new Animator(OverlayClips.Spin(4f)));
        o.magnetE.Add(new PlayOnStart { clip = "spin" });
        o.magnetE.LocalPosition = new Vector3(0, 0.05f, 0);
        player.AddChild(o.magnetE);

        // Slow motion washes the screen blue; the badges say which effects are on.
        var tint = new GameObject("slowTint") { Space = Space.Screen, Size = new Vector2(4000, 3000), Layer = TintLayer }.Hidden();
        tint.Add(new SpriteRenderer(Sprites.Pixel) { Tint = new Color32(60, 130, 255, 72) });
        engine.Add(tint);

        var status = new GameObject("EffectBadges") { Space = Space.Screen, Anchor = new Vector2(0, 1), LocalPosition = new Vector3(62, -60, 0), Size = Vector2.Zero };
        o.slowMo = Badge("slowMo", status, PowerUps.Motion, Palette.Motion);
        var magnetBadge = Badge("magnetBadge", status, PowerUps.Magnet, Palette.Magnet);
        o.coinI = Badge("coinI", status, PowerUps.Coin2x, Palette.Coin2x);
        o.scoreI = Badge("scoreI", status, PowerUps.Score2x, Palette.Score2x);
        status.Add(new StatusRow { badges = new[] { o.slowMo, magnetBadge, o.coinI, o.scoreI }, spacing = 104 });
        engine.Add(status);

        var mirrors = new GameObject("EffectMirrors");
        mirrors.Add(new ShowWith { source = o.magnetE, copies = new[] { magnetBadge } });
        mirrors.Add(new ShowWith { source = o.slowMo, copies = new[] { tint } });
        engine.Add(mirrors);

        o.PowerUpsManager = new GameObject(Names.PowerUpsManager);
        var mgr = o.PowerUpsManager.Add(new PowerUpsMgr
        {
            Player = player,
            Sld = o.Shield,
            slowMo = o.slowMo,
            magnetE = o.magnetE,
            coinI = o.coinI,
            scoreI = o.scoreI,
        });
        engine.Add(o.PowerUpsManager);

        // ---- the tray ----
        o.Tray = new GameObject("pwrUpInd") { Space = Space.Screen, Anchor = new Vector2(0.5f, 1), LocalPosition = new Vector3(0, -50, 0), Size = new Vector2(372, 92), Layer = HudLayer };
        o.Tray.Add(new SpriteRenderer(Sprites.Panel));
        var ind = new pwrUpInd();
        const float portraitX = -142;
        (ind.motionB, ind.motion) = TrayButton("motionB", o.Tray, PowerUps.Motion, mgr.HyperSpeed);
        (ind.shieldB, ind.shield) = TrayButton("shieldB", o.Tray, PowerUps.Shield, mgr.Shield);
        (ind.healB, ind.heal) = TrayButton("healB", o.Tray, PowerUps.Heal, mgr.HeartRefill);
        (ind.magnetB, ind.magnet) = TrayButton("magnetB", o.Tray, PowerUps.Magnet, mgr.Magnet);
        (ind.coinB, ind.coin) = TrayButton("coinB", o.Tray, PowerUps.Coin2x, mgr.DoubleGem);
        (ind.scoreB, ind.score) = TrayButton("scoreB", o.Tray, PowerUps.Score2x, mgr.DoubleScore);
        ind.neo1 = Portrait("neo1", o.Tray, portraitX, 1);
        ind.neo2 = Portrait("neo2", o.Tray, portraitX, 2);
        ind.neo3 = Portrait("neo3", o.Tray, portraitX, 3);
        o.Tray.Add(ind);
        o.Tray.Add(new PadTray { left = new[] { ind.motionB }, middle = new[] { ind.shieldB, ind.healB }, right = new[] { ind.magnetB, ind.coinB, ind.scoreB } });
        engine.Add(o.Tray);

        // ---- pause button, panel and the double-coin offer ----
        o.PauseButton = new GameObject("PauseButton") { Space = Space.Screen, Anchor = new Vector2(1, 0), LocalPosition = new Vector3(-40, 36, 0), Size = new Vector2(54, 54), Layer = HudLayer };
        o.PauseButton.Add(new SpriteRenderer(Sprites.Pause));
        var pause = o.PauseButton.Add(new Pause { Player = player, slowMo = o.slowMo });
        o.PauseButton.Add(new TapArea(pause.PandR) { Focusable = false });
        o.PauseButton.Add(new PauseKey { button = o.PauseButton });
        Text("hint", o.PauseButton, new Vector2(0, 48), new Vector2(60, 20), "Esc", 15, Palette.TextMuted, HudLayer)
            .Add(new DevicePrompt { keys = "Esc", pad = "Start" });
        engine.Add(o.PauseButton);

        o.Panel = Root("Panel", new Vector2(0, 0), new Vector2(4000, 3000), PanelLayer).Hidden();
        o.Panel.Add(new SpriteRenderer(Sprites.Pixel) { Tint = new Color32(6, 4, 22, 176) });
        o.Panel.Add(new TapArea { Focusable = false });   // the backdrop swallows taps meant for the run behind it
        var card = Child("card", o.Panel, Vector2.Zero, new Vector2(620, 480), CardLayer);
        card.Add(new SpriteRenderer(Sprites.Panel));
        engine.Add(o.Panel);

        o.Home = PanelButton("Home", new Vector2(-146, 176), new Vector2(240, 84), "dark", Sprites.Home, "MENU", Palette.Text);
        o.Home.Add(new TapArea(pause.HomeComing));
        engine.Add(o.Home);

        o.Resume = PanelButton("Resume", new Vector2(146, 176), new Vector2(240, 84), "secondary", Sprites.Play, "RESUME", Palette.Text);
        o.Resume.Add(new TapArea(pause.PandR) { MainControl = true, BackControl = true });
        Text("title", o.Resume, new Vector2(-146, -376), new Vector2(560, 60), "PAUSED", 52, Palette.Text, ControlLayer);
        Text("howto", o.Resume, new Vector2(-146, -200), new Vector2(560, 200), HowToKeys, 22, Palette.TextMuted, ControlLayer)
            .Add(new DevicePrompt { keys = HowToKeys, pad = HowToPad });
        engine.Add(o.Resume);

        o.Retry = PanelButton("Retry", new Vector2(146, 176), new Vector2(240, 84), "primary", Sprites.Retry, "RETRY", Palette.Text);
        o.Retry.Add(new TapArea(runner.Retry, pause.Retry2) { MainControl = true });
        Text("title", o.Retry, new Vector2(-146, -376), new Vector2(560, 60), "GAME OVER", 52, Palette.Heart, ControlLayer);
        Text("banks", o.Retry, new Vector2(-146, -66), new Vector2(560, 30), "A retry banks this run's gems as coins.", 20, Palette.TextMuted, ControlLayer);
        engine.Add(o.Retry);

        o.DoubleCoin = Root("DoubleCoin", new Vector2(0, -36), new Vector2(560, 250), OfferLayer).Hidden();
        Text("ask", o.DoubleCoin, new Vector2(0, -96), new Vector2(540, 34), "Out of life! Keep this run going?", 26, Palette.Text, OfferLayer);
        var cont = OfferButton("Continue", o.DoubleCoin, new Vector2(0, -26), new Vector2(320, 88), "primary", Sprites.Heart, "CONTINUE", Palette.Text);
        cont.Add(new TapArea(runner.continuePlay2, pause.continuePlay) { MainControl = true });
        var claim = OfferButton("Claim", o.DoubleCoin, new Vector2(-128, 72), new Vector2(232, 74), "gold", Sprites.Coin, "CLAIM", Palette.TextDark);
        claim.Add(new TapArea(runner.Coin2xClaim));
        var video = OfferButton("WatchVideo", o.DoubleCoin, new Vector2(128, 72), new Vector2(232, 74), "secondary", Sprites.Video, "WATCH AD", Palette.Text);
        video.Add(new TapArea(runner.adClaim));
        var offline = OfferButton("NoNetwork", o.DoubleCoin, new Vector2(128, 72), new Vector2(232, 74), "dark", Sprites.WifiOff, "OFFLINE", Palette.TextMuted).Hidden();
        engine.Add(o.DoubleCoin);
        engine.Add(ServiceObjects.NetworkSwap(video, offline));

        pause.Home = o.Home;
        pause.Retry = o.Retry;
        pause.Resume = o.Resume;
        pause.Panel = o.Panel;
        pause.DoubleCoin = o.DoubleCoin;
        return o;
    }

    private static readonly string HowToKeys =
        "Left and Right arrows (or a tap on either half) change lanes.\nFire power-ups from the tray, or with keys:\n" + KeyHelp();
    private const string HowToPad =
        "D-pad or left stick: change lanes.\nFire the tray's slots, left to right:\nX (or A)    Y (or LB)    B (or RB)\nStart pauses and resumes; A chooses, B goes back.";

    // ---- pieces ----

    /// <summary>Tray slots 0 (always there), 1 and 2, from the left.</summary>
    private static readonly float[] TraySlotX = { -58, 34, 126 };
    /// <summary>The pad button that fires each slot (see <see cref="PadTray"/>).</summary>
    private static readonly string[] TraySlotPad = { "X", "Y", "B" };

    /// <summary>Each tray power-up's key and name, three to a line.</summary>
    private static string KeyHelp()
    {
        var tray = PowerUps.All.Where(p => p.Slot >= 0).ToArray();
        var lines = tray.Chunk(3).Select(c => string.Join("    ", c.Select(p => p.KeyName + " " + p.Title.ToLowerInvariant())));
        return string.Join("\n", lines);
    }

    private static bool IsBullet(GameObject other) => other.Name == Names.Bullet;

    private static GameObject Root(string name, Vector2 pos, Vector2 size, int layer) =>
        new(name) { Space = Space.Screen, Anchor = new Vector2(0.5f, 0.5f), LocalPosition = new Vector3(pos, 0), Size = size, Layer = layer };

    private static GameObject Child(string name, GameObject parent, Vector2 pos, Vector2 size, int layer) =>
        new(name, parent) { Space = Space.Screen, LocalPosition = new Vector3(pos, 0), Size = size, Layer = layer };

    private static GameObject Text(string name, GameObject parent, Vector2 pos, Vector2 size, string text, float fontSize, Color32 color, int layer)
    {
        var t = Child(name, parent, pos, size, layer);
        t.Order = 2;
        t.Add(new TextLabel(text, fontSize) { Color = color });
        return t;
    }

    private static GameObject Icon(string name, GameObject parent, Vector2 pos, float size, Sprite sprite, int layer)
    {
        var i = Child(name, parent, pos, new Vector2(size, size), layer);
        i.Order = 1;
        i.Add(new SpriteRenderer(sprite));
        return i;
    }

    /// <summary>An effect badge: icon over a breathing glow in its colour, caption underneath.</summary>
    private static GameObject Badge(string name, GameObject row, PowerUp p, Color32 color)
    {
        string icon = p.Icon, caption = p.Title;
        var b = Child(name, row, Vector2.Zero, new Vector2(54, 54), HudLayer).Hidden();
        b.Order = 1;
        b.Add(new SpriteRenderer(Sprites.Icon(icon)));
        b.Add(new Animator(OverlayClips.PopIn()));
        var glow = Child("glow", b, Vector2.Zero, new Vector2(100, 100), HudLayer);
        glow.Add(new SpriteRenderer(Sprites.Glow) { Tint = color.WithAlpha((byte)200) });
        glow.Add(new Animator(OverlayClips.Breathe(0.14f, 1.2f)));
        glow.Add(new PlayOnStart { clip = "breathe" });
        Text("caption", b, new Vector2(0, 40), new Vector2(104, 18), caption, 14, color.Lighter(0.45f), HudLayer);
        return b;
    }

    /// <summary>A tray button (hidden until the tray shows it) with its stock count and its key.</summary>
    private static (GameObject Button, GameObject Label) TrayButton(string name, GameObject tray, PowerUp p, Action fire)
    {
        string icon = p.Icon, key = p.KeyName;
        var b = Child(name, tray, new Vector2(TraySlotX[p.Slot], 0), new Vector2(74, 74), HudLayer).Hidden();
        b.Order = 1;
        b.Add(new SpriteRenderer(Sprites.Icon(icon)));
        b.Add(new TapArea(fire) { Focusable = false });
        var badge = Child("stock", b, new Vector2(27, -25), new Vector2(38, 28), HudLayer);
        badge.Order = 2;
        badge.Add(new SpriteRenderer(Sprites.Panel));
        var count = Text(icon + "Amt", badge, Vector2.Zero, new Vector2(38, 28), "", 20, Palette.Text, HudLayer);
        count.Order = 3;
        var hint = Text("key", b, new Vector2(0, 30), new Vector2(74, 18), key, 15, Palette.Text, HudLayer);
        hint.Order = 3;
        hint.Add(new DevicePrompt { keys = key, pad = TraySlotPad[p.Slot] });
        return (b, count);
    }

    private static GameObject Portrait(string name, GameObject tray, float x, int character)
    {
        var p = Child(name, tray, new Vector2(x, 2), new Vector2(52, 74), HudLayer).Hidden();
        p.Order = 1;
        p.Add(new SpriteRenderer(Sprites.Runner(character)));
        return p;
    }

    /// <summary>A panel control: pill with an icon on its left and a word, hidden until the panel shows it.</summary>
    private static GameObject PanelButton(string name, Vector2 pos, Vector2 size, string style, Sprite icon, string word, Color32 textColor)
    {
        var b = Root(name, pos, size, ControlLayer).Hidden();
        Dress(b, size, style, icon, word, textColor, ControlLayer);
        return b;
    }

    private static GameObject OfferButton(string name, GameObject offer, Vector2 pos, Vector2 size, string style, Sprite icon, string word, Color32 textColor)
    {
        var b = Child(name, offer, pos, size, OfferLayer);
        Dress(b, size, style, icon, word, textColor, OfferLayer);
        return b;
    }

    private static void Dress(GameObject b, Vector2 size, string style, Sprite icon, string word, Color32 textColor, int layer)
    {
        b.Add(new SpriteRenderer(Sprites.Button(style)));
        float iconSize = size.Y * 0.52f;
        Icon("icon", b, new Vector2(-size.X / 2 + size.Y * 0.55f, 0), iconSize, icon, layer);
        // Long words get smaller letters so they keep clear of the icon.
        float fontSize = MathF.Min(MathF.Min(30, size.Y * 0.36f), (size.X - size.Y * 1.1f) / (word.Length * 0.72f));
        Text("word", b, new Vector2(size.Y * 0.3f, 1), new Vector2(size.X - size.Y * 1.1f, size.Y * 0.6f), word, fontSize, textColor, layer);
    }
}
