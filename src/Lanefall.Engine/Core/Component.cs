namespace Lanefall.Engine;

/// <summary>A part of an object: a sprite, a label, a body, a behaviour…</summary>
public abstract class Component
{
    /// <summary>The object this component belongs to; set when it is added.</summary>
    public GameObject gameObject { get; internal set; } = null!;

    /// <summary>The engine the object lives in, or null before it entered one.</summary>
    public GameEngine? Engine => gameObject?.Engine;

    /// <summary>The object entered the engine (scene load or template copy).</summary>
    internal virtual void Attach(GameEngine engine) { }

    /// <summary>The object is being removed for good.</summary>
    internal virtual void Detach(GameEngine engine) { }

    /// <summary>The object's active-in-scene state changed.</summary>
    internal virtual void ActiveChanged(bool activeInScene) { }

    /// <summary>This component's fields as they are now: as its template built it, kept to reset reused copies.</summary>
    internal Component Snapshot() => (Component)MemberwiseClone();

    /// <summary>Whether a template copy with this component can be reused (<see cref="Reset"/> puts it back as built).</summary>
    internal virtual bool Resets => false;

    /// <summary>Puts back every field a copy's life may change as in <paramref name="built"/>, its snapshot as built.</summary>
    internal virtual void Reset(Component built) { }
}
