using Lanefall.Engine;

namespace Lanefall.Game.Run;

/// <summary>
/// The run's animation clips, made once and shared by every object that plays them (a clip is only read).
/// Offsets are in world units on world objects, reference pixels on screen ones.
/// </summary>
public static class RunClips
{
    private static Color32 Alpha(byte a) => new(255, 255, 255, a);

    // The three clips of a hit run in real time: the hit that ends a run stops the clock, and the
    // picture must not freeze squashed, shaken or washed red behind the game-over panel.

    /// <summary>"hit" on the runner: a quick squash and stretch, feet kept on the floor (the sprite is 1.7 tall).</summary>
    public static readonly AnimationClip Hit = new("hit",
        Keyframe.At(0).WithScale(1.18f, 0.84f) with { Offset = new(0, -0.136f) },
        Keyframe.At(0.06f).WithScale(0.9f, 1.1f) with { Offset = new(0, 0.085f) },
        Keyframe.At(0.14f).WithScale(1.04f, 0.97f) with { Offset = new(0, -0.026f) },
        Keyframe.At(0.2f))
    { RealTime = true };

    /// <summary>"neoHurt" on the screen's red rim: flashes in and fades out. The rim rests invisible.</summary>
    public static readonly AnimationClip NeoHurt = new("neoHurt",
        Keyframe.At(0, tint: Alpha(255)),
        Keyframe.At(0.08f, tint: Alpha(200)),
        Keyframe.At(0.45f, tint: Alpha(0)))
    { Hold = true, RealTime = true };

    /// <summary>
    /// "cameraShake" on the camera: a short decaying jolt of the world of a few pixels (0.09 units is 6 at
    /// 720 rows), the HUD stays put. Real time: the fixed frame step, so a replay shakes the same.
    /// </summary>
    public static readonly AnimationClip CameraShake = new("cameraShake",
        Keyframe.At(0, dx: 0.09f, dy: -0.07f),
        Keyframe.At(0.04f, dx: -0.08f, dy: 0.05f),
        Keyframe.At(0.08f, dx: 0.06f, dy: 0.04f),
        Keyframe.At(0.12f, dx: -0.04f, dy: -0.03f),
        Keyframe.At(0.17f, dx: 0.02f, dy: 0.015f),
        Keyframe.At(0.22f))
    { RealTime = true };

    /// <summary>"coinCollect" on the gem counter's icon: a bump.</summary>
    public static readonly AnimationClip CoinCollect = new("coinCollect",
        Keyframe.At(0, scale: 1.45f, rotation: -12),
        Keyframe.At(0.1f, scale: 0.92f, rotation: 6),
        Keyframe.At(0.2f));

    /// <summary>A burst that grows and fades: hit effects and gem pops.</summary>
    public static readonly AnimationClip Burst = new("burst",
        Keyframe.At(0, scale: 0.35f, tint: Alpha(255)),
        Keyframe.At(0.08f, scale: 1.1f, rotation: 25, tint: Alpha(240)),
        Keyframe.At(0.3f, scale: 1.45f, rotation: 45, tint: Alpha(0)))
    { Hold = true };

    /// <summary>A lit lane marker breathes so the aimed lanes catch the eye; at its faintest it still stands off the floor for red-blind eyes.</summary>
    public static readonly AnimationClip Aim = new("aim",
        Keyframe.At(0, tint: Alpha(255)),
        Keyframe.At(0.25f, tint: Alpha(210)),
        Keyframe.At(0.5f, tint: Alpha(255)))
    { Loop = true };

    /// <summary>A gem lands with a pop, then keeps shimmering.</summary>
    public static readonly AnimationClip GemPop = new("gemPop",
        Keyframe.At(0, scale: 0.3f),
        Keyframe.At(0.12f, scale: 1.25f),
        Keyframe.At(0.22f));

    public static readonly AnimationClip GemShine = new("gemShine",
        Keyframe.At(0),
        Keyframe.At(0.45f, scale: 1.08f),
        Keyframe.At(0.9f))
    { Loop = true };

    /// <summary>The glint on a gem: twinkles on and off.</summary>
    public static readonly AnimationClip Twinkle = new("twinkle",
        Keyframe.At(0, scale: 0.2f, tint: Alpha(0)),
        Keyframe.At(0.5f, scale: 0.2f, tint: Alpha(0)),
        Keyframe.At(0.65f, scale: 1.1f, rotation: 45, tint: Alpha(255)),
        Keyframe.At(0.85f, scale: 0.2f, rotation: 90, tint: Alpha(0)),
        Keyframe.At(1.3f, scale: 0.2f, tint: Alpha(0)))
    { Loop = true };

    /// <summary>The "NEW BEST" badge pulses; real time, so it still breathes on the game-over panel.</summary>
    public static readonly AnimationClip BestPulse = new("bestPulse",
        Keyframe.At(0, rotation: -4),
        Keyframe.At(0.35f, scale: 1.12f, rotation: 4),
        Keyframe.At(0.7f, rotation: -4))
    { Loop = true, RealTime = true };

    /// <summary>The ghost left where the runner stood before a step.</summary>
    public static readonly AnimationClip Ghost = new("ghost",
        Keyframe.At(0, tint: new Color32(160, 220, 255, 150)),
        Keyframe.At(0.18f, scale: 0.94f, tint: new Color32(160, 220, 255, 0)))
    { Hold = true };

    /// <summary>A drifting comet fades in, glows a while and fades out over its life.</summary>
    public const float DriftLife = 9f;

    public static readonly AnimationClip Drift = new("drift",
        Keyframe.At(0, tint: Alpha(0)),
        Keyframe.At(DriftLife * 0.15f, tint: Alpha(230)),
        Keyframe.At(DriftLife * 0.8f, tint: Alpha(230)),
        Keyframe.At(DriftLife, tint: Alpha(0)))
    { Hold = true };

    /// <summary>The gun that will fire at the runner's lane glows as the next volley draws near.</summary>
    public static readonly AnimationClip Recoil = new("recoil",
        Keyframe.At(0, dy: 0.22f, scale: 1.06f),
        Keyframe.At(0.12f));
}
