using System.Globalization;
using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Rules;
using Lanefall.Game.Services.Ads;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu;

/// <summary>
/// The menu's main page: title, best score, play, shop, fortune cards, free video, music and sound
/// switches, exit. Its six groups hide together when another page opens.
/// </summary>
/// <param name="Groups">Title, best, play, actions, settings, exit: what the shop hides and its back button shows.</param>
/// <param name="Click">What the page's buttons call.</param>
/// <param name="HighScore">The best score's label, kept current by the top bar.</param>
/// <param name="Corners">The settings and exit groups, roots of their own pinned to the window's corners; add them with the page.</param>
public sealed record MenuMainPage(
    GameObject Root, GameObject[] Groups, clickMgr Click, GameObject Play, GameObject Shop, GameObject Fortune,
    GameObject HighScore, GameObject VideoOnline, GameObject VideoOffline, GameObject[] Corners, GameObject Gear, GameObject Exit)
{
    private static readonly Color32 Dark = Palette.TextDark;
    private static readonly Color32 Muted = Palette.TextMuted;

    public static MenuMainPage Build(int layer)
    {
        var b = new Builder();
        b.BuildGroups(layer);
        b.BuildTitle();
        b.BuildBest();
        b.BuildPlay();
        b.BuildActions();
        b.BuildSwitches();
        b.BuildExit();
        b.ArrangeTall();
        return b.Page();
    }

    /// <summary>The steps of <see cref="Build"/> and the parts they hand one another, in the order they are made.</summary>
    private sealed class Builder
    {
        private GameObject page, title, best, play, actions, settings, exit;
        private GameObject glow, titleText, taglinePlate, tagline;
        private GameObject bestPill, highScore;
        private GameObject playButton;
        private clickMgr click;
        private GameObject shopButton, fortuneButton, videoOnline, videoOffline;
        private GameObject gear, exitButton;

        /// <summary>The page and its six groups, the two corner ones roots of their own.</summary>
        public void BuildGroups(int layer)
        {
            page = Ui.Page("MainPage", layer);
            title = Ui.Group("MenuTitle", page);
            best = Ui.Group("MenuBest", page);
            play = Ui.Group("MenuPlay", page);
            actions = Ui.Group("MenuActions", page);
            // The corner groups sit at the window's corners, scaled by its shorter side like the top bar, so on
            // a 4:3 or portrait window they line up with the balances instead of the 16:9 frame. Their children
            // keep the page's coordinates.
            settings = Ui.Root("MenuSettings", Vector2.Zero, Ui.Width / 2, Ui.Height / 2, Ui.Width, Ui.Height, layer, scaling: UiScaling.ShortSide);
            exit = Ui.Root("MenuExit", Vector2.One, -Ui.Width / 2, -Ui.Height / 2, Ui.Width, Ui.Height, layer, scaling: UiScaling.ShortSide);
        }

        /// <summary>The title over its halo, and the tagline on its pill.</summary>
        public void BuildTitle()
        {
            // A dark halo rather than a gold one: the white title has to read over the sun on every window shape.
            glow = Ui.Plate("TitleGlow", title, 0, -210, 980, 240, Sprites.Glow);
            glow.Sprite.Tint = Palette.Ink.WithAlpha((byte)170);
            titleText = Ui.Text("Title", title, 0, -210, 900, 110, Words.Get("menu.title"), 104, Color32.White);
            // The tagline crosses the sun: a dark pill under it keeps it readable there.
            taglinePlate = Ui.Button("TaglinePlate", title, 0, -137, 500, 42, "dark");
            tagline = Ui.Text("Tagline", title, 0, -138, 480, 30, Words.Get("menu.tagline"), 26, Muted);
        }

        /// <summary>The best score's pill.</summary>
        public void BuildBest()
        {
            bestPill = Ui.Plate("BestPill", best, 0, -74, 300, 60, Sprites.Panel);
            Ui.Icon("BestIcon", bestPill, -110, 0, 44, Sprites.Trophy);
            Ui.Text("BestCaption", bestPill, -45, 0, 80, 30, Words.Get("menu.best"), 24, Muted);
            highScore = Ui.Text("HighScore", bestPill, 60, 0, 150, 40, "0", 36, Palette.Text);
        }

        /// <summary>The play button, its bounce and the clickMgr the page's buttons call.</summary>
        public void BuildPlay()
        {
            playButton = Ui.Button("Play button", play, 0, 60, 420, 158, "primary");
            playButton.Add(new Animator(new AnimationClip("click",
                Keyframe.At(0), Keyframe.At(0.07f, scale: 0.9f), Keyframe.At(0.16f, scale: 1.06f), Keyframe.At(0.24f))
            { RealTime = true }));
            click = playButton.Add(new clickMgr());
            Ui.Icon("PlayIcon", playButton, -115, -4, 84, Sprites.Play);
            Ui.Text("PlayText", playButton, 40, -4, 220, 70, Words.Get("menu.play"), 72, Palette.Text).OnFace("primary");
        }

        /// <summary>Shop, fortune cards and the free video (or its offline stand-in), left to right.</summary>
        public void BuildActions()
        {
            shopButton = Ui.Button("Shop button", actions, -310, 240, 280, 105, "secondary");
            Ui.Icon("ShopIcon", shopButton, -85, -4, 60, Sprites.Cart);
            Ui.Text("ShopText", shopButton, 30, -4, 150, 40, Words.Get("menu.shop"), 40, Palette.Text).OnFace("secondary");

            fortuneButton = Ui.Button("Fortune button", actions, 0, 240, 280, 105, "gold");
            Ui.Icon("FortuneIcon", fortuneButton, -88, -4, 64, Sprites.Cards);
            Ui.Text("FortuneText", fortuneButton, 32, -20, 170, 30, Words.Get("menu.fortune"), 30, Dark).Label.Outline = false;
            Ui.Icon("FortuneGem", fortuneButton, 6, 18, 30, Sprites.GemIcon);
            Ui.Text("FortunePrice", fortuneButton, 48, 18, 60, 28, Number(Prices.FortuneVisit), 26, Dark).Label.Outline = false;

            videoOnline = Ui.Button("Video button", actions, 310, 240, 280, 105, "dark");
            videoOnline.Add(new TapArea(() => AdManager.Instance?.ShowRewardedVideo()));
            Ui.Icon("VideoIcon", videoOnline, -88, -4, 64, Sprites.Video);
            Ui.Text("VideoText", videoOnline, 32, -18, 170, 30, Words.Get("menu.free_video"), 26, Palette.Text);
            Ui.Text("VideoReward", videoOnline, 32, 16, 170, 24, Words.Format("menu.video_coins", Prices.VideoCoins), 16, Palette.GoldBright)
                .Add(new VideoRewardText { before = Words.Get("menu.video_next") });

            videoOffline = Ui.Button("Video offline", actions, 310, 240, 280, 105, "dark");
            videoOffline.Sprite.Tint = new Color32(150, 150, 170, 200);
            Ui.Icon("OfflineIcon", videoOffline, -88, -4, 60, Sprites.WifiOff);
            Ui.Text("OfflineText", videoOffline, 32, -14, 170, 30, Words.Get("menu.no_network"), 24, Muted);
            Ui.Text("OfflineHint", videoOffline, 32, 16, 170, 24, Words.Get("menu.no_network_hint"), 16, Muted);
            videoOffline.Hidden();
        }

        /// <summary>The music and sound switches and the settings gear, top left.</summary>
        public void BuildSwitches()
        {
            var sound = settings.Add(new soundSetting
            {
                muteAudio = Sprites.SoundOff,
                muteMusic = Sprites.MusicOff,
                music = Sprites.MusicOn,
                adio = Sprites.SoundOn,
            });
            Ui.Icon("MusicPlate", settings, -584, -316, 72, Sprites.Panel);
            sound.Music = Ui.Icon("Music button", settings, -584, -316, 54, Sprites.MusicOn);
            sound.Music.Add(new TapArea(() => sound.MusicX()) { SizeFactor = new Vector2(1.3f, 1.3f) });
            Ui.Icon("SoundPlate", settings, -500, -316, 72, Sprites.Panel);
            sound.Audio = Ui.Icon("Sound button", settings, -500, -316, 54, Sprites.SoundOn);
            sound.Audio.Add(new TapArea(() => sound.AudioX()) { SizeFactor = new Vector2(1.3f, 1.3f) });

            Ui.Icon("GearPlate", settings, -416, -316, 72, Sprites.Panel);
            gear = Ui.Icon("Settings button", settings, -416, -316, 54, Sprites.Gear);
        }

        /// <summary>The exit button, bottom right.</summary>
        public void BuildExit()
        {
            // Its tap area (the quit confirm, Escape's way there too) is the scene's to bind.
            // Left of STATS, GOALS (MenuProgress), DAILY and HALL (MenuDaily), which come after it in the ring's reading order;
            // low enough that Right from FORTUNE, level with it, still finds FREE VIDEO first.
            exitButton = Ui.Button("Exit button", exit, 20, 324, 150, 56, "danger");
            Ui.Icon("ExitIcon", exitButton, -42, -2, 34, Sprites.Exit);
            Ui.Text("ExitText", exitButton, 18, -2, 80, 30, Words.Get("menu.exit"), 26, Palette.Text);
        }

        /// <summary>Tall windows: the same controls stacked down the middle at full width, in a portrait frame.</summary>
        public void ArrangeTall()
        {
            page.Add(new TallArrangement()
                .Put(glow, 0, -390, 700, 240).Put(titleText, 0, -390, 680, 110)
                .Put(taglinePlate, 0, -312).Put(tagline, 0, -313)
                .Put(bestPill, 0, -236)
                .Put(playButton, 0, -70, 600, 180)
                .Put(shopButton, 0, 120, 600, 124).Put(fortuneButton, 0, 266, 600, 124)
                .Put(videoOnline, 0, 412, 600, 124).Put(videoOffline, 0, 412, 600, 124));
        }

        public MenuMainPage Page() =>
            new(page, new[] { title, best, play, actions, settings, exit }, click, playButton, shopButton,
                fortuneButton, highScore, videoOnline, videoOffline, new[] { settings, exit }, gear, exitButton);
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
