namespace Lanefall.Engine.Scripting;

/// <summary>
/// Script commands a game adds to the runner's own: what they are, which of them a recording copies
/// where they ran, and the lines a recording starts from (after its <c>store</c> lines) so a replay
/// starts where the session did. None of them may share a name with a command of the runner.
/// </summary>
public interface IScriptCommands
{
    /// <summary>Every command word the game adds.</summary>
    IReadOnlySet<string> Names { get; }
    /// <summary>The commands that change the game, which a recording copies in where they ran.</summary>
    IReadOnlySet<string> Copied { get; }
    /// <summary>Runs one line (its words, the command first); null when done, else why it is a bad line.</summary>
    string? Run(IReadOnlyList<string> words, TextWriter output);
    /// <summary>The lines that put the game's own state as it is now, for the head of a recording.</summary>
    IEnumerable<string> StartLines();
}
