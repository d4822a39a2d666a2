using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;
using Lanefall.Game.Fortune;
using Lanefall.Game.Menu.Shop;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Services.Ads;
using Lanefall.Game.Services.Network;
using Lanefall.Game.Services.Screen;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu;

/// <summary>
/// The menu scene "MainMenu", shown at launch: the main page (counters, play, shop, fortune cards, music,
/// video, exit), the shop with its four sections, the top bar and the fortune panel, each built on its
/// own and wired to the others here. Everything is laid out on the 1280x720 reference screen.
/// </summary>
public static class MainMenuScene
{
    // Draw layers of the screen objects; the fortune panel brings its own.
    // The top bar stays above the fortune panel too, so the player watches the balances change there.
    private const int BackLayer = 0, PageLayer = 1, ShopLayer = 2, BarLayer = FortunePanel.PanelLayer + 10;

    public static void Build(GameEngine engine)
    {
        engine.Add(SoundCatalogue.Build());
        // No bullets here: the theme's calm band.
        var music = new GameObject("MusicIntensity");
        music.Add(new MusicIntensity());
        engine.Add(music);
        var cam = new GameObject("Main Camera");
        var camera = cam.Add(new Camera { OrthographicSize = 5, Background = Palette.Night });
        engine.Add(cam);
        var setup = new GameObject("EverReset");
        setup.Add(new EverReset());
        engine.Add(setup);
        engine.Add(ScreenFitting.Build(camera));
        engine.Add(VideoFront.Build());

        var backdrop = Ui.Page("Backdrop", BackLayer);
        backdrop.CoverScreen = true;
        backdrop.Add(new SpriteRenderer(Sprites.MenuBackground));
        engine.Add(backdrop);

        var main = MenuMainPage.Build(PageLayer);
        var shop = MenuShop.Build(ShopLayer);
        var bar = MenuTopBar.Build(BarLayer, main.HighScore);
        var progress = MenuProgress.Build(main, ShopLayer);
        var daily = MenuDaily.Build(main, ShopLayer);
        engine.Add(main.Root);
        foreach (var corner in main.Corners) engine.Add(corner);
        engine.Add(shop.Root);
        engine.Add(progress.StatsPage);
        engine.Add(progress.GoalsPage);
        engine.Add(daily.DailyPage);
        engine.Add(daily.HallPage);
        engine.Add(bar.Root);

        var changer = new GameObject("SceneChanger");
        var scene = changer.Add(new sceneChanger());
        engine.Add(changer);

        var fortune = FortunePanel.Build(engine, main.Root);
        Wire(main, shop, fortune, scene);
        // The corner switches are not children of the page the fortune panel hides: they follow it out.
        var corners = new GameObject("CornersUnderFortune") { Size = System.Numerics.Vector2.Zero };
        corners.Add(new HideUnder { cover = fortune.Root, targets = main.Corners });
        engine.Add(corners);

        engine.Add(NetworkSwap.Build(main.VideoOnline, main.VideoOffline));

        var settings = SettingsPanel.Build();
        engine.Add(settings.panel);
        main.Gear.Add(new TapArea(settings.Open) { SizeFactor = new System.Numerics.Vector2(1.3f, 1.3f) });
        var quit = QuitConfirm.Build(main.Click);
        engine.Add(quit.panel);
        main.Exit.Add(new TapArea(quit.Open) { BackControl = true });
        engine.Add(SaveNote.Build());
    }

    /// <summary>The bindings between the pages: what each page's buttons open, hide and call.</summary>
    private static void Wire(MenuMainPage main, MenuShop shop, FortunePanel fortune, sceneChanger scene)
    {
        var click = main.Click;
        click.P1 = shop.Root;
        click.C1 = main.Root;
        click.C2 = shop.Root;
        click.C3 = fortune.Root;
        click.S1 = fortune.S1; click.S2 = fortune.S2; click.S3 = fortune.S3; click.S4 = fortune.S4;
        click.S5 = fortune.S5; click.S6 = fortune.S6; click.S7 = fortune.S7;

        // The clip starts the press; the run replaces the menu on the next frame.
        main.Play.Add(new TapArea(() => click.clickPlay(), () => scene.Change()) { MainControl = true });

        var groups = main.Groups;
        main.Shop.Add(new TapArea(() => click.show(), () =>
        {
            for (int i = 0; i < groups.Length; i++) groups[i].SetActive(false);
        }));

        // The panel opens (or not) on the balance before the charge, so nobody pays for a closed panel.
        var price = fortune.Price?.Get<ResourceMgr>();
        main.Fortune.Add(new TapArea(() => click.FCardShow(), () =>
        {
            // A fee that could not be saved was not paid: the panel closes again.
            if (price?.FortuneCut() == PaymentResult.NotSaved) click.FCardBack();
        }));
        RefusalNote.SaysWhy(main.Fortune, main.Fortune, PlayerRecord.Gems, Words.Get("shop.gems"), payer: fortune.Price);

        shop.Back.Add(new backToMain
        {
            shop = shop.Root,
            main1 = groups[0],
            main2 = groups[1],
            main3 = groups[2],
            main4 = groups[3],
            main5 = groups[4],
            main6 = groups[5],
        });
    }
}
