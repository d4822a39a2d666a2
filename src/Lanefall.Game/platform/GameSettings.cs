using System.Globalization;
using System.Reflection;
using Lanefall.Engine;

namespace Lanefall.Game.Platform;

/// <summary>
/// The player's settings: levels, switches and marks that are the player's taste, not progress, so they
/// live in a file of their own and never in the record. Headless runs get the defaults unless told a file.
/// Every public field is a setting: a whole number (a level 0 to 100, or one of its <see cref="ChoicesAttribute"/>),
/// a switch, or a word from its choices. The settings file, the script's <c>setting</c> line and the panel
/// all read this one list, so a new setting is a field here and a row in the panel.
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
    /// <summary>Drawn frames wait for the display's refresh instead of the frame cap.</summary>
    public bool Vsync;
    /// <summary>No screen shake and no flashes; danger cues stay readable without them.</summary>
    public bool ReduceFlashing;
    /// <summary>The first-run lesson was finished or skipped.</summary>
    public bool LessonDone;

    /// <summary>The language of every text the player reads: a table of words by its code.</summary>
    [Choices("en", "de", "fr", "es", "pt-BR", "pl", "qps")]
    public string Language = "en";
    /// <summary>Every text's size, in percent of the designed one.</summary>
    [Choices(100, 125, 150)]
    public int TextSize = 100;
    /// <summary>The most frames drawn a second without vsync; 0 draws as fast as the machine allows.</summary>
    [Choices(30, 60, 120, 144, 0)]
    public int FrameCap = 60;
    /// <summary>A run pauses when the window loses the focus or is minimised (window sessions only).</summary>
    public bool PauseOnFocusLoss = true;
    /// <summary>The theme fades while the window is in the background.</summary>
    public bool FadeMusicInBackground = true;
    /// <summary>The window simulates its fixed frames at this percent of real time; scripts count frames and never see it.</summary>
    [Choices(70, 80, 90, 100)]
    public int GameSpeed = 100;
    /// <summary>Simulated seconds per real second in the window: <see cref="GameSpeed"/> as a rate (1: real time).</summary>
    public double SimulationRate => GameSpeed / 100.0;

    /// <summary>A tick over the guns' charge and a click at their lock, besides what is drawn.</summary>
    public bool DangerSound = true;

    /// <summary>
    /// The keys and pad buttons of the run's actions: a table, not a plain setting, kept in the file under
    /// "Controls" and changed on the CONTROLS page; scripts and recordings never see it.
    /// </summary>
    public readonly ControlBindings Controls = new();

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

    /// <summary>Every setting, in the order the file writes them.</summary>
    public static readonly FieldInfo[] Fields = typeof(GameSettings).GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool) || f.FieldType == typeof(string)).ToArray();

    public static FieldInfo Field(string name)
    {
        // A loop, not Array.Find: a recording asks every frame, and a lambda over the name is garbage each time.
        foreach (var f in Fields)
            if (f.Name == name) return f;
        return null;
    }

    /// <summary>The values a setting may take as text, or null for a level (0 to 100) or a switch.</summary>
    public static string[] ChoicesOf(string name) => name != null && s_choices.TryGetValue(name, out var c) ? c : null;

    // Read once: the panel asks every frame, and each look at an attribute makes a new one.
    private static readonly Dictionary<string, string[]> s_choices =
        Fields.ToDictionary(f => f.Name, f => f.GetCustomAttribute<ChoicesAttribute>()?.Values, StringComparer.Ordinal);

    /// <summary>Which of the setting's choices is in force; -1 for none of them, or a setting without choices.</summary>
    public int ChoiceIndex(string name)
    {
        var choices = ChoicesOf(name);
        if (choices == null) return -1;
        if (Field(name).FieldType == typeof(string)) return Array.IndexOf(choices, (string)Field(name).GetValue(this));
        int value = Number(name);
        for (int i = 0; i < choices.Length; i++)
            if (int.Parse(choices[i], CultureInfo.InvariantCulture) == value) return i;
        return -1;
    }

    /// <summary>The setting's value as a script and the file's words write it ("true", "125", "en").</summary>
    public string Text(string name) => Field(name)?.GetValue(this) switch
    {
        bool b => b ? "true" : "false",
        int i => i.ToString(CultureInfo.InvariantCulture),
        string s => s,
        _ => throw new ArgumentException($"no setting named '{name}'", nameof(name)),
    };

    /// <summary>
    /// A switch's value, read straight from its field: the settings panel asks every frame, and
    /// <see cref="FieldInfo.GetValue"/> would box a bool each time. Every switch has its line here.
    /// </summary>
    public bool Switch(string name) => name switch
    {
        nameof(SoundEffects) => SoundEffects,
        nameof(Fullscreen) => Fullscreen,
        nameof(Vsync) => Vsync,
        nameof(ReduceFlashing) => ReduceFlashing,
        nameof(LessonDone) => LessonDone,
        nameof(PauseOnFocusLoss) => PauseOnFocusLoss,
        nameof(FadeMusicInBackground) => FadeMusicInBackground,
        nameof(DangerSound) => DangerSound,
        _ => throw new ArgumentException($"no switch named '{name}'", nameof(name)),
    };

    /// <summary>A whole-number setting's value, read as <see cref="Switch"/> reads a switch. Every one has its line here.</summary>
    public int Number(string name) => name switch
    {
        nameof(MusicLevel) => MusicLevel,
        nameof(EffectsLevel) => EffectsLevel,
        nameof(TextSize) => TextSize,
        nameof(FrameCap) => FrameCap,
        nameof(GameSpeed) => GameSpeed,
        _ => throw new ArgumentException($"no whole-number setting named '{name}'", nameof(name)),
    };

    /// <summary>Sets a setting from its text; null when done, else why the value does not fit. Raises nothing.</summary>
    public string TrySet(string name, string value)
    {
        var f = Field(name);
        if (f == null) return $"no setting named '{name}' (there are: {string.Join(", ", Fields.Select(x => x.Name))})";
        var choices = ChoicesOf(name);
        if (f.FieldType == typeof(bool))
        {
            if (value != "true" && value != "false") return $"{name} is true or false, not '{value}'";
            f.SetValue(this, value == "true");
        }
        else if (choices != null)
        {
            if (Array.IndexOf(choices, value) < 0) return $"{name} is one of {string.Join(", ", choices)}, not '{value}'";
            f.SetValue(this, f.FieldType == typeof(int) ? int.Parse(value, CultureInfo.InvariantCulture) : value);
        }
        else
        {
            // Every other whole-number setting is a level in percent.
            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i < 0 || i > 100)
                return $"{name} is a whole number from 0 to 100, not '{value}'";
            f.SetValue(this, i);
        }
        return null;
    }

    /// <summary>Every setting back to this one's value.</summary>
    public void CopyFrom(GameSettings other, Func<string, bool> which)
    {
        foreach (var f in Fields)
            if (which(f.Name)) f.SetValue(this, f.GetValue(other));
    }
}
