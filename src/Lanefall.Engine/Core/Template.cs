namespace Lanefall.Engine;

/// <summary>
/// A recipe for an object (with its children and components) that the engine copies into the scene on
/// demand. Each copy is built by the recipe, or is a removed copy put back as built where every
/// behaviour on it says how (<see cref="Behaviour.ResetTo"/>), so copies never share state.
/// </summary>
public sealed class Template
{
    public string Name { get; }
    private readonly Func<GameObject> _build;

    public Template(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    internal GameObject Build()
    {
        var obj = _build();
        if (obj.Engine != null) throw new InvalidOperationException($"Template '{Name}' returned an object that is already in a scene.");
        return obj;
    }

    public override string ToString() => Name;
}
