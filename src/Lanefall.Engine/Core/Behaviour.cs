using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// A piece of game logic on an object. How the engine drives it:
///
/// Life of a behaviour
/// - Created (<see cref="OnCreated"/>) when its object is first active in the scene: at scene load (after
///   the whole scene is built), at once inside a template copy, or when an inactive object is first shown.
/// - Started (<see cref="OnStart"/>) once, at the start of the next frame, before its first frame or
///   physics step. Showing the object again later runs no second start.
/// - Frame and physics steps run only while the object is active in the scene and started.
/// - A template copy whose behaviours all override <see cref="ResetTo"/> may be a removed copy put back
///   as built: it is created and started again as a new copy is.
///
/// One frame, in this order
///  1. a pending scene load takes effect (the old scene's objects go, bar those marked to survive);
///  2. pending start steps;
///  3. zero or more physics steps: each runs <see cref="OnPhysicsStep"/>, then the physics library's step,
///     then the collision and trigger callbacks it found (after the step, so handlers may create, hide
///     and destroy freely; the library's world is locked only inside its own step);
///  4. the focus ring (<see cref="FocusNavigator"/>: keys and pads move it and press the control it is
///     on), then the clicks and taps of this frame (<see cref="OnTap"/> and tap-area handlers); a touch
///     that begins on a shown, enabled tap area is given to it (<see cref="Touch.owner"/>) for the rest
///     of its life;
///  5. frame steps (<see cref="OnFrame"/>);
///  6. timed routines whose wait has passed;
///  7. late work (animation clips advance);
///  8. destroyed objects are removed;
///  9. the frame's writes to the settings store are committed as one (all of them or, if the process
///     dies first, none);
/// 10. drawing (window host only).
///
/// The game clock
/// - A frame's real time is capped at 0.1 s; its game time is real time × time scale.
/// - Physics steps are 0.02 s of game time each, as many as the accumulated game time allows: none while
///   the scale is 0, half as many per real second at 0.5. Inside a physics step the step's game time
///   (<see cref="GameClock.deltaTime"/>) is 0.02. One frame runs at most 0.25 s of physics; a larger
///   scale drops the rest rather than stall the frame.
///
/// Timed routines
/// - <see cref="StartRoutine"/> runs the routine at once up to its first <c>yield return new Wait(s)</c>
///   (seconds of game time; <c>yield return null</c> waits one frame). It resumes after the frame steps of
///   the first later frame on which the wait has passed.
/// - Hiding or destroying the object stops its routines for good.
///
/// Finding and removing
/// - <see cref="Find"/> sees active objects only. <see cref="Destroy"/> marks now and removes at the end
///   of the frame; a scene load asked for during a frame takes effect at the start of the next.
/// </summary>
// Every behaviour's public methods are kept when the program is trimmed or compiled ahead of time, so
// the steps it overrides can still be found by looking (and the script runner can call them by name).
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)]
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal readonly bool HasFrameStep, HasPhysicsStep;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, (bool Frame, bool Physics)> s_steps = new();

    protected Behaviour()
    {
        // The type is looked at once; a behaviour without a frame or physics step costs nothing per frame.
        var type = GetType();
        if (!s_steps.TryGetValue(type, out var steps))
            s_steps[type] = steps = (Overrides(type, nameof(OnFrame)), Overrides(type, nameof(OnPhysicsStep)));
        (HasFrameStep, HasPhysicsStep) = steps;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string step)
    {
        var method = type.GetMethod(step, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name}.{step} cannot be found: the program was trimmed without the behaviours' methods");
        return method.DeclaringType != typeof(Behaviour);
    }

    /// <summary>
    /// Lets the removed copies of a template with this behaviour be reused instead of built again: put back
    /// every field this class declares as it is in <paramref name="built"/>, this behaviour as the template
    /// built it (a class between this and <see cref="Behaviour"/> puts back its own: call it first). The
    /// engine puts back its own state and runs the creation and start steps again, as for a new copy. A
    /// template's copies are reused only where every behaviour on them declares this.
    /// </summary>
    public virtual void ResetTo(Behaviour built) { }

    internal override bool Resets => TemplateCopies.DeclaresReset(GetType());

    internal override void Reset(Component built)
    {
        var b = (Behaviour)built;
        Created = b.Created;
        Started = b.Started;
        ResetTo(b);
    }

    internal static bool DeclaresReset([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type)
    {
        var method = type.GetMethod(nameof(ResetTo), System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance, new[] { typeof(Behaviour) })
            ?? throw new InvalidOperationException($"{type.Name}.{nameof(ResetTo)} cannot be found: the program was trimmed without the behaviours' methods");
        return method.DeclaringType != typeof(Behaviour);
    }

    protected GameEngine engine => gameObject.Engine ?? throw new InvalidOperationException($"'{gameObject.Name}' is not in a scene.");
    protected GameClock Time => engine.Clock;
    protected InputState Input => engine.Input;
    protected Log Log => engine.Log;
    protected GameRandom Random => engine.Random;
    protected Screen Screen => engine.Screen;

    /// <summary>The object became active in the scene for the first time.</summary>
    public virtual void OnCreated() { }
    /// <summary>Once, before the first frame or physics step.</summary>
    public virtual void OnStart() { }
    /// <summary>Every frame while active.</summary>
    public virtual void OnFrame() { }
    /// <summary>Every physics step while active.</summary>
    public virtual void OnPhysicsStep() { }
    /// <summary>A solid area of another object touched one of this object's solid areas.</summary>
    public virtual void OnCollision(Collision collision) { }
    /// <summary>Another object's area entered one of this object's trigger areas, or the reverse.</summary>
    public virtual void OnTrigger(GameObject other) { }
    /// <summary>The player tapped this object's enabled tap area.</summary>
    public virtual void OnTap() { }
    /// <summary>
    /// The game is being closed (its window, a quit, a signal) with this behaviour in the scene: the last
    /// word, once, between frames; its record writes are saved with the others' right after.
    /// </summary>
    public virtual void OnClosing() { }

    public void StartRoutine(IEnumerator routine) => engine.Routines.Start(this, routine);

    /// <summary>A routine of one wait and then <paramref name="step"/>, without an iterator: for one started often.</summary>
    public void StartRoutine(Wait wait, Action<Behaviour> step) => engine.Routines.Start(this, wait, step);

    public GameObject? Find(string name) => engine.Find(name);

    public GameObject Instantiate(Template template, Vector3 position, Vector3 rotation) =>
        engine.Instantiate(template, position, rotation);

    public void Destroy(GameObject obj) => engine.Destroy(obj);

    /// <summary>Keeps this behaviour's root object through scene loads.</summary>
    public void KeepThroughSceneLoads() => engine.KeepThroughSceneLoads(gameObject);
}
