using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game.Run;

/// <summary>
/// The run's power-ups: their manager, the shield and the magnet aura riding on the runner, the slow-motion
/// wash, the effect badges (bottom left) and the tray of buttons (bottom middle, on the floor strip).
/// </summary>
/// <param name="Manager">The object named "PowerUpsManager".</param>
/// <param name="slowMo">The slow-motion badge, which the pause reads to resume at the right speed.</param>
public sealed record RunPowerUps(
    GameObject Manager, PowerUpsMgr Mgr, GameObject Shield, GameObject magnetE, GameObject slowMo, GameObject coinI,
    GameObject scoreI, GameObject Tray)
{
    // Draw layers: the wash under everything of the interface, the badges and the tray at HUD level.
    private const int TintLayer = -5, DeckLayer = 4, HudLayer = 5;

    /// <summary>
    /// Shield box around the runner's (0.8 x 1.5, centred): 0.35 wider each side, 0.7 higher on top, so a
    /// falling bullet meets the shield well before the runner.
    /// </summary>
    public static readonly Vector2 ShieldBox = new(1.5f, 2.3f);
    public static readonly Vector2 ShieldOffset = new(0, 0.3f);

    /// <summary>Tray slots 0 (always there), 1 and 2, from the left.</summary>
    private static readonly float[] TraySlotX = { -58, 34, 126 };
    /// <summary>The pad button that fires each slot (see <see cref="PadTray"/>).</summary>
    private static readonly PadButton[] TraySlotPad = { PadButton.X, PadButton.Y, PadButton.B };

    /// <param name="player">The runner, already in the scene: the shield and the aura become its children.</param>
    public static RunPowerUps Build(GameEngine engine, GameObject player, Camera camera)
    {
        var b = new Builder(engine, player);
        b.BuildShield();
        b.BuildMagnetAura();
        b.BuildSlowTint();
        b.BuildBadges();
        b.MirrorEffects();
        b.BuildManager();
        b.CountBadges();
        b.BuildTray();
        BuildDeck(engine, camera, player, b.tray, b.status);
        return new RunPowerUps(b.manager, b.mgr, b.shield, b.magnetE, b.slowMo, b.coinI, b.scoreI, b.tray);
    }

    /// <summary>The steps of <see cref="Build"/> and the parts they hand one another, in the order they are made.</summary>
    private sealed class Builder(GameEngine engine, GameObject player)
    {
        public GameObject shield, magnetE, tint;
        public GameObject status, slowMo, magnetBadge, coinI, scoreI, shieldBadge;
        public GameObject manager;
        public PowerUpsMgr mgr;
        public GameObject tray;

        /// <summary>The shield bubble, a child of the runner.</summary>
        public void BuildShield()
        {
            shield = new GameObject(Names.Shield) { Size = new Vector2(1.95f, 2.5f), Layer = 5 }.Hidden();
            shield.Add(new SpriteRenderer(Sprites.ShieldBubble));
            // Only bullets meet it: gems must still reach the runner inside.
            shield.Add(new PhysicsBody(BodyKind.Kinematic) { IgnoreGravity = true, AreasEnabled = false, Meets = IsBullet }).AddBox(ShieldBox);
            shield.Add(new Shielding());
            shield.Add(new Animator(OverlayClips.Breathe(0.04f, 1.6f)));
            shield.Add(new PlayOnStart { clip = "breathe" });
            // Children of the runner move with it, bodies included, so the shield meets bullets where it stands.
            shield.LocalPosition = new Vector3(ShieldOffset, 0);
            player.AddChild(shield);
        }

        /// <summary>The magnet's spinning aura, a child of the runner.</summary>
        public void BuildMagnetAura()
        {
            magnetE = new GameObject("magnetE") { Size = new Vector2(2.7f, 2.7f), Layer = -2 }.Hidden();
            magnetE.Add(new SpriteRenderer(Sprites.MagnetAura));
            magnetE.Add(new Animator(OverlayClips.Spin(4f)));
            magnetE.Add(new PlayOnStart { clip = "spin" });
            magnetE.LocalPosition = new Vector3(0, 0.05f, 0);
            player.AddChild(magnetE);
        }

        /// <summary>Slow motion washes the screen blue.</summary>
        public void BuildSlowTint()
        {
            tint = Ui.Root("slowTint", Ui.Centre, 0, 0, Ui.Width, Ui.Height, TintLayer).CoverWindow().Hidden();
            tint.Add(new SpriteRenderer(Sprites.Pixel) { Tint = new Color32(60, 130, 255, 72) });
            engine.Add(tint);
        }

        /// <summary>The badges that say which effects are on, bottom left.</summary>
        public void BuildBadges()
        {
            status = Ui.Root("EffectBadges", new Vector2(0, 1), 62, -60, 0, 0, 0, scaling: UiScaling.ShorterSide);
            slowMo = Badge("slowMo", status, PowerUps.Motion, Palette.Motion);
            magnetBadge = Badge("magnetBadge", status, PowerUps.Magnet, Palette.Magnet);
            coinI = Badge("coinI", status, PowerUps.Coin2x, Palette.Coin2x);
            scoreI = Badge("scoreI", status, PowerUps.Score2x, Palette.Score2x);
            shieldBadge = Badge("shieldBadge", status, PowerUps.Shield, Palette.Shield);
            status.Add(new StatusRow { badges = new[] { slowMo, magnetBadge, coinI, scoreI, shieldBadge }, spacing = 104 });
            engine.Add(status);
        }

        /// <summary>The aura, the slow-motion badge and the shield show their badge or wash with them.</summary>
        public void MirrorEffects()
        {
            var mirrors = new GameObject("EffectMirrors");
            mirrors.Add(new ShowWith { source = magnetE, copies = new[] { magnetBadge } });
            mirrors.Add(new ShowWith { source = slowMo, copies = new[] { tint } });
            mirrors.Add(new ShowWith { source = shield, copies = new[] { shieldBadge } });
            engine.Add(mirrors);
        }

        /// <summary>The object named "PowerUpsManager", firing what the tray and the keys ask for.</summary>
        public void BuildManager()
        {
            manager = new GameObject(Names.PowerUpsManager);
            mgr = manager.Add(new PowerUpsMgr
            {
                Player = player,
                Sld = shield,
                slowMo = slowMo,
                magnetE = magnetE,
                coinI = coinI,
                scoreI = scoreI,
            });
            engine.Add(manager);
        }

        /// <summary>What is left of each effect, on its badge.</summary>
        public void CountBadges()
        {
            BadgeCount(slowMo, new BadgeTimer { mgr = mgr, indicator = slowMo });
            BadgeCount(magnetBadge, new BadgeTimer { mgr = mgr, indicator = magnetE });
            BadgeCount(coinI, new BadgeTimer { mgr = mgr, indicator = coinI });
            BadgeCount(scoreI, new BadgeTimer { mgr = mgr, indicator = scoreI });
            BadgeCount(shieldBadge, new BadgeTimer { mgr = mgr, shield = shield.Get<Shielding>() });
        }

        /// <summary>The tray (bottom middle, on the floor strip): its buttons, the runner's portrait, the note over an empty press.</summary>
        public void BuildTray()
        {
            tray = Ui.Root("pwrUpInd", new Vector2(0.5f, 1), 0, -50, 372, 92, HudLayer, scaling: UiScaling.ShorterSide);
            tray.Add(new SpriteRenderer(Sprites.Panel));
            var ind = new pwrUpInd();
            const float portraitX = -142;
            // Above the tray: why a press of an empty button did nothing.
            var why = ErrorPlate.Build("trayEmpty", Ui.Node("trayNote", tray, 0, -84, 480, 50, HudLayer), "");
            var empty = why.Add(new EmptyTray());
            (ind.motionB, ind.motion) = TrayButton("motionB", tray, PowerUps.Motion, mgr.HyperSpeed, empty);
            (ind.shieldB, ind.shield) = TrayButton("shieldB", tray, PowerUps.Shield, mgr.Shield, empty);
            (ind.healB, ind.heal) = TrayButton("healB", tray, PowerUps.Heal, mgr.HeartRefill, empty);
            (ind.magnetB, ind.magnet) = TrayButton("magnetB", tray, PowerUps.Magnet, mgr.Magnet, empty);
            (ind.coinB, ind.coin) = TrayButton("coinB", tray, PowerUps.Coin2x, mgr.DoubleGem, empty);
            (ind.scoreB, ind.score) = TrayButton("scoreB", tray, PowerUps.Score2x, mgr.DoubleScore, empty);
            empty.buttons = new[] { ind.motionB, ind.shieldB, ind.healB, ind.magnetB, ind.coinB, ind.scoreB };
            empty.kinds = new[] { PowerUps.Motion, PowerUps.Shield, PowerUps.Heal, PowerUps.Magnet, PowerUps.Coin2x, PowerUps.Score2x };
            ind.neo1 = Portrait("neo1", tray, portraitX, 1);
            ind.neo2 = Portrait("neo2", tray, portraitX, 2);
            ind.neo3 = Portrait("neo3", tray, portraitX, 3);
            tray.Add(ind);
            tray.Add(new PadTray { left = new[] { ind.motionB }, middle = new[] { ind.shieldB, ind.healB }, right = new[] { ind.magnetB, ind.coinB, ind.scoreB } });
            engine.Add(tray);
        }
    }

    /// <summary>The deck under the tray on windows taller than the run, and its two step pads.</summary>
    private static void BuildDeck(GameEngine engine, Camera camera, GameObject player, GameObject tray, GameObject badges)
    {
        var deck = Ui.Root("runDeck", new Vector2(0.5f, 1), 0, 0, Ui.Width, 100, DeckLayer, scaling: UiScaling.ShorterSide).Hidden();
        deck.Add(new SpriteRenderer(Sprites.Pixel) { Tint = Palette.Ink.WithAlpha((byte)215) });
        engine.Add(deck);
        var rim = Ui.Root("runDeckRim", new Vector2(0.5f, 1), 0, 0, 4000, 2, DeckLayer, 1, UiScaling.ShorterSide);
        rim.Add(new SpriteRenderer(Sprites.Pixel) { Tint = Palette.Lilac.WithAlpha((byte)120) });
        var pads = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            var pad = Ui.Root(i == 0 ? "stepLeft" : "stepRight", new Vector2(0.5f, 1), 0, 0, 300, 200, DeckLayer, 1, UiScaling.ShorterSide).Hidden();
            pad.Add(new SpriteRenderer(Sprites.Panel));
            // Mirrored for the right: the arrow points the way the runner steps.
            var arrow = Ui.Icon("arrow", pad, 0, -16, 96, Sprites.ArrowLeft, DeckLayer, 2);
            if (i == 1) arrow.Size = new Vector2(-96, 96);
            Ui.Text("caption", pad, 0, 52, 200, 30, i == 0 ? Words.Get("run.step_left") : Words.Get("run.step_right"), 24, Palette.TextMuted, DeckLayer, 2);
            engine.Add(pad);
            pads[i] = pad;
        }
        var layout = new GameObject("DeckLayout") { Size = Vector2.Zero };
        layout.Add(new DeckLayout { cam = camera, runner = player, tray = tray, badges = badges, deck = deck, deckRim = rim, padLeft = pads[0], padRight = pads[1] });
        engine.Add(layout);
        engine.Add(rim);
    }

    private static bool IsBullet(GameObject other) => other.Name == Names.Bullet;

    /// <summary>An effect badge: icon over a breathing glow in its colour, caption underneath.</summary>
    private static GameObject Badge(string name, GameObject row, PowerUp p, Color32 color)
    {
        var b = Ui.Icon(name, row, 0, 0, 54, Sprites.Icon(p.Icon), HudLayer, 1).Hidden();
        b.Add(new Animator(OverlayClips.PopIn()));
        var glow = Ui.Plate("glow", b, 0, 0, 100, 100, Sprites.Glow, HudLayer);
        glow.Sprite.Tint = color.WithAlpha((byte)200);
        glow.Add(new Animator(OverlayClips.Breathe(0.14f, 1.2f)));
        glow.Add(new PlayOnStart { clip = "breathe" });
        Ui.Text("caption", b, 0, 40, 104, 18, p.Name, 14, color.Lighter(0.45f), HudLayer, 2);
        return b;
    }

    /// <summary>What is left of a badge's effect, on a small plate at its top right corner.</summary>
    private static void BadgeCount(GameObject badge, BadgeTimer timer)
    {
        var plate = Ui.Plate("left", badge, 30, -27, 50, 26, Sprites.Panel, HudLayer, 2);
        Ui.Text("count", plate, 0, 0, 48, 24, "", 18, Palette.Text, HudLayer, 3).Add(timer);
    }

    /// <summary>A tray button (hidden until the tray shows it) with its stock count and its key.</summary>
    private static (GameObject Button, GameObject Label) TrayButton(string name, GameObject tray, PowerUp p, Action fire, EmptyTray empty)
    {
        var b = Ui.Icon(name, tray, TraySlotX[p.Slot], 0, 74, Sprites.Icon(p.Icon), HudLayer, 1).Hidden();
        b.Add(new TapArea(() => empty.Pressed(b), fire) { Focusable = false });
        var badge = Ui.Plate("stock", b, 27, -25, 38, 28, Sprites.Panel, HudLayer, 2);
        var count = Ui.Text(p.Icon + "Amt", badge, 0, 0, 38, 28, "", 20, Palette.Text, HudLayer, 3);
        var hint = Ui.Text("key", b, 0, 30, 74, 18, p.KeyName, 15, Palette.Text, HudLayer, 3);
        hint.Add(new DevicePrompt { keys = p.KeyName, pad = Words.Format("controls.prompt", TraySlotPad[p.Slot]) });
        return (b, count);
    }

    private static GameObject Portrait(string name, GameObject tray, float x, int character) =>
        Ui.Plate(name, tray, x, 2, 52, 74, Sprites.Runner(character), HudLayer, 1).Hidden();
}
