namespace Lanefall.Engine.Scripting;

/// <summary>
/// Several sets of a game's own script commands as one, so each feature keeps its commands in a class
/// of its own: a line goes to the set that names its command, and a recording starts with every set's
/// start lines, in the order the sets are given.
/// </summary>
public sealed class ScriptCommandSets : IScriptCommands
{
    private readonly IScriptCommands[] _sets;

    public ScriptCommandSets(params IScriptCommands[] sets)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var set in sets)
            foreach (var name in set.Names)
                if (!names.Add(name)) throw new ArgumentException($"two sets of script commands both name '{name}'", nameof(sets));
        _sets = sets;
        Names = names;
        Copied = sets.SelectMany(s => s.Copied).ToHashSet(StringComparer.Ordinal);
    }

    public IReadOnlySet<string> Names { get; }
    public IReadOnlySet<string> Copied { get; }

    public string? Run(IReadOnlyList<string> words, TextWriter output)
    {
        foreach (var set in _sets)
            if (set.Names.Contains(words[0])) return set.Run(words, output);
        return $"unknown command '{words[0]}'";
    }

    public IEnumerable<string> StartLines() => _sets.SelectMany(s => s.StartLines());
}
