using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Audio;

/// <summary>
/// The theme fades out while the window is in the background, where the player's setting asks for it,
/// and comes back when it returns. It moves the music output's gain under the player's music level, so
/// the music switch and the level stay as they were.
/// </summary>
public class MusicInBackground : GameBehaviour
{
    /// <summary>Seconds of real time to fade out, and to come back.</summary>
    public float fadeOut = 1f, fadeIn = 0.5f;
    /// <summary>The share of the player's music level given to the output this frame, 0 to 1.</summary>
    public float level = 1f;

    public override void OnFrame()
    {
        var settings = GameSettings.Of(engine);
        bool away = !engine.WindowFocused && settings.FadeMusicInBackground;
        float was = level;
        level = away
            ? MathF.Max(0f, level - Time.unscaledDeltaTime / fadeOut)
            : MathF.Min(1f, level + Time.unscaledDeltaTime / fadeIn);
        // At full level the settings' own write stands; only a fade, or its last step back, writes here.
        if (level < 1f || was < 1f) engine.Audio.MusicGain = settings.MusicLevel / 100f * level;
    }
}
