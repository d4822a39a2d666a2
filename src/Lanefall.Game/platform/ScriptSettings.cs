using System.Globalization;
using System.Reflection;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;

namespace Lanefall.Game.Platform;

/// <summary>
/// The engine's <see cref="GameSettings"/> as a script's <c>setting NAME VALUE</c> names them: every
/// whole-number and switch field. A recording carries the ones that change what a frame does: the
/// first-run lesson (shown or not) and reduced flashing (the camera's shake moves where taps land).
/// The sound levels and switches change nothing but the sound; full screen and the window's size reach a
/// recording as its screen lines.
/// </summary>
public sealed class ScriptSettings : IScriptSettings
{
    private static readonly FieldInfo[] Fields = typeof(GameSettings).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool)).ToArray();

    private readonly GameEngine _engine;

    public ScriptSettings(GameEngine engine) => _engine = engine;

    public IReadOnlyList<string> Names { get; } = Fields.Select(f => f.Name).ToArray();

    public IReadOnlyList<string> Simulated { get; } = new[] { nameof(GameSettings.LessonDone), nameof(GameSettings.ReduceFlashing) };

    public string Get(string name)
    {
        var v = Field(name)?.GetValue(GameSettings.Of(_engine));
        return v switch
        {
            bool b => b ? "true" : "false",
            int i => i.ToString(CultureInfo.InvariantCulture),
            _ => throw new ArgumentException($"no setting named '{name}'", nameof(name)),
        };
    }

    public string Set(string name, string value)
    {
        var f = Field(name);
        if (f == null) return $"no setting named '{name}' (there are: {string.Join(", ", Names)})";
        object parsed;
        if (f.FieldType == typeof(bool))
        {
            if (value != "true" && value != "false") return $"{name} is true or false, not '{value}'";
            parsed = value == "true";
        }
        else
        {
            // Every whole-number setting is a level in percent.
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i < 0 || i > 100)
                return $"{name} is a whole number from 0 to 100, not '{value}'";
            parsed = i;
        }
        var settings = GameSettings.Of(_engine);
        f.SetValue(settings, parsed);
        settings.NotifyChanged();
        return null;
    }

    private static FieldInfo Field(string name) => Array.Find(Fields, f => f.Name == name);
}
