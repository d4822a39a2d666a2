using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;
using Lanefall.Game.Services.Ads;
using Lanefall.Game.Services.Network;
using Lanefall.Game.UI;

namespace Lanefall.Game.Run;

/// <summary>
/// The pause button (right end of the HUD band) and the shared pause / game-over panel with the
/// double-coin offer, centred on the screen. The pause controller on the button shows and hides them.
/// </summary>
/// <param name="DoubleCoin">The offer shown when life runs out (the runner's DoubleCoin).</param>
/// <param name="Summary">The game-over card's numbers, to be told the HUD's game-speed mark (which watched the whole run).</param>
public sealed record RunPanels(
    GameObject PauseButton, Pause Pause, GameObject Panel, GameObject Home, GameObject Resume, GameObject Retry,
    GameObject DoubleCoin, RunSummary Summary)
{
    // Draw layers: the pause button at HUD level, then the panel stack.
    private const int HudLayer = 5, PanelLayer = 20, CardLayer = 21, ControlLayer = 22, OfferLayer = 24;

    // The cards' grid, reference pixels from the card's centre: the title row, the body under it, the
    // buttons' row on the card's lower edge; the controls are placed from the buttons' row.
    private const float TitleY = -200, BodyY = -100, SummaryY = 118, ButtonsY = 200, ButtonsX = 146;
    // The game-over card without the offer: as tall as its title, its numbers and its buttons.
    private const float CardHeight = 500, ShortHeight = 340, ShortTitleY = -110, ShortSummaryY = -16, ShortButtonsY = 100;
    // The pause card's key caps: four rows of two, each cap and then what it does.
    private const float CapsTop = -120, CapsRow = 72, CapsColumn = 284, CapH = 46;

    // The tray's slots by their bound buttons, beside the buttons that always fire them too and the menus' own.
    private static string HowToPad => Words.Format("run.howto_pad", PadButton.X, new PadPlace("A"), PadButton.Y, new PadPlace("LB"),
        PadButton.B, new PadPlace("RB"), PadButton.Start, new PadPlace("A"), new PadPlace("B"));

    /// <param name="player">The runner, whose retry, continue and claims the panel's buttons call.</param>
    /// <param name="slowMo">The slow-motion badge: shown, the pause resumes at half speed.</param>
    public static RunPanels Build(GameEngine engine, GameObject player, GameObject slowMo)
    {
        var b = new Builder(engine, player);
        b.BuildPauseButton(slowMo);
        b.BuildPanel();
        b.BuildHome();
        b.BuildPauseCard();
        b.BuildGameOverCard();
        b.BuildOffer();
        b.WirePause();
        b.FitCard();
        b.BuildMusicDuck();
        return new RunPanels(b.pauseButton, b.pause, b.panel, b.home, b.resume, b.retry, b.offer, b.summary);
    }

    /// <summary>The steps of <see cref="Build"/> and the parts they hand one another, in the order they are made.</summary>
    private sealed class Builder(GameEngine engine, GameObject player)
    {
        private readonly PlayerMovement runner = player.Get<PlayerMovement>();
        public GameObject pauseButton;
        public Pause pause;
        private PauseKey pauseKey;
        public GameObject panel, home, resume, retry, offer;
        public RunSummary summary;
        private GameObject card, overTitle;

        /// <summary>The pause button at the right end of the HUD band, Escape's too.</summary>
        public void BuildPauseButton(GameObject slowMo)
        {
            pauseButton = Ui.Root("PauseButton", new Vector2(1, 0), -40, 36, 54, 54, HudLayer, scaling: UiScaling.ShortSide);
            pauseButton.Add(new SpriteRenderer(Sprites.Pause));
            pause = pauseButton.Add(new Pause { Player = player, slowMo = slowMo });
            pauseButton.Add(new TapArea(pause.PandR) { Focusable = false });
            pauseKey = pauseButton.Add(new PauseKey { button = pauseButton });
            pauseButton.Add(new FocusPause { button = pauseButton });
            Ui.Text("hint", pauseButton, 0, 48, 60, 20, Words.Format("controls.prompt", Key.Escape), 15, Palette.TextMuted, HudLayer, 2)
                .Add(new DevicePrompt { keys = Words.Format("controls.prompt", Key.Escape), pad = Words.Format("controls.prompt", PadButton.Start) });
            engine.Add(pauseButton);
        }

        /// <summary>The panel's dim backdrop and its card.</summary>
        public void BuildPanel()
        {
            // The panel and its controls scale by the window's shorter side alone: larger on 4:3 windows, and
            // on portrait ones as wide as the window allows (the 620-wide card fits 720 pixels at full size).
            panel = Ui.Root("Panel", Ui.Centre, 0, 0, Ui.Width, Ui.Height, PanelLayer, scaling: UiScaling.ShorterSide).CoverWindow().Hidden();
            panel.Add(new SpriteRenderer(Sprites.Pixel) { Tint = new Color32(6, 4, 22, 176) });
            panel.Add(new TapArea { Focusable = false });   // the backdrop swallows taps meant for the run behind it
            pauseKey.panel = panel;
            card = Ui.Plate("card", panel, 0, 0, 620, CardHeight, Sprites.Panel, CardLayer);
            engine.Add(panel);
        }

        /// <summary>MENU, on both cards.</summary>
        public void BuildHome()
        {
            home = PanelButton("Home", -ButtonsX, ButtonsY, 240, 84, "dark", Sprites.Home, Words.Get("run.menu"), Palette.Text);
            home.Add(new TapArea(pause.HomeComing));
            engine.Add(home);
        }

        /// <summary>RESUME, carrying the pause card: its title, the controls' help and the settings gear.</summary>
        public void BuildPauseCard()
        {
            resume = PanelButton("Resume", ButtonsX, ButtonsY, 240, 84, "secondary", Sprites.Play, Words.Get("run.resume"), Palette.Text);
            resume.Add(new TapArea(pause.PandR) { MainControl = true, BackControl = true });
            Ui.Text("title", resume, -ButtonsX, TitleY - ButtonsY, 540, 60, Words.Get("run.paused"), 52, Palette.Text, ControlLayer, 2);
            // Under the title, 30 in from the card's rim each side: at the smallest text it still fits a portrait
            // window. Keys as rows of caps; after pad input, the pad's help in words in their place.
            Ui.Text("howto", resume, -ButtonsX, BodyY - ButtonsY, 560, 200, "", 22, Palette.TextMuted, ControlLayer, 2)
                .Add(new DevicePrompt { keys = "", pad = HowToPad });
            resume.Add(new KeyCaps { caps = BuildKeyCaps(resume) });
            // The gear in the pause card's corner: the settings panel over the paused run.
            var settings = SettingsPanel.Build();
            engine.Add(settings.panel);
            Ui.Icon("Settings button", resume, 256 - ButtonsX, TitleY - ButtonsY, 56, Sprites.Gear, ControlLayer, 2)
                .Add(new TapArea(settings.Open) { SizeFactor = new Vector2(1.3f, 1.3f) });
            engine.Add(resume);
        }

        /// <summary>RETRY, carrying the game-over card: its title and the run's summary.</summary>
        public void BuildGameOverCard()
        {
            retry = PanelButton("Retry", ButtonsX, ButtonsY, 240, 84, "primary", Sprites.Retry, Words.Get("run.retry"), Palette.Text);
            retry.Add(new TapArea(runner.Retry, pause.Retry2) { MainControl = true });
            overTitle = Ui.Text("title", retry, -ButtonsX, TitleY - ButtonsY, 540, 60, Words.Get("run.game_over"), 52, Palette.HeartLight, ControlLayer, 2);
            // What the run came to, as three big numbers; its gems become coins whichever way the player leaves.
            var summary = Ui.Node("summary", retry, -ButtonsX, SummaryY - ButtonsY, 540, 80, ControlLayer, 2);
            var sum = this.summary = summary.Add(new RunSummary { runner = runner });
            (sum.scoreCaption, sum.score) = Stat(summary, "summary score", -180, Words.Get("run.score"), Palette.Text);
            (_, sum.best) = Stat(summary, "summary best", 0, Words.Get("run.best"), Palette.GoldLight);
            (_, sum.gems) = Stat(summary, "summary gems", 180, Words.Get("run.gems"), Palette.GemLight);
            engine.Add(retry);
        }

        /// <summary>The offer when life runs out: continue, or the video (its offline stand-in without a network).</summary>
        public void BuildOffer()
        {
            offer = Ui.Root("DoubleCoin", Ui.Centre, 0, -46, 560, 250, OfferLayer, scaling: UiScaling.ShorterSide).Hidden();
            Ui.Text("ask", offer, 0, -104, 540, 34, Words.Get("run.offer_ask"), 26, Palette.Text, OfferLayer, 2);
            var cont = OfferButton("Continue", offer, 0, -26, 320, 88, "primary", Sprites.Heart, Words.Get("run.continue"), Palette.Text);
            cont.Add(new TapArea(runner.continuePlay2, pause.continuePlay) { MainControl = true });
            // The one reward on offer is the video's, and the button says which of its two it pays next.
            var video = OfferButton("WatchVideo", offer, 0, 72, 380, 74, "secondary", Sprites.Video, Words.Get("run.watch_ad") + " " + LongestReward(), Palette.Text);
            video.Add(new TapArea(runner.adClaim));
            video.Children.First(c => c.Name == "word").Add(new VideoRewardText { before = Words.Get("run.watch_ad"), withoutFront = Words.Get("run.watch_ad") });
            var offline = OfferButton("NoNetwork", offer, 0, 72, 380, 74, "dark", Sprites.WifiOff, Words.Get("run.offline"), Palette.TextMuted).Hidden();
            engine.Add(offer);
            engine.Add(NetworkSwap.Build(video, offline));
            // One primary action on the card: CONTINUE while it is on offer, else RETRY.
            retry.Add(new OnePrimary { offer = offer, primary = Sprites.Button("primary"), second = Sprites.Button("secondary") });
        }

        /// <summary>The pause controller shows and hides what was built.</summary>
        public void WirePause()
        {
            pause.Home = home;
            pause.Retry = retry;
            pause.Resume = resume;
            pause.Panel = panel;
            pause.DoubleCoin = offer;
        }

        /// <summary>The card closes up round the game-over card when the offer is not on it.</summary>
        public void FitCard() => panel.Add(new CardFit
        {
            card = card,
            offer = offer,
            retry = retry,
            home = home,
            title = overTitle,
            summary = summary.gameObject,
            fullHeight = CardHeight,
            shortHeight = ShortHeight,
            fullButtonsY = ButtonsY,
            shortButtonsY = ShortButtonsY,
            shortTitleY = ShortTitleY,
            shortSummaryY = ShortSummaryY,
        });

        /// <summary>The music ducks while the panel is up.</summary>
        public void BuildMusicDuck()
        {
            var duck = new GameObject("MusicDuck");
            duck.Add(new MusicDuck { panel = panel });
            engine.Add(duck);
        }
    }

    // The button's letters are sized for the longer of the two rewards it may offer.
    private static string LongestReward()
    {
        string coins = Words.Format("ads.next_coins", Prices.VideoCoins), gems = Words.Format("ads.next_gems", Prices.VideoGems);
        return coins.Length >= gems.Length ? coins : gems;
    }

    /// <summary>
    /// How to play with keys, as rows of caps on the pause card: the arrows and Esc, then each tray power-up's
    /// key and name, slot by slot, two to a row.
    /// </summary>
    private static GameObject BuildKeyCaps(GameObject resume)
    {
        var caps = Ui.Node("howto keys", resume, -ButtonsX, -ButtonsY, 0, 0, ControlLayer, 2);
        var entries = new List<(string Name, string[] Caps, string Does)>
        {
            ("lanes", new[] { "<", ">" }, Words.Get("run.howto_lanes")),
            ("pause", new[] { Words.Format("run.howto_cap", Key.Escape) }, Words.Get("run.howto_pause")),
        };
        foreach (var p in PowerUps.All.Where(p => p.Slot >= 0).OrderBy(p => p.Slot))
            entries.Add((p.Kind, new[] { Words.Format("run.howto_cap", p.Key) }, Words.Get("run.howto_" + p.Kind)));
        for (int i = 0; i < entries.Count; i++)
        {
            var (name, keys, does) = entries[i];
            float x = i % 2 == 0 ? -CapsColumn : 10, y = CapsTop + i / 2 * CapsRow;
            foreach (var key in keys)
            {
                float w = Math.Max(CapH, 20 + key.Length * 15);
                var cap = Ui.Button("cap " + name, caps, x + w / 2, y, w, CapH, "dark", ControlLayer, 2);
                // The arrows are pictures: the font has no arrow.
                if (key is "<" or ">")
                    Ui.Icon("arrow", cap, 0, 0, CapH * 0.6f, Sprites.ArrowLeft, ControlLayer, 3).Scale = new Vector2(key == ">" ? -1 : 1, 1);
                else Ui.Text("key", cap, 0, 1, w - 10, CapH * 0.7f, key, 22, Palette.Text, ControlLayer, 3);
                x += w + 6;
            }
            float room = (i % 2 == 0 ? -10 : CapsColumn) - x;
            var label = Ui.Text("does " + name, caps, x + room / 2 + 4, y + 1, room - 8, 34, does, 24, Palette.TextMuted, ControlLayer, 2);
            label.Label.Align = TextAlign.Left;
        }
        return caps;
    }

    /// <summary>A number of the summary under its name.</summary>
    private static (GameObject Caption, GameObject Number) Stat(GameObject summary, string name, float x, string caption, Color32 colour) =>
        (Ui.Text(name + " caption", summary, x, -22, 170, 24, caption, 20, Palette.TextMuted, ControlLayer, 2),
         Ui.Text(name, summary, x, 16, 170, 50, "0", 44, colour, ControlLayer, 2));

    /// <summary>A panel control: pill with an icon on its left and a word, hidden until the panel shows it.</summary>
    private static GameObject PanelButton(string name, float x, float y, float w, float h, string style, Sprite icon, string word, Color32 textColor)
    {
        var b = Ui.Root(name, Ui.Centre, x, y, w, h, ControlLayer, scaling: UiScaling.ShorterSide).Hidden();
        Dress(b, style, icon, word, textColor);
        return b;
    }

    private static GameObject OfferButton(string name, GameObject offer, float x, float y, float w, float h, string style, Sprite icon, string word, Color32 textColor)
    {
        var b = Ui.Node(name, offer, x, y, w, h, OfferLayer);
        Dress(b, style, icon, word, textColor);
        return b;
    }

    private static void Dress(GameObject b, string style, Sprite icon, string word, Color32 textColor)
    {
        var size = b.Size;
        b.Add(new SpriteRenderer(Sprites.Button(style)));
        Ui.Icon("icon", b, -size.X / 2 + size.Y * 0.55f, 0, size.Y * 0.52f, icon, order: 1);
        // Long words get smaller letters so they keep clear of the icon.
        float fontSize = MathF.Min(MathF.Min(30, size.Y * 0.36f), (size.X - size.Y * 1.1f) / (word.Length * 0.72f));
        Ui.Text("word", b, size.Y * 0.3f, 1, size.X - size.Y * 1.1f, size.Y * 0.6f, word, fontSize, textColor, order: 2).OnFace(style);
    }
}
