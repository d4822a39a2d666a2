using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.UI;

namespace Lanefall.Game.Services.Ads;

/// <summary>
/// The offline ad service's presence in the window: it drives the service's real-time clock every frame
/// and shows its stand-in video on top of everything, kept through scene loads.
/// </summary>
public sealed class OfflineAdPlayer : Behaviour
{
    /// <summary>Above every layer the scenes use.</summary>
    public const int OverlayLayer = 10000;
    private const float BarWidth = 800f;
    private static string RewardIn => Words.Get("ads.reward_in");
    private static string ClosingIn => Words.Get("ads.closing_in");

    private OfflineAdService _service;
    /// <summary>
    /// The closing note is kept as an object, not just its label, because it has to be switched on
    /// and off.
    /// </summary>
    private GameObject _video, _badge, _fill, _close, _closing;
    private TextLabel _countdown;
    private Animator _stage, _icon, _coin, _gem;

    /// <summary>
    /// Tick also delivers the queued ad events, so reward handlers run inside this call.
    /// </summary>
    public override void OnFrame() => _service.Tick(Time.unscaledDeltaTime);

    /// <summary>
    /// Undoes what the previous showing left behind: the close control, the closing note, the full
    /// bar and the "reward earned" text.
    /// </summary>
    internal void Open(bool testing)
    {
        _badge.SetActive(testing);
        _close.SetActive(false);
        _closing.SetActive(false);
        _countdown.SetNumber((int)OfflineAdService.VideoSeconds, RewardIn);
        ShowProgress(0);
        _video.SetActive(true);
        _stage.Play("pan");
        _icon.Play("pulse");
        _coin.Play("bob");
        _gem.Play("bob");
    }

    internal void ShowProgress(float elapsed)
    {
        // Elapsed runs on past VideoSeconds while the close control waits, so the clamp holds the
        // bar at full width.
        float p = Math.Clamp(elapsed / OfflineAdService.VideoSeconds, 0f, 1f);
        _fill.Size = new Vector2(BarWidth * p, _fill.Size.Y);
        // The plate is placed by its centre, so it moves right by half its width to keep the left
        // end still: at 2 of 5 seconds the width is 320 and x is -240, which leaves the left end
        // at -400.
        _fill.LocalPosition = new Vector3(-BarWidth / 2f + BarWidth * p / 2f, _fill.LocalPosition.Y, 0);
        // Rounding up keeps the count from reaching 0 early: 4.2 seconds in shows 1. From
        // VideoSeconds on the countdown label is left alone, as OfferClose has put the earned text
        // there, and the closing note counts instead: 6.2 seconds in shows 2.
        if (elapsed < OfflineAdService.VideoSeconds)
            _countdown.SetNumber((int)MathF.Ceiling(OfflineAdService.VideoSeconds - elapsed), RewardIn);
        else
            _closing.Label.SetNumber((int)MathF.Ceiling(OfflineAdService.VideoSeconds + OfflineAdService.CloseAfterSeconds - elapsed), ClosingIn);
    }

    internal void OfferClose()
    {
        _countdown.Text = Words.Get("ads.reward_earned");
        _close.SetActive(true);
        _closing.SetActive(true);
    }

    internal void Hide() => _video.SetActive(false);

    /// <summary>Builds the player's objects, adds them to the engine for good, and returns the player.</summary>
    internal static OfflineAdPlayer Build(GameEngine engine, OfflineAdService service)
    {
        var root = Ui.Root("Ad service", Ui.Centre, 0, 0, 0, 0, 0);
        // The player sits on the root, not on the video group, so it still ticks while the video
        // is hidden; a load could not finish otherwise. Build runs inside the service's
        // constructor, before the service holds this player, so nothing here may call a service
        // method that uses it.
        var player = root.Add(new OfflineAdPlayer { _service = service });
        int order = 0;

        var video = player._video = Ui.Group("Stand-in video", root).Hidden();
        // Covers any window shape and takes every tap, so nothing under the video can be pressed.
        var backdrop = Ui.Plate("Ad backdrop", video, 0, 0, 6000, 6000, Sprites.Pixel, OverlayLayer, order++);
        backdrop.Sprite.Tint = Palette.Ink;
        backdrop.Add(new TapArea { Focusable = false });

        var stage = Ui.Plate("Ad stage", video, 0, 0, 1280, 720, Sprites.MenuBackground, OverlayLayer, order++);
        stage.Sprite.Tint = new Color32(150, 140, 190);
        stage.CoverScreen = true;
        // The first and last keyframes match, so the loop has no jump; its 8 seconds equal the
        // longest normal showing, 5 of video and 3 of waiting.
        player._stage = stage.Add(new Animator(Loop(new AnimationClip("pan",
            Keyframe.At(0, scale: 1.0f), Keyframe.At(4f, dx: -30, dy: 10, scale: 1.1f), Keyframe.At(8f, scale: 1.0f)))));

        var glow = Ui.Plate("Ad glow", video, 0, -10, 420, 420, Sprites.Glow, OverlayLayer, order++);
        glow.Sprite.Tint = Palette.Gold with { A = 150 };
        player._icon = Ui.Plate("Ad icon", video, 0, -10, 190, 190, Sprites.Video, OverlayLayer, order++)
            .Add(new Animator(Loop(new AnimationClip("pulse", Keyframe.At(0), Keyframe.At(0.6f, scale: 1.12f), Keyframe.At(1.2f)))));
        player._coin = Ui.Plate("Ad coin", video, -300, 0, 110, 110, Sprites.Coin, OverlayLayer, order++)
            .Add(new Animator(Loop(new AnimationClip("bob", Keyframe.At(0), Keyframe.At(0.7f, dy: -28, rotation: -12), Keyframe.At(1.4f)))));
        player._gem = Ui.Plate("Ad gem", video, 300, 0, 110, 110, Sprites.GemIcon, OverlayLayer, order++)
            .Add(new Animator(Loop(new AnimationClip("bob", Keyframe.At(0), Keyframe.At(0.7f, dy: 28, rotation: 12), Keyframe.At(1.4f)))));

        Ui.Text("Ad title", video, 0, -230, 900, 80, Words.Get("menu.title"), 64, Palette.Text, OverlayLayer, order++);
        // On wide windows the stage's sun rises behind the tagline: a dark pill keeps it readable there.
        Ui.Button("Ad tagline plate", video, 0, -169, 560, 48, "dark", OverlayLayer, order++);
        Ui.Text("Ad tagline", video, 0, -170, 540, 40, Words.Get("menu.tagline"), 30, Palette.TextMuted, OverlayLayer, order++);
        player._badge = Ui.Text("Ad badge", video, -560, -320, 140, 36, Words.Get("ads.test_ad"), 24, Palette.Hazard, OverlayLayer, order++);
        player._countdown = Ui.Text("Ad countdown", video, 0, 200, 600, 44, "", 32, Palette.Text, OverlayLayer, order++).Label;

        var back = Ui.Plate("Ad bar", video, 0, 250, BarWidth, 14, Sprites.Pixel, OverlayLayer, order++);
        back.Sprite.Tint = Palette.Steel;
        // Starts as ShowProgress(0) leaves it: no width, at the bar's left end.
        player._fill = Ui.Plate("Ad bar fill", video, -BarWidth / 2f, 250, 0, 14, Sprites.Pixel, OverlayLayer, order++);
        player._fill.Sprite.Tint = Palette.Gold;

        var close = player._close = Ui.Plate("Ad close", video, 570, -290, 84, 84, Sprites.Panel, OverlayLayer, order++);
        // The service ignores this call unless a video is showing and its reward is earned.
        close.Add(new TapArea(service.Close) { MainControl = true, BackControl = true });
        close.Add(new UiButton());
        Ui.Text("Ad close mark", close, 0, 0, 84, 84, "X", 44, Palette.Text, OverlayLayer, order++);
        player._closing = Ui.Text("Ad closing", video, 540, -226, 200, 30, "", 22, Palette.TextMuted, OverlayLayer, order++);

        engine.Add(root);
        // Losing the root in a scene load would stop the service's clock and its event delivery.
        engine.KeepThroughSceneLoads(root);
        return player;
    }

    /// <summary>
    /// Changes the clip it is given and returns it; real time keeps the animation moving with the
    /// service's clock while the game is paused.
    /// </summary>
    private static AnimationClip Loop(AnimationClip c)
    {
        c.Loop = true;
        c.RealTime = true;
        return c;
    }
}
