using System.Globalization;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;

namespace Lanefall.Game.Platform;

/// <summary>
/// The engine's <see cref="GameSettings"/> as a script's <c>setting NAME VALUE</c> names them: every
/// field. A recording carries the ones that change what a frame does or where a control sits: the
/// first-run lesson (shown or not), reduced flashing (the camera's shake moves where taps land), the
/// language and the text size (a longer or larger text can move a control), and the game speed (which
/// changes nothing a frame does, but marks an assisted run). The sound levels and switches change
/// nothing but the sound; full screen and the window's size reach a recording as its screen lines.
/// </summary>
public sealed class ScriptSettings : IScriptSettings
{
    private readonly GameEngine _engine;

    public ScriptSettings(GameEngine engine) => _engine = engine;

    public IReadOnlyList<string> Names { get; } = GameSettings.Fields.Select(f => f.Name).ToArray();

    public IReadOnlyList<string> Simulated { get; } = new[]
    {
        nameof(GameSettings.LessonDone), nameof(GameSettings.ReduceFlashing), nameof(GameSettings.Language),
        nameof(GameSettings.TextSize), nameof(GameSettings.GameSpeed), nameof(GameSettings.PauseOnFocusLoss),
    };

    public string Get(string name)
    {
        var s = GameSettings.Of(_engine);
        // A recording reads these every frame: straight from the fields, as reflection boxes each value.
        return name switch
        {
            nameof(GameSettings.LessonDone) => s.LessonDone ? "true" : "false",
            nameof(GameSettings.ReduceFlashing) => s.ReduceFlashing ? "true" : "false",
            nameof(GameSettings.Language) => s.Language,
            nameof(GameSettings.TextSize) => s.TextSize.ToString(CultureInfo.InvariantCulture),
            nameof(GameSettings.GameSpeed) => s.GameSpeed.ToString(CultureInfo.InvariantCulture),
            nameof(GameSettings.PauseOnFocusLoss) => s.PauseOnFocusLoss ? "true" : "false",
            _ => s.Text(name),
        };
    }

    public string Set(string name, string value)
    {
        var settings = GameSettings.Of(_engine);
        var why = settings.TrySet(name, value);
        if (why == null) settings.NotifyChanged();
        return why;
    }
}
