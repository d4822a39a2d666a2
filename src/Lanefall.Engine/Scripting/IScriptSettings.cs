namespace Lanefall.Engine.Scripting;

/// <summary>
/// The player's settings as a script names them (<c>setting NAME VALUE</c>). The game says which of them
/// change what a frame does, so a recording carries those and a replay starts from the same ones.
/// </summary>
public interface IScriptSettings
{
    /// <summary>Every setting a script may set.</summary>
    IReadOnlyList<string> Names { get; }
    /// <summary>The settings that change the simulation; the rest change only what is heard or how it is drawn.</summary>
    IReadOnlyList<string> Simulated { get; }
    /// <summary>The value as a script writes it.</summary>
    string Get(string name);
    /// <summary>Sets it; null when done, else why the value does not fit.</summary>
    string? Set(string name, string value);
}
