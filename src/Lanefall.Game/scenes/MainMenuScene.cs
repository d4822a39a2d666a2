/*
 * Assembles the menu in one pass: Build adds the service objects and the backdrop, then a Builder
 * creates the page trees and keeps the references that must cross from one page to another. Order
 * matters, because the top bar takes a label made with the main page, the fortune panel is built
 * on the main page, and Wire can bind the buttons only once all of these exist. The static helpers
 * at the end do the placing: Page makes a root, Group a container, and Img and Text make leaves
 * through Node. Behaviour lives in the components attached here, which receive their targets
 * through fields, so this code mostly decides who knows whom and what is shown first.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>
/// The menu scene "MainMenu", shown at launch: the main page (counters, play, shop, fortune cards, music,
/// video, exit) and the shop with its four sections (power-up stock, upgrades, runners and their tray,
/// inventory). Everything is laid out on the 1280x720 reference screen.
/// </summary>
public static class MainMenuScene
{
    // Draw layers of the screen objects; the fortune panel brings its own.
    private const int BackLayer = 0, PageLayer = 1, ShopLayer = 2, BarLayer = 5;

    /// <summary>
    /// Dark is the text colour for the gold plates, where each label also has its outline switched
    /// off; Muted is for captions, hints and other secondary text.
    /// </summary>
    private static readonly Color32 Dark = Palette.TextDark;
    private static readonly Color32 Muted = Palette.TextMuted;

    /// <summary>
    /// Runs top to bottom with real dependencies: the camera component goes to the screen fitting,
    /// the scene changer and the fortune panel go to Wire, and the two video buttons go to the
    /// network swap. A step moved above the one that makes its input would pass on null.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        engine.Add(SoundCatalogue.Build());
        var cam = new GameObject("Main Camera");
        var camera = cam.Add(new Camera { OrthographicSize = 5, Background = Palette.Night });
        engine.Add(cam);
        var setup = new GameObject("EverReset");
        setup.Add(new EverReset());
        engine.Add(setup);
        engine.Add(ServiceObjects.ScreenFitting(camera));
        engine.Add(ServiceObjects.VideoFront());

        // The backdrop is a root of its own on the lowest layer, so it stays in place when the
        // shop button hides the groups of the main page.
        var backdrop = Page("Backdrop", BackLayer);
        backdrop.CoverScreen = true;
        backdrop.Add(new SpriteRenderer(Sprites.MenuBackground));
        engine.Add(backdrop);

        // BuildMainPage has to come before BuildTopBar, which reads _highScore, and all three have
        // to come before Wire. BuildShop depends on neither of the other two.
        var b = new Builder();
        b.BuildMainPage();
        b.BuildShop();
        b.BuildTopBar();
        // Just the three roots are handed to the engine; everything else built so far hangs below
        // them through its parent.
        engine.Add(b.MainPage);
        engine.Add(b.Shop);
        engine.Add(b.TopBar);

        var changer = new GameObject("SceneChanger");
        var scene = changer.Add(new sceneChanger());
        engine.Add(changer);

        // Needs the finished MainPage as its parent argument, and its result is needed by Wire, so
        // it sits between the page building and the binding.
        var fortune = FortunePanel.Build(engine, b.MainPage);
        b.Wire(scene, fortune);

        engine.Add(ServiceObjects.NetworkSwap(b.VideoOnline, b.VideoOffline));
    }

    /// <summary>Holds the objects of the pages while they are built, so they can be wired to one another.</summary>
    private sealed class Builder
    {
        /// <summary>
        /// Null until the matching Build method has run; the outer Build reads them afterwards to
        /// add the roots and to wire the network swap.
        /// </summary>
        public GameObject MainPage, Shop, TopBar;
        public GameObject VideoOnline, VideoOffline;

        /// <summary>
        /// Filled by BuildMainPage in the order title, best, play, actions, settings, exit. The
        /// shop button hides all six and the back button receives the same six, so a new part of
        /// the main page needs a group here and a field in backToMain, or it would stay visible
        /// behind the shop.
        /// </summary>
        private readonly GameObject[] _mainGroups = new GameObject[6];
        private clickMgr _click;
        /// <summary>
        /// The three buttons are kept because their tap areas are added in Wire, when the shop and
        /// the fortune panel exist. The high score label is kept for the top bar's MainMenu
        /// component.
        /// </summary>
        private GameObject _playButton, _shopButton, _fortuneButton, _highScore;

        // ---- main page ----

        public void BuildMainPage()
        {
            MainPage = Page("MainPage", PageLayer);
            // Each part goes in its own group instead of directly on the page, so the parts can be
            // switched off while MainPage itself stays active.
            var title = _mainGroups[0] = Group("MenuTitle", MainPage);
            var best = _mainGroups[1] = Group("MenuBest", MainPage);
            var play = _mainGroups[2] = Group("MenuPlay", MainPage);
            var actions = _mainGroups[3] = Group("MenuActions", MainPage);
            var settings = _mainGroups[4] = Group("MenuSettings", MainPage);
            var exit = _mainGroups[5] = Group("MenuExit", MainPage);

            Img("TitleGlow", title, 640, 150, 980, 240, Sprites.Glow).Sprite.Tint = Palette.Gold.WithAlpha((byte)110);
            Text("Title", title, 640, 150, 900, 110, "LANEFALL", 104, Color32.White);
            Text("Tagline", title, 640, 222, 900, 30, "Dodge the guns. Grab the gems.", 26, Muted);

            // The pill is 300x60, not a full-screen container, so its children count from its
            // centre: the icon at -110 lands at 640 - 110 = 530 on the screen.
            var bestPill = Img("BestPill", best, 640, 286, 300, 60, Sprites.Panel);
            Img("BestIcon", bestPill, -110, 0, 44, 44, Sprites.Trophy);
            Text("BestCaption", bestPill, -45, 0, 80, 30, "BEST", 24, Muted);
            _highScore = Text("HighScore", bestPill, 60, 0, 150, 40, "0", 36, Palette.Text);

            _playButton = Img("Play button", play, 640, 420, 420, 158, Sprites.Button("primary"));
            // A press bounce of 0.24 s: down to 0.9 of the size at 0.07 s, over to 1.06 at 0.16 s,
            // and back to the first pose at the end.
            _playButton.Add(new Animator(new AnimationClip("click",
                Keyframe.At(0), Keyframe.At(0.07f, scale: 0.9f), Keyframe.At(0.16f, scale: 1.06f), Keyframe.At(0.24f))
            { RealTime = true }));
            // One click manager serves the play, shop, fortune and exit buttons. Its page
            // references are still empty here and are filled in Wire.
            _click = _playButton.Add(new clickMgr());
            Img("PlayIcon", _playButton, -115, -4, 84, 84, Sprites.Play);
            Text("PlayText", _playButton, 40, -4, 220, 70, "PLAY", 72, Palette.Text);

            _shopButton = Img("Shop button", actions, 330, 600, 280, 105, Sprites.Button("secondary"));
            Img("ShopIcon", _shopButton, -85, -4, 60, 60, Sprites.Cart);
            Text("ShopText", _shopButton, 30, -4, 150, 40, "SHOP", 40, Palette.Text);

            _fortuneButton = Img("Fortune button", actions, 640, 600, 280, 105, Sprites.Button("gold"));
            Img("FortuneIcon", _fortuneButton, -88, -4, 64, 64, Sprites.Cards);
            Text("FortuneText", _fortuneButton, 32, -20, 170, 30, "FORTUNE", 30, Dark).Label.Outline = false;
            Img("FortuneGem", _fortuneButton, 6, 18, 30, 30, Sprites.GemIcon);
            // The price shown is read from Prices, so a changed value reaches the label without an
            // edit here. The label is on gold, hence the dark text without an outline.
            Text("FortunePrice", _fortuneButton, 48, 18, 60, 28, Number(Prices.FortuneVisit), 26, Dark).Label.Outline = false;

            // The online and offline versions share one position and size and are meant to replace
            // each other. Moving or resizing one means doing the same to the other, or the button
            // would jump when they swap.
            VideoOnline = Img("Video button", actions, 950, 600, 280, 105, Sprites.Button("dark"));
            // The manager is looked up at each tap, not when the menu is built, and a tap while
            // there is no instance does nothing.
            VideoOnline.Add(new TapArea(() => AdManager.Instance?.ShowRewardedVideo()));
            Img("VideoIcon", VideoOnline, -88, -4, 64, 64, Sprites.Video);
            Text("VideoText", VideoOnline, 32, -18, 170, 30, "FREE VIDEO", 26, Palette.Text);
            Text("VideoReward", VideoOnline, 32, 16, 170, 24, $"+{Prices.VideoCoins} coins or +{Prices.VideoGems} gems", 16, Palette.GoldBright);

            VideoOffline = Img("Video offline", actions, 950, 600, 280, 105, Sprites.Button("dark"));
            VideoOffline.Sprite.Tint = new Color32(150, 150, 170, 200);
            Img("OfflineIcon", VideoOffline, -88, -4, 60, 60, Sprites.WifiOff);
            Text("OfflineText", VideoOffline, 32, -14, 170, 30, "NO NETWORK", 24, Muted);
            Text("OfflineHint", VideoOffline, 32, 16, 170, 24, "videos need internet", 16, Muted);
            // Starts hidden so the two overlapping buttons are not both shown before the network
            // swap takes over.
            VideoOffline.Hidden();

            // Created before its buttons because their tap actions call it; the two button objects
            // are then set on it below, once they exist.
            var sound = settings.Add(new soundSetting
            {
                muteAudio = Sprites.SoundOff,
                muteMusic = Sprites.MusicOff,
                music = Sprites.MusicOn,
                adio = Sprites.SoundOn,
            });
            Img("MusicPlate", settings, 56, 44, 72, 72, Sprites.Panel);
            sound.Music = Img("Music button", settings, 56, 44, 54, 54, Sprites.MusicOn);
            // The tap area is widened by 1.3, and 54 x 1.3 is about 70, which nearly fills the
            // 72-unit plate behind the icon.
            sound.Music.Add(new TapArea(() => sound.MusicX()) { SizeFactor = new Vector2(1.3f, 1.3f) });
            Img("SoundPlate", settings, 140, 44, 72, 72, Sprites.Panel);
            sound.Audio = Img("Sound button", settings, 140, 44, 54, 54, Sprites.SoundOn);
            sound.Audio.Add(new TapArea(() => sound.AudioX()) { SizeFactor = new Vector2(1.3f, 1.3f) });

            var exitButton = Img("Exit button", exit, 1190, 680, 150, 56, Sprites.Button("danger"));
            // _click is read when the tap happens, since the lambda captures the builder and not
            // the field's present value.
            exitButton.Add(new TapArea(() => _click.ExitApp()));
            Img("ExitIcon", exitButton, -42, -2, 34, 34, Sprites.Exit);
            Text("ExitText", exitButton, 18, -2, 80, 30, "EXIT", 26, Palette.Text);
        }

        // ---- top bar: balances stay in sight on every page ----

        public void BuildTopBar()
        {
            // Layer 5 is above the shop's layer 2, and the bar is not one of the groups the shop
            // button hides, so the balances are visible over both pages.
            TopBar = Page("TopBar", BarLayer);
            var coins = Img("CoinPill", TopBar, 975, 44, 200, 58, Sprites.Panel);
            Img("CoinIcon", coins, -70, 0, 44, 44, Sprites.Coin);
            var cn = Text("Coins", coins, 22, 0, 140, 36, "0", 30, Palette.GoldLight);
            var gems = Img("GemPill", TopBar, 1185, 44, 170, 58, Sprites.Panel);
            Img("GemIcon", gems, -55, 0, 44, 44, Sprites.GemIcon);
            var gm = Text("Gems", gems, 22, 0, 110, 36, "0", 30, Palette.GemLight);
            // The high score label sits on the main page while the two balances sit on this bar,
            // yet one component holds all three. This is why the main page must be built first.
            TopBar.Add(new MainMenu { HS = _highScore, CN = cn, GM = gm });
        }

        // ---- shop ----

        private GameObject _back;
        /// <summary>
        /// These three arrays share one index: 0 power-ups, 1 upgrades, 2 runners, 3 inventory. The
        /// tab components, the section builders and the field assignments in BuildShop all rely on
        /// that order.
        /// </summary>
        private readonly GameObject[] _sections = new GameObject[4];
        private readonly GameObject[] _darks = new GameObject[4];
        private readonly GameObject[] _tabs = new GameObject[4];

        public void BuildShop()
        {
            // Out of sight until the shop button: its behaviours start when the player first opens a section.
            Shop = Page("Shop", ShopLayer).Hidden();
            // A dark tint with alpha 150 of 255 dims the backdrop behind the shop without hiding
            // it.
            Img("ShopShade", Shop, 640, 360, 1280, 720, Sprites.Pixel).Sprite.Tint = new Color32(7, 6, 26, 150);

            _back = Img("Back button", Shop, 92, 44, 150, 58, Sprites.Button("dark"));
            // This tap area has no action of its own; the backToMain component that goes with it
            // is added in Wire, because it needs the main page's groups.
            _back.Add(new TapArea { BackControl = true });
            Img("BackIcon", _back, -44, -2, 34, 34, Sprites.ArrowLeft);
            Text("BackText", _back, 18, -2, 80, 30, "BACK", 26, Palette.Text);
            Text("ShopTitle", Shop, 420, 44, 300, 50, "SHOP", 48, Palette.Text);

            Img("ShopPanel", Shop, 640, 440, 1240, 530, Sprites.Panel);

            string[] names = { "POWER-UPS", "UPGRADES", "RUNNERS", "INVENTORY" };
            for (int i = 0; i < 4; i++)
            {
                // Tabs are centred at 250, 510, 770 and 1030; with a width of 248 that leaves a
                // gap of 12 between neighbours.
                float x = 250 + i * 260;
                var tab = _tabs[i] = Img(names[i] + " tab", Shop, x, 130, 248, 80, Sprites.Tab(false));
                tab.Add(new TapArea { MainControl = i == 0 });
                // The selected look is a child laid exactly over the plain tab, so selecting a tab
                // means showing this object. The first starts shown, to match the first section,
                // which is the one not hidden below.
                var dark = _darks[i] = Img(names[i] + " selected", tab, 0, 0, 248, 80, Sprites.Tab(true));
                if (i != 0) dark.Hidden();
                Text(names[i] + " text", tab, 0, -2, 230, 30, names[i], 28, Palette.Text);
            }
            // Each tab gets a different component, but the loop at the end of this method fetches
            // them all as ShopTab. A new tab component has to be a ShopTab too, or the field
            // assignments there would fail on null.
            _tabs[0].Add(new shop_purchase());
            _tabs[1].Add(new shop_upgrade());
            _tabs[2].Add(new shop_customize());
            _tabs[3].Add(new shop_inventory());

            for (int i = 0; i < 4; i++)
            {
                // A group takes the full-screen size of the shop page, so the section builders can
                // place their controls in reference pixels from the top left.
                _sections[i] = Group(names[i] + " section", Shop);
                // Back from a section's controls goes to its tab first, then out of the shop.
                _sections[i].Add(new FocusBack { target = _tabs[i] });
                if (i != 0) _sections[i].Hidden();
            }
            BuildStock(_sections[0]);
            BuildUpgrades(_sections[1]);
            BuildRunners(_sections[2]);
            BuildInventory(_sections[3]);

            foreach (var t in _tabs)
            {
                // Every tab is told about all four sections and all four selected looks, not just
                // its own, so any one of them has what it needs to show its section and put out
                // the others.
                var s = t.Get<ShopTab>();
                s.purchase = _sections[0]; s.purchase_dark = _darks[0];
                s.upgrade = _sections[1]; s.upgrade_dark = _darks[1];
                s.customize = _sections[2]; s.customize_dark = _darks[2];
                s.inventory = _sections[3]; s.inventory_dark = _darks[3];
            }
        }

        private void BuildStock(GameObject section)
        {
            // The number of uses comes from the same constant as the plus sign on the buy buttons,
            // so the hint and the buttons agree.
            Text("StockHint", section, 640, 205, 1100, 30, $"Buy {Prices.UsesPerPurchase} uses at a time with gems. Fire them from the tray during a run.", 22, Muted);
            var values = section.Add(new pwrUpValues());
            // Cards in the order of the buy buttons; the 2x gems card has no button.
            (PowerUp Kind, StockButton Button)[] cards =
            {
                (PowerUps.Motion, new motionAmt()), (PowerUps.Shield, new shieldAmt()), (PowerUps.Magnet, new magnetAmt()),
                (PowerUps.Score2x, new score2xAmt()), (PowerUps.Coin2x, new coin2xAmt()), (PowerUps.Heal, new healAmt()),
                (PowerUps.Gem2x, null),
            };
            // Indexed by position in PowerUps.All, not by card position: the cards are laid out in
            // another order, and IndexOf translates between the two.
            var counters = new GameObject[PowerUps.All.Count];
            for (int i = 0; i < cards.Length; i++)
            {
                var (p, button) = cards[i];
                int k = IndexOf(p);
                string kind = p.Icon, name = p.Title, does = p.Blurb;
                // Four cards go in the first row at x 205, 495, 785 and 1075, the remaining three
                // in the second at 350, 640 and 930. Both rows are centred on 640, with gaps of 20
                // between the 270-wide cards. An eighth card would go to 1220 and run off the
                // right edge.
                float x = i < 4 ? 205 + i * 290 : 350 + (i - 4) * 290;
                float y = i < 4 ? 338 : 566;
                var card = Img(name + " card", section, x, y, 270, 210, Sprites.Panel);
                Img(name + " icon", card, -82, -40, 84, 84, Sprites.Icon(kind));
                // Titles of ten or more characters drop from size 24 to 20 to suit the 170-unit
                // box beside the icon.
                Text(name + " name", card, 46, -70, 170, 26, name, name.Length > 9 ? 20 : 24, Palette.Text);
                Text(name + " does", card, 46, -42, 170, 20, does, 16, Muted);
                Text(name + " have", card, 14, -8, 100, 18, "YOU HAVE", 15, Muted);
                counters[k] = Text(name + " count", card, 96, -8, 80, 28, "X 0", 26, Palette.Text);
                // A card without a button still has its counter, set just above, so the skip must
                // stay after that line. Instead of a price it tells the player where the power-up
                // comes from.
                if (button == null)
                {
                    Text(name + " where", card, 0, 62, 240, 26, "Win it in FORTUNE cards", 20, Palette.GoldBright);
                    continue;
                }
                var buy = Img(name + " buy", card, 0, 62, 236, 64, Sprites.Button("secondary"));
                buy.Add(button);
                buy.Add(new TapArea());
                Text(name + " plus", buy, -62, -2, 70, 30, "+" + Number(Prices.UsesPerPurchase), 30, Palette.Text);
                Img(name + " gem", buy, 18, -2, 34, 34, Sprites.GemIcon);
                // The price comes from the button's own Kind, while the title, icon and counter
                // come from the card's Kind. The two halves of each pair in the table must
                // therefore name the same power-up, or the card would show one item and the price
                // of another.
                Text(name + " price", buy, 62, -2, 60, 30, Number(button.Kind.Price), 30, Palette.Text);
            }
            // Fixed positions in PowerUps.All: heal is expected at 4 and coin2x at 5, the reverse
            // of their cards. Reordering that list means changing these lines and the matching
            // ones in BuildInventory, or counts would appear under the wrong power-up.
            values.motion = counters[0]; values.shield = counters[1]; values.magnet = counters[2]; values.score2x = counters[3];
            values.heal = counters[4]; values.coin2x = counters[5]; values.gem2x = counters[6];
        }

        private void BuildUpgrades(GameObject section)
        {
            Text("UpgradeHint", section, 640, 205, 1100, 30, "Each level makes a power-up last longer. Tap a row to buy its next level with coins.", 22, Muted);
            // The order here is the order of the rows on screen. Each row's icon, title and blurb
            // come from its own Kind, which is read before the component is attached to an object.
            UpgradeRow[] rows = { new upgradePwrUP(), new pwrUpCoin2x(), new pwrUpMagnet(), new pwrUpScore2x(), new pwrUpShield() };
            for (int i = 0; i < rows.Length; i++)
            {
                var row = rows[i];
                string kind = row.Kind.Icon, name = row.Kind.Title, does = row.Kind.Blurb;
                // Rows are centred at 262, 350, 438, 526 and 614; a height of 80 leaves 8 between
                // them, and the last ends at 654, inside the panel that ends at 705.
                var o = Img(name + " row", section, 640, 262 + i * 88, 1160, 80, Sprites.Panel);
                o.Add(row);
                o.Add(new TapArea());
                Img(name + " row icon", o, -530, 0, 62, 62, Sprites.Icon(kind));
                // Left alignment needs the box worked out from its centre: 230 wide around -370
                // starts at -485, just right of the icon, which ends at -499.
                Text(name + " row name", o, -370, -13, 230, 30, name, 28, Palette.Text).Label.Align = TextAlign.Left;
                Text(name + " row does", o, -370, 17, 230, 24, does, 18, Muted).Label.Align = TextAlign.Left;
                Text(name + " row level", o, -66, -31, 260, 16, "LEVEL", 14, Muted);
                var marks = new GameObject[5];
                for (int n = 0; n < 5; n++)
                {
                    // The pips are centred at -170, -118, -66, -14 and 38, so the middle one lies
                    // under the LEVEL caption at -66.
                    float px = -170 + n * 52;
                    Img(name + " pip " + (n + 1), o, px, 6, 40, 40, Sprites.LevelPip(false));
                    // Each lit pip covers an unlit one in the same place. Hiding a lit pip reveals
                    // the empty one, so a level is displayed by showing the first few marks.
                    marks[n] = Img(name + " lvl" + (n + 1), o, px, 6, 40, 40, Sprites.LevelPip(true));
                    marks[n].Hidden();
                }
                row.lvl1 = marks[0]; row.lvl2 = marks[1]; row.lvl3 = marks[2]; row.lvl4 = marks[3]; row.lvl5 = marks[4];
                Text(name + " next", o, 185, -16, 200, 22, "NEXT LEVEL LASTS", 16, Muted);
                // A stored level the row does not know leaves these dashes.
                row.duration = Text(name + " duration", o, 185, 13, 200, 32, "-", 30, Palette.Text);
                var price = Img(name + " price tag", o, 440, 0, 220, 62, Sprites.Button("gold"));
                // The local price is the gold plate and row.price is the label on it. The label
                // has to be assigned before the coin is built, because PriceIcon is given that
                // reference a few lines down.
                row.price = Text(name + " price", price, 18, -2, 130, 34, "-", 32, Dark);
                row.price.Label.Outline = false;
                var coin = Img(name + " coin", price, -66, -2, 38, 38, Sprites.Coin);
                coin.Add(new PriceIcon { label = row.price });
            }
        }

        private void BuildRunners(GameObject section)
        {
            // Character tabs, left.
            string[] names = { "ROOKIE", "RACER", "LEGEND" };
            // names, trays and prices run in parallel, one entry per runner. The code elsewhere
            // counts runners from 1, so index 0 is character 1 and uses Sprites.Runner(1).
            string[] trays = { "tray: shield + magnet", "you pick slot 1", "you pick both slots" };
            int[] prices = { 0, Prices.Neo2, Prices.Neo3 };
            var selectors = new GameObject[3];
            var tabs = new GameObject[3];
            for (int i = 0; i < 3; i++)
            {
                var tab = tabs[i] = Img(names[i] + " tab", section, 205, 272 + i * 136, 330, 124, Sprites.Panel);
                tab.Add(new TapArea());
                selectors[i] = Img(names[i] + " selected", tab, 0, 0, 336, 130, Sprites.Tab(true));
                selectors[i].Sprite.Tint = new Color32(255, 255, 255, 120);
                // A selector is lit by drawing its sprite, not by activating the object, and the
                // notes and tray icons below take these selectors as their marks. The first
                // runner's is lit at the start.
                selectors[i].Sprite.Drawn = i == 0;
                Img(names[i] + " thumb", tab, -118, 0, 64, 92, Sprites.Runner(i + 1));
                Text(names[i] + " name", tab, 30, -36, 220, 30, names[i], 30, Palette.Text);
                Text(names[i] + " tray", tab, 30, 36, 240, 22, trays[i], 17, Muted);

                var badge = tab.Add(new CharacterBadge { character = i + 1 });
                // A price of 0 means the runner is not for sale, so no cost group is made and the
                // badge gets null for it. Code that uses badge.price has to allow for that.
                if (prices[i] > 0)
                {
                    // This group copies the tab's size, 330x124, which is not full-screen, so the
                    // coin and price are placed from the tab's centre.
                    badge.price = Group(names[i] + " cost", tab);
                    Img(names[i] + " coin", badge.price, -30, 1, 30, 30, Sprites.Coin);
                    Text(names[i] + " price", badge.price, 40, 0, 110, 28, Number(prices[i]), 26, Palette.GoldBright);
                }
                else
                {
                    badge.price = null;
                }
                badge.owned = Text(names[i] + " owned", tab, 30, 0, 200, 28, "OWNED", 24, Palette.Mint);
                // The cost, the owned text and the equipped group all lie on the middle line of
                // the tab and none is hidden here; the badge holds all three so that it can choose
                // between them.
                badge.equipped = Group(names[i] + " equipped", tab);
                Img(names[i] + " check", badge.equipped, -34, 0, 30, 30, Sprites.Check);
                Text(names[i] + " equipped text", badge.equipped, 40, 0, 140, 28, "EQUIPPED", 24, Palette.Mint);
            }
            // A second loop, because each tab needs the selectors of all three. Its own comes
            // first and the others follow in a circle: for i = 1 they are selectors 1, 2 and 0.
            for (int i = 0; i < 3; i++)
                tabs[i].Add(new player_selector { selector1 = selectors[i], selector2 = selectors[(i + 1) % 3], selector3 = selectors[(i + 2) % 3] });

            // The runner on show and its button, middle.
            Img("RunnerGlow", section, 560, 400, 330, 330, Sprites.Glow).Sprite.Tint = Palette.Lilac.WithAlpha((byte)90);
            // The three figures stand on the same spot and only the first starts shown;
            // equipPlayer gets them all to switch between.
            var figures = new GameObject[3];
            for (int i = 0; i < 3; i++)
            {
                figures[i] = Img("Neo" + (i + 1), section, 560, 392, 196, 280, Sprites.Runner(i + 1));
                if (i > 0) figures[i].Hidden();
            }
            Img("EquipPlate", section, 560, 596, 264, 84, Sprites.Button("primary"));
            var equipButton = Img("Equip button", section, 560, 596, 264, 84, Sprites.Button("secondary"));
            // The button's own plate starts undrawn, so the primary plate beneath it shows
            // through. The object stays active, which keeps its text, coin and tap area in place.
            equipButton.Sprite.Drawn = false;
            equipButton.Add(new TapArea());
            // Shared by two components: equipPlayer receives it as its equip label, and the coin's
            // PriceIcon watches the same object.
            var equipText = Text("EquipText", equipButton, 16, -3, 200, 36, "EQUIP", 34, Palette.Text);
            Img("EquipCoin", equipButton, -86, -3, 36, 36, Sprites.Coin).Add(new PriceIcon { label = equipText });
            Text("EquipHint", section, 560, 664, 400, 44, "tap to buy, then to equip;\nequipping keeps the tray", 16, Muted);

            // The run tray and its choices, right.
            Img("TrayPanel", section, 1000, 436, 440, 462, Sprites.Panel);
            Text("TrayTitle", section, 1000, 232, 400, 32, "RUN TRAY", 30, Palette.Text);
            Img("TrayMotion", section, 900, 296, 72, 72, Sprites.Icon(PowerUps.Motion.Icon));
            // The icons start as shield and magnet, the tray of the first runner, whose selector
            // is the one lit at the start. The components added further down take over from there.
            var slot1 = Img("TraySlot1", section, 1000, 296, 72, 72, Sprites.Icon(PowerUps.Shield.Icon));
            var slot2 = Img("TraySlot2", section, 1100, 296, 72, 72, Sprites.Icon(PowerUps.Magnet.Icon));
            Text("TrayMotionText", section, 900, 346, 100, 20, "ALWAYS", 16, Muted);
            Text("TraySlot1Text", section, 1000, 346, 100, 20, "SLOT 1", 16, Muted);
            Text("TraySlot2Text", section, 1100, 346, 100, 20, "SLOT 2", 16, Muted);

            var t1 = Text("Slot1Title", section, 1000, 390, 400, 26, "SLOT 1: pick one", 22, Palette.Text);
            var down = Group("Slot1Row", section);
            // Choice gives back two objects: the mark, which other components read or light, and
            // the plate, which takes the tap. Both are needed before the tray components can be
            // attached.
            var pta2 = Choice(down, PowerUps.Shield, 930, 452, out var shieldChoice);
            var pta3 = Choice(down, PowerUps.Heal, 1070, 452, out var healChoice);
            // down1 is the mark of the choice itself and down2 that of its rival, so the two
            // plates get the same marks in opposite order.
            shieldChoice.Add(new powerUpTray { down1 = pta2, down2 = pta3 });
            healChoice.Add(new powerUpTray { down1 = pta3, down2 = pta2 });

            var t2 = Text("Slot2Title", section, 1000, 528, 400, 26, "SLOT 2: pick one", 22, Palette.Text);
            var up = Group("Slot2Row", section);
            var pta4 = Choice(up, PowerUps.Coin2x, 880, 592, out var coinChoice);
            var pta5 = Choice(up, PowerUps.Magnet, 1000, 592, out var magnetChoice);
            var pta6 = Choice(up, PowerUps.Score2x, 1120, 592, out var scoreChoice);
            // As in slot 1, the choice's own mark goes first; the other two follow, and their
            // order differs from plate to plate.
            coinChoice.Add(new pwrUpTrayR { down1 = pta4, down2 = pta5, down3 = pta6 });
            magnetChoice.Add(new pwrUpTrayR { down1 = pta5, down2 = pta4, down3 = pta6 });
            scoreChoice.Add(new pwrUpTrayR { down1 = pta6, down2 = pta4, down3 = pta5 });
            // As the first tab, lit when the page loads, shows them.
            t1.Hidden(); t2.Hidden(); down.Hidden(); up.Hidden();

            // What the fixed trays are, where the rows that the character does not offer would be.
            var rookie = Text("RookieNote", section, 1000, 470, 400, 60, "The Rookie always takes\nthe shield and the magnet.", 22, Palette.Text);
            // Placed from the centre of the note above it, so 70 down from 470 is 540 on the
            // screen. As a child it appears and disappears together with that note.
            Text("RookieMore", rookie, 0, 70, 400, 50, "Get the Racer or the Legend\nto choose your own tray.", 18, Muted);
            // Attached to the section and not to the note, so hiding the note does not take this
            // component's own object with it. The third runner has no such note, since both slots
            // are open to choice there.
            section.Add(new ShowWhileLit { mark = selectors[0], target = rookie });
            var racer = Text("RacerNote", section, 1000, 560, 400, 60, "The Racer's slot 2\nis always the magnet.", 22, Palette.Text);
            section.Add(new ShowWhileLit { mark = selectors[1], target = racer });

            // The rookie's tray is shield and magnet, the racer's second slot is the magnet: their tab marks pin the icons.
            slot1.Add(new equipPwrM
            {
                down1 = pta2,
                down2 = pta3,
                down3 = selectors[0],
                protect1 = Sprites.Icon(PowerUps.Shield.Icon),
                protect2 = Sprites.Icon(PowerUps.Heal.Icon),
            });
            // Each protect sprite belongs to the down mark of the same number: magnet, coins,
            // score. That is not the order on screen, where the coin choice comes first, so change
            // marks and sprites together.
            slot2.Add(new equipPwrR
            {
                down1 = pta5,
                down2 = pta4,
                down3 = pta6,
                down4 = selectors[0],
                down5 = selectors[1],
                protect1 = Sprites.Icon(PowerUps.Magnet.Icon),
                protect2 = Sprites.Icon(PowerUps.Coin2x.Icon),
                protect3 = Sprites.Icon(PowerUps.Score2x.Icon),
            });

            // Attached last because it takes references to nearly everything above: the figures,
            // the five marks, the selectors, and the titles and rows of both slots. The
            // initialiser copies the references as they are now, so anything built later would
            // arrive as null.
            equipButton.Add(new equipPlayer
            {
                Neo1 = figures[0],
                Neo2 = figures[1],
                Neo3 = figures[2],
                PTA2 = pta2,
                PTA3 = pta3,
                PTA4 = pta4,
                PTA5 = pta5,
                PTA6 = pta6,
                selector1 = selectors[0],
                selector2 = selectors[1],
                selector3 = selectors[2],
                down = down,
                up = up,
                t1 = t1,
                t2 = t2,
                equip = equipText,
            });
        }

        /// <summary>A loadout choice: a plate with the power-up's icon; returns its mark, lit while chosen.</summary>
        private static GameObject Choice(GameObject row, PowerUp p, float x, float y, out GameObject choice)
        {
            string kind = p.Icon;
            // The plate goes out to the caller, which adds the tray component for its slot; this
            // method adds only what both slots have in common.
            choice = Img(kind + " choice", row, x, y, 96, 96, Sprites.Panel);
            choice.Add(new TapArea());
            Img(kind + " choice icon", choice, 0, 0, 70, 70, Sprites.Icon(kind));
            // Unlit until the page's start lights the stored loadout's marks.
            var mark = Img(kind + " mark", choice, 0, 0, 118, 118, Sprites.SelectionRing);
            // Only the drawing is switched off and the object stays active, the same convention as
            // for the runner selectors, so all marks can be tested in one way.
            mark.Sprite.Drawn = false;
            return mark;
        }

        private void BuildInventory(GameObject section)
        {
            Text("InventoryTitle", section, 640, 215, 1100, 34, "YOUR POWER-UPS", 32, Palette.Text);
            // A second pwrUpValues, separate from the one in the stock section. Each has its own
            // set of labels, so both sections must have all seven fields assigned.
            var values = section.Add(new pwrUpValues());
            var counters = new GameObject[PowerUps.All.Count];
            for (int k = 0; k < PowerUps.All.Count; k++)
            {
                string kind = PowerUps.All[k].Icon, name = PowerUps.All[k].Title;
                // Seven slots run from 160 to 1120, centred on 640. An eighth would be centred at
                // 1280, half off the screen.
                float x = 160 + k * 160;
                var slot = Img(name + " slot", section, x, 330, 140, 170, Sprites.Panel);
                Img(name + " slot icon", slot, 0, -30, 84, 84, Sprites.Icon(kind));
                Text(name + " slot name", slot, 0, 30, 136, 20, name, 16, Muted);
                counters[k] = Text(name + " slot count", slot, 0, 60, 130, 30, "X 0", 30, Palette.Text);
            }
            // The same fixed positions as at the end of BuildStock; keep the two in step with the
            // order of PowerUps.All.
            values.motion = counters[0]; values.shield = counters[1]; values.magnet = counters[2]; values.score2x = counters[3];
            values.heal = counters[4]; values.coin2x = counters[5]; values.gem2x = counters[6];

            Text("PacksTitle", section, 640, 470, 1100, 30, "GEM PACKS", 28, Palette.Text);
            Text("PacksHint", section, 640, 502, 1100, 24, "Not on sale yet", 20, Muted);
            var one = Img("OneDollar", section, 520, 588, 200, 110, Sprites.Panel);
            one.Add(new OneDollar());
            one.Add(new TapArea());
            Img("OneDollar gem", one, -50, 0, 56, 56, Sprites.GemIcon);
            Text("OneDollar price", one, 30, 0, 100, 40, "$1", 40, Muted);
            var five = Img("fiveDollar", section, 760, 588, 200, 110, Sprites.Panel);
            five.Add(new fiveDollar());
            five.Add(new TapArea());
            Img("fiveDollar gem", five, -50, 0, 56, 56, Sprites.GemIcon);
            Text("fiveDollar price", five, 30, 0, 100, 40, "$5", 40, Muted);
        }

        // ---- bindings between the pages ----

        public void Wire(sceneChanger scene, FortunePanel fortune)
        {
            // From here on every page exists, so the click manager made with the play button can
            // get its targets. P1 and C2 are the same shop object.
            var shop = Shop;
            _click.P1 = shop;
            _click.C1 = MainPage;
            _click.C2 = shop;
            _click.C3 = fortune.Root;
            _click.S1 = fortune.S1; _click.S2 = fortune.S2; _click.S3 = fortune.S3; _click.S4 = fortune.S4;
            _click.S5 = fortune.S5; _click.S6 = fortune.S6; _click.S7 = fortune.S7;

            // The clip starts the press; the run replaces the menu on the next frame.
            _playButton.Add(new TapArea(() => _click.clickPlay(), () => scene.Change()) { MainControl = true });

            var groups = _mainGroups;
            // The groups are hidden one at a time, leaving MainPage active. They are the same
            // objects handed to backToMain below, which needs them to bring the page back.
            _shopButton.Add(new TapArea(() => _click.show(), () =>
            {
                for (int i = 0; i < groups.Length; i++) groups[i].SetActive(false);
            }));

            // The panel opens (or not) on the balance before the charge, so nobody pays for a closed panel.
            var price = fortune.Price?.Get<ResourceMgr>();
            // The price component is looked up once, at wiring. If the panel has no price object
            // or no ResourceMgr on it, a tap still calls FCardShow and the charge is skipped.
            _fortuneButton.Add(new TapArea(() => _click.FCardShow(), () => price?.FortuneCut()));

            _back.Add(new backToMain
            {
                shop = shop,
                main1 = groups[0],
                main2 = groups[1],
                main3 = groups[2],
                main4 = groups[3],
                main5 = groups[4],
                main6 = groups[5],
            });
        }
    }

    // ---- building blocks ----

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A linear search that turns a power-up into its counter's position. An unlisted one throws
    /// while the menu is being built, instead of putting a count in the wrong place.
    /// </summary>
    private static int IndexOf(PowerUp p)
    {
        for (int i = 0; i < PowerUps.All.Count; i++)
            if (PowerUps.All[i] == p) return i;
        throw new ArgumentException($"{p.Kind} is not among the power-ups.", nameof(p));
    }

    /// <summary>A full-screen root of the interface; its children are placed in reference pixels from the top left.</summary>
    private static GameObject Page(string name, int layer) =>
        new(name) { Space = Space.Screen, Anchor = new Vector2(0.5f, 0.5f), Size = new Vector2(1280, 720), Layer = layer };

    /// <summary>A full-screen container inside a page, shown and hidden as one.</summary>
    private static GameObject Group(string name, GameObject parent)
    {
        // Copying the parent's size is what lets Node treat a group inside a page as full-screen.
        // With no position set, the group stays at its parent's centre.
        var g = new GameObject(name, parent) { Size = parent.Size, Layer = parent.Layer };
        return g;
    }

    /// <summary>
    /// A child at (x, y): from the top left of the screen for children of full-screen containers, from the
    /// parent's centre otherwise.
    /// </summary>
    private static GameObject Node(string name, GameObject parent, float x, float y, float w, float h)
    {
        // The choice rests on the direct parent having exactly the size 1280x720. The exit button
        // at (1190, 680) in a full-screen group becomes (550, 320) from the centre, while an icon
        // at (-42, -2) inside that button is used as it is. Changing a container's size would
        // therefore move all its children.
        bool full = parent.Size == new Vector2(1280, 720);
        var pos = full ? new Vector3(x - 640, y - 360, 0) : new Vector3(x, y, 0);
        // The layer is inherited, so everything below a page is drawn in that page's layer without
        // being told.
        return new GameObject(name, parent) { LocalPosition = pos, Size = new Vector2(w, h), Layer = parent.Layer };
    }

    /// <summary>
    /// Returns the object and not its renderer, so callers can use it as a parent or reach the
    /// renderer through Sprite.
    /// </summary>
    private static GameObject Img(string name, GameObject parent, float x, float y, float w, float h, Sprite sprite)
    {
        var o = Node(name, parent, x, y, w, h);
        o.Add(new SpriteRenderer(sprite));
        return o;
    }

    /// <summary>
    /// w and h give the box of the label and size the height of its letters; the two are
    /// independent, so a longer text may need a smaller size or a wider box. The colour is set
    /// here, and callers change outline or alignment through Label.
    /// </summary>
    private static GameObject Text(string name, GameObject parent, float x, float y, float w, float h, string text, float size, Color32 color)
    {
        var o = Node(name, parent, x, y, w, h);
        o.Add(new TextLabel(text, size) { Color = color });
        return o;
    }
}
