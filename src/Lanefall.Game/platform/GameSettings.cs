using Lanefall.Engine;

namespace Lanefall.Game.Platform;

/// <summary>
/// The player's settings: levels, switches and marks that are the player's taste, not progress, so they
/// live in a file of their own and never in the record. Headless runs get the defaults unless told a file.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The theme's level, 0 to 100 percent, applied after the catalogue's own volumes.</summary>
    public int MusicLevel = 100;
    /// <summary>Every other sound's level, 0 to 100 percent.</summary>
    public int EffectsLevel = 100;
    /// <summary>The menu's sound-effects switch: off silences every sound but the theme (trace lines stay).</summary>
    public bool SoundEffects = true;
    public bool Fullscreen;
    /// <summary>Drawn frames wait for the display's refresh instead of the 60 fps cap.</summary>
    public bool Vsync;
    /// <summary>No screen shake and no flashes; danger cues stay readable without them.</summary>
    public bool ReduceFlashing;
    /// <summary>The first-run lesson was finished or skipped.</summary>
    public bool LessonDone;

    /// <summary>Raised after any change, so the host and the mixer apply it at once.</summary>
    public event Action Changed;

    public void NotifyChanged() => Changed?.Invoke();

    /// <summary>The engine's settings, or defaults that are then kept as its settings.</summary>
    public static GameSettings Of(GameEngine engine)
    {
        var s = engine.GetService<GameSettings>();
        if (s == null) engine.SetService(s = new GameSettings());
        return s;
    }
}
