using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;
using Lanefall.Game.Run;

namespace Lanefall.Game.Audio;

/// <summary>
/// Tells the theme how hard to play: the menu's calm band where there are no bullets, the run's band as
/// soon as there are, building layer on layer as the fastest bullet speeds up from 15 to 25. Only the
/// theme's intensity moves: its volume, its mute and its restarts stay the catalogue's.
/// </summary>
public class MusicIntensity : GameBehaviour
{
    /// <summary>The bullet movers whose speed the music follows; none in the menu.</summary>
    public List<shoot> movers = new();
    /// <summary>The intensity given to the theme this frame: 0 in the menu, 0.25 to 1 in the run.</summary>
    public float level;

    // Before any start step, so the theme a scene's start plays already has its band.
    public override void OnCreated() => Apply();
    public override void OnStart() => Apply();
    public override void OnFrame() => Apply();

    private void Apply()
    {
        float fastest = 0f;
        for (int i = 0; i < movers.Count; i++) fastest = MathF.Max(fastest, movers[i].Speed);
        level = movers.Count == 0 ? 0f : Level(fastest);
        var sounds = engine.GetService<AudioManager>()?.sounds;
        if (sounds == null) return;
        for (int i = 0; i < sounds.Count; i++)
            if (sounds[i].name == Sounds.Theme && sounds[i].source != null) { sounds[i].source.Intensity = level; return; }
    }

    /// <summary>The run's intensity at a bullet speed (world units per second).</summary>
    public static float Level(float speed) =>
        ThemeStream.RunFloor + (1f - ThemeStream.RunFloor) * Math.Clamp((speed - shoot.StartSpeed) / (shoot.TopSpeed - shoot.StartSpeed), 0f, 1f);
}
