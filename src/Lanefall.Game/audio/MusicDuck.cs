using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Audio;

/// <summary>
/// Lowers the theme while the pause / game-over panel shows and brings it back once play resumes. It moves
/// only the theme's gain, never its volume, so the music switch's mute and play stay as they were.
/// </summary>
public class MusicDuck : GameBehaviour
{
    public GameObject panel;
    /// <summary>The theme's gain under the panel: about 10 dB down, still there but out of the way.</summary>
    public float ducked = 0.32f;
    /// <summary>Seconds of real time to go down and to come back (the clock stands still under the panel).</summary>
    public float fadeDown = 0.25f, fadeUp = 0.6f;
    /// <summary>The gain given to the theme this frame.</summary>
    public float level = 1f;

    public override void OnFrame()
    {
        var theme = Theme();
        if (theme == null) return;
        // The theme restarted (the music switch, say) at full gain: go on from there.
        if (theme.Gain == 1f) level = 1f;
        float target = panel.ActiveInScene ? ducked : 1f;
        float step = (1f - ducked) * Time.unscaledDeltaTime / (target < level ? fadeDown : fadeUp);
        level = target < level ? MathF.Max(target, level - step) : MathF.Min(target, level + step);
        theme.Gain = level;
    }

    private AudioSource Theme()
    {
        var sounds = engine.GetService<AudioManager>()?.sounds;
        if (sounds == null) return null;
        for (int i = 0; i < sounds.Count; i++)
            if (sounds[i].name == Sounds.Theme) return sounds[i].source;
        return null;
    }
}
