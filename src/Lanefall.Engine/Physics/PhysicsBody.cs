using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Lanefall.Engine;

public enum BodyKind { Static, Kinematic, Dynamic }

/// <summary>
/// A physics body with its solid and trigger areas, backed by the physics library. Contacts happen only
/// where at least one of the two bodies is dynamic. A hidden object's body takes no part; a static or
/// kinematic body follows its object, a dynamic body moves its object.
/// </summary>
public sealed class PhysicsBody : Component
{
    private readonly record struct Area(bool Box, Vector2 Size, Vector2 Offset, bool Trigger, float Density);

    public BodyKind Kind;
    public bool IgnoreGravity;
    public bool FixedRotation = true;
    /// <summary>
    /// Whether moving bodies are swept against this one so they cannot pass through it in one step. The
    /// library's sweep allocates on every step a moving body lies near a body that has it, so switch it
    /// off on scenery that nothing fast can cross in a step (a thick floor, say).
    /// </summary>
    public bool Continuous = true;
    /// <summary>
    /// When set, this body's areas meet only the objects it accepts (solid and trigger alike), as
    /// collision layers would. Asked when two areas first come near, so set it while building.
    /// </summary>
    public Predicate<GameObject>? Meets;
    private readonly List<Area> _areas = new();
    private bool _solidEnabled = true;
    private Vector2 _pendingVelocity;

    internal Body? Native { get; private set; }

    public PhysicsBody(BodyKind kind = BodyKind.Dynamic) => Kind = kind;

    /// <summary>A box area of the given size in world units, centred on the object plus the offset.</summary>
    public PhysicsBody AddBox(Vector2 size, Vector2 offset = default, bool trigger = false, float density = 1f)
    {
        if (Native != null) throw new InvalidOperationException("Add areas before the object enters the scene.");
        _areas.Add(new Area(true, size, offset, trigger, density));
        return this;
    }

    public PhysicsBody AddCircle(float radius, Vector2 offset = default, bool trigger = false, float density = 1f)
    {
        if (Native != null) throw new InvalidOperationException("Add areas before the object enters the scene.");
        _areas.Add(new Area(false, new Vector2(radius * 2, radius * 2), offset, trigger, density));
        return this;
    }

    /// <summary>Whether the solid and trigger areas meet anything at all.</summary>
    public bool AreasEnabled
    {
        get => _solidEnabled;
        set
        {
            _solidEnabled = value;
            if (Native == null) return;
            foreach (var f in Native.FixtureList)
                f.CollidesWith = value ? nkast.Aether.Physics2D.Dynamics.Category.All : nkast.Aether.Physics2D.Dynamics.Category.None;
        }
    }

    public Vector2 Velocity
    {
        get => Native == null ? _pendingVelocity : new Vector2(Native.LinearVelocity.X, Native.LinearVelocity.Y);
        set
        {
            if (Native == null) { _pendingVelocity = value; return; }
            Native.LinearVelocity = new AVec(value.X, value.Y);
        }
    }

    /// <summary>An instantaneous push, in mass × velocity.</summary>
    public void ApplyImpulse(Vector2 impulse)
    {
        if (Native == null) { _pendingVelocity += impulse; return; }
        Native.ApplyLinearImpulse(new AVec(impulse.X, impulse.Y));
    }

    public float Mass => Native?.Mass ?? 0;

    internal override void Attach(GameEngine engine)
    {
        var p = gameObject.Position;
        var type = Kind switch { BodyKind.Static => BodyType.Static, BodyKind.Kinematic => BodyType.Kinematic, _ => BodyType.Dynamic };
        var kept = Native;
        Native = null;
        if (kept != null && kept.BodyType == type && engine.Copies.TakeStripped(kept, _areas.Count) is { } fixtures)
        {
            AttachKept(engine, kept, fixtures, new AVec(p.X, p.Y), gameObject.Rotation.Z * MathF.PI / 180f);
            return;
        }
        var body = engine.Physics.World.CreateBody(new AVec(p.X, p.Y), gameObject.Rotation.Z * MathF.PI / 180f, type);
        body.Tag = gameObject;
        body.FixedRotation = FixedRotation;
        body.IgnoreGravity = IgnoreGravity;
        body.SleepingAllowed = false;
        body.IgnoreCCD = !Continuous;
        foreach (var a in _areas)
        {
            var f = a.Box
                ? body.CreateRectangle(a.Size.X, a.Size.Y, a.Density, new AVec(a.Offset.X, a.Offset.Y))
                : body.CreateCircle(a.Size.X / 2, a.Density, new AVec(a.Offset.X, a.Offset.Y));
            // Trigger areas are solid to the library but never push (see PhysicsWorld): its own sensors
            // allocate on every step that two areas overlap.
            if (a.Trigger) f.CollisionCategories |= PhysicsWorld.TriggerCategory;
            f.Tag = gameObject;
            if (!_solidEnabled) f.CollidesWith = nkast.Aether.Physics2D.Dynamics.Category.None;
        }
        Native = body;
        if (_pendingVelocity != default) Velocity = _pendingVelocity;
        body.Enabled = gameObject.ActiveInScene;
    }

    // A reused copy keeps its areas (its template gave it them) and gets a new body in the library when it
    // enters the scene again, as a new copy does.
    internal override bool Resets => true;

    internal override void Reset(Component built)
    {
        var b = (PhysicsBody)built;
        Kind = b.Kind;
        IgnoreGravity = b.IgnoreGravity;
        FixedRotation = b.FixedRotation;
        Continuous = b.Continuous;
        Meets = b.Meets;
        _solidEnabled = b._solidEnabled;
        _pendingVelocity = b._pendingVelocity;
    }

    /// <summary>
    /// A reused copy's body back in the world, in the steps and the state of a new one: out of the world
    /// it has no areas, is still and is placed; it joins the world bare, then gets its areas back one by
    /// one, each with the filters a new area starts with, so contacts are found when a new body's are.
    /// </summary>
    private void AttachKept(GameEngine engine, Body body, Fixture[] fixtures, AVec at, float angle)
    {
        body.Position = at;
        body.Rotation = angle;
        body.ResetDynamics();
        body.Enabled = true;
        body.Awake = true;
        engine.Physics.World.Add(body);
        body.Tag = gameObject;
        body.FixedRotation = FixedRotation;
        body.IgnoreGravity = IgnoreGravity;
        body.SleepingAllowed = false;
        body.IgnoreCCD = !Continuous;
        for (int i = 0; i < _areas.Count; i++)
        {
            var f = fixtures[i];
            body.Add(f);
            if (_areas[i].Trigger) f.CollisionCategories |= PhysicsWorld.TriggerCategory;
            f.Tag = gameObject;
            if (!_solidEnabled) f.CollidesWith = nkast.Aether.Physics2D.Dynamics.Category.None;
        }
        engine.Copies.ReturnStripped(fixtures);
        Native = body;
        if (_pendingVelocity != default) Velocity = _pendingVelocity;
        body.Enabled = gameObject.ActiveInScene;
    }

    internal override void Detach(GameEngine engine)
    {
        if (Native == null) return;
        // A copy that will be reused keeps its body, out of the world and without its areas.
        if (engine.KeepingBodies) { engine.Copies.Strip(engine.Physics.World, Native); return; }
        engine.Physics.World.Remove(Native);
        Native = null;
    }

    internal override void ActiveChanged(bool activeInScene)
    {
        if (Native != null) Native.Enabled = activeInScene;
    }

    /// <summary>The object was moved by code: teleport the body with it.</summary>
    internal void TransformMoved()
    {
        if (Native == null || Native.World == null) return;
        var p = gameObject.Position;
        Native.SetTransform(new AVec(p.X, p.Y), gameObject.Rotation.Z * MathF.PI / 180f);
    }
}
