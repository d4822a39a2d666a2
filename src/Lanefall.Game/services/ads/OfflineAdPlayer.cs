using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;

namespace Lanefall.Game;

/// <summary>
/// The offline ad service's presence in the window: it drives the service's real-time clock every frame
/// and shows its stand-in video on top of everything, kept through scene loads.
/// </summary>
public sealed class OfflineAdPlayer : Behaviour
{
    /// <summary>Above every layer the scenes use.</summary>
    public const int OverlayLayer = 10000;
    private const float BarWidth = 800f;
    private const string RewardIn = "Reward in ";
    private const string ClosingIn = "Closing in ";

    private OfflineAdService _service;
    private GameObject _video, _badge, _fill, _close, _closing;
    private TextLabel _countdown;
    private Animator _stage, _icon, _coin, _gem;

    public override void OnFrame() => _service.Tick(Time.unscaledDeltaTime);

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
        float p = Math.Clamp(elapsed / OfflineAdService.VideoSeconds, 0f, 1f);
        _fill.Size = new Vector2(BarWidth * p, _fill.Size.Y);
        _fill.LocalPosition = new Vector3(-BarWidth / 2f + BarWidth * p / 2f, _fill.LocalPosition.Y, 0);
        if (elapsed < OfflineAdService.VideoSeconds)
            _countdown.SetNumber((int)MathF.Ceiling(OfflineAdService.VideoSeconds - elapsed), RewardIn);
        else
            _closing.Label.SetNumber((int)MathF.Ceiling(OfflineAdService.VideoSeconds + OfflineAdService.CloseAfterSeconds - elapsed), ClosingIn);
    }

    internal void OfferClose()
    {
        _countdown.Text = "Reward earned!";
        _close.SetActive(true);
        _closing.SetActive(true);
    }

    internal void Hide() => _video.SetActive(false);

    /// <summary>Builds the player's objects, adds them to the engine for good, and returns the player.</summary>
    internal static OfflineAdPlayer Build(GameEngine engine, OfflineAdService service)
    {
        var root = new GameObject("Ad service") { Space = Space.Screen, Size = Vector2.Zero };
        var player = root.Add(new OfflineAdPlayer { _service = service });
        int order = 0;

        var video = player._video = new GameObject("Stand-in video", root) { Size = Vector2.Zero }.Hidden();
        // Covers any window shape and takes every tap, so nothing under the video can be pressed.
        var backdrop = Part("Ad backdrop", video, Sprites.Pixel, new Vector2(6000, 6000), Vector2.Zero, ref order);
        backdrop.Sprite.Tint = Palette.Ink;
        backdrop.Add(new TapArea { Focusable = false });

        var stage = Part("Ad stage", video, Sprites.MenuBackground, new Vector2(1280, 720), Vector2.Zero, ref order);
        stage.Sprite.Tint = new Color32(150, 140, 190);
        stage.CoverScreen = true;
        player._stage = stage.Add(new Animator(Loop(new AnimationClip("pan",
            Keyframe.At(0, scale: 1.0f), Keyframe.At(4f, dx: -30, dy: 10, scale: 1.1f), Keyframe.At(8f, scale: 1.0f)))));

        var glow = Part("Ad glow", video, Sprites.Glow, new Vector2(420, 420), new Vector2(0, -10), ref order);
        glow.Sprite.Tint = Palette.Gold with { A = 150 };
        player._icon = Part("Ad icon", video, Sprites.Video, new Vector2(190, 190), new Vector2(0, -10), ref order)
            .Add(new Animator(Loop(new AnimationClip("pulse", Keyframe.At(0), Keyframe.At(0.6f, scale: 1.12f), Keyframe.At(1.2f)))));
        player._coin = Part("Ad coin", video, Sprites.Coin, new Vector2(110, 110), new Vector2(-300, 0), ref order)
            .Add(new Animator(Loop(new AnimationClip("bob", Keyframe.At(0), Keyframe.At(0.7f, dy: -28, rotation: -12), Keyframe.At(1.4f)))));
        player._gem = Part("Ad gem", video, Sprites.GemIcon, new Vector2(110, 110), new Vector2(300, 0), ref order)
            .Add(new Animator(Loop(new AnimationClip("bob", Keyframe.At(0), Keyframe.At(0.7f, dy: 28, rotation: 12), Keyframe.At(1.4f)))));

        Text("Ad title", video, "LANEFALL", 64, new Vector2(0, -230), new Vector2(900, 80), Palette.Text, ref order);
        Text("Ad tagline", video, "Dodge the guns. Grab the gems.", 30, new Vector2(0, -170), new Vector2(900, 40), Palette.TextMuted, ref order);
        player._badge = Text("Ad badge", video, "TEST AD", 24, new Vector2(-560, -320), new Vector2(140, 36), Palette.Hazard, ref order);
        player._countdown = Text("Ad countdown", video, "", 32, new Vector2(0, 200), new Vector2(600, 44), Palette.Text, ref order).Label;

        var back = Part("Ad bar", video, Sprites.Pixel, new Vector2(BarWidth, 14), new Vector2(0, 250), ref order);
        back.Sprite.Tint = Palette.Steel;
        player._fill = Part("Ad bar fill", video, Sprites.Pixel, new Vector2(0, 14), new Vector2(-BarWidth / 2f, 250), ref order);
        player._fill.Sprite.Tint = Palette.Gold;

        var close = player._close = Part("Ad close", video, Sprites.Panel, new Vector2(84, 84), new Vector2(570, -290), ref order);
        close.Add(new TapArea(service.Close) { MainControl = true, BackControl = true });
        close.Add(new UiButton());
        Text("Ad close mark", close, "X", 44, Vector2.Zero, new Vector2(84, 84), Palette.Text, ref order);
        player._closing = Text("Ad closing", video, "", 22, new Vector2(540, -226), new Vector2(200, 30), Palette.TextMuted, ref order);

        engine.Add(root);
        engine.KeepThroughSceneLoads(root);
        return player;
    }

    private static AnimationClip Loop(AnimationClip c)
    {
        c.Loop = true;
        c.RealTime = true;
        return c;
    }

    private static GameObject Part(string name, GameObject parent, Sprite sprite, Vector2 size, Vector2 at, ref int order)
    {
        var o = new GameObject(name, parent) { Size = size, Layer = OverlayLayer, Order = order++, LocalPosition = new Vector3(at, 0) };
        o.Add(new SpriteRenderer(sprite));
        return o;
    }

    private static GameObject Text(string name, GameObject parent, string text, float fontSize, Vector2 at, Vector2 size, Color32 color,
        ref int order)
    {
        var o = new GameObject(name, parent) { Size = size, Layer = OverlayLayer, Order = order++, LocalPosition = new Vector3(at, 0) };
        o.Add(new TextLabel(text, fontSize) { Color = color, MaxWidth = size.X });
        return o;
    }
}
