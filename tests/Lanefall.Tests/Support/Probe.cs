/*
 * Engine callbacks become "id:event" strings in one list, so a test can assert their order across
 * several objects. EngineFixture owns that list, hands it to the scene builder for its Probes,
 * steps the engine with Frames and drains the list with Take.
 */
using Lanefall.Engine;

namespace Lanefall.Tests;

/// <summary>A behaviour that writes down every callback it gets, for engine tests.</summary>
public sealed class Probe : Behaviour
{
    public readonly List<string> Events;
    public string Id;
    public Action<Probe> OnFrameDo;
    public Action<Probe> OnStartDo;
    public Action<Probe, Collision> OnCollisionDo;

    public Probe(List<string> events, string id) { Events = events; Id = id; }

    public override void OnCreated() => Events.Add($"{Id}:created");
    /// <summary>
    /// The event is logged before the hook runs, so whatever the hook causes is listed after it.
    /// </summary>
    public override void OnStart() { Events.Add($"{Id}:start"); OnStartDo?.Invoke(this); }
    public override void OnFrame() { Events.Add($"{Id}:frame"); OnFrameDo?.Invoke(this); }
    public override void OnPhysicsStep() => Events.Add($"{Id}:physics");
    public override void OnTap() => Events.Add($"{Id}:tap");
    public override void OnCollision(Collision c) { Events.Add($"{Id}:collision:{c.other.Name}"); OnCollisionDo?.Invoke(this, c); }
    public override void OnTrigger(GameObject other) => Events.Add($"{Id}:trigger:{other.Name}");

    public new void StartRoutine(System.Collections.IEnumerator r) => base.StartRoutine(r);
}

/// <summary>A bare engine with one scene built by the test.</summary>
public sealed class EngineFixture
{
    public GameEngine Engine { get; }
    public List<string> Events { get; } = new();

    public EngineFixture(Action<GameEngine, List<string>> build, ISettingsStore store = null)
    {
        // The fixed seed of 7 keeps random draws the same from run to run.
        Engine = new GameEngine(store, new SilentAudioBackend(), 7);
        Engine.RegisterScene("test", e => build(e, Events));
        Engine.LoadScene("test");
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Engine.Frame(1f / 60f);
    }

    public List<string> Take()
    {
        // Returns a copy and empties the original in place, because the probes go on writing to
        // that same list.
        var copy = new List<string>(Events);
        Events.Clear();
        return copy;
    }
}
