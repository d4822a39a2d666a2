using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Lanefall.Engine;

/// <summary>
/// The physics library's world, stepped by the engine. Contacts that begin during a step are only
/// recorded there (the world is locked inside its step) and handed to the behaviours after it.
/// </summary>
public sealed class PhysicsWorld
{
    internal readonly struct ContactEvent
    {
        public readonly GameObject A, B;
        public readonly Vector2 Point;
        public readonly bool Trigger;
        public ContactEvent(GameObject a, GameObject b, Vector2 point, bool trigger) { A = a; B = b; Point = point; Trigger = trigger; }
    }

    public World World { get; }
    internal readonly List<ContactEvent> Events = new(64);

    public PhysicsWorld()
    {
        World = new World(new AVec(0, -9.81f));
        World.ContactManager.BeginContact = OnBeginContact;
        World.ContactManager.ContactFilter = Accepts;
        World.ContactManager.PreSolve = OnPreSolve;
    }

    /// <summary>Marks the fixtures of trigger areas.</summary>
    internal const Category TriggerCategory = Category.Cat31;

    private static bool IsTrigger(Fixture f) => (f.CollisionCategories & TriggerCategory) != 0;

    // A trigger area meets but never pushes: its contacts are switched off before every solve. (The
    // library's own sensors would do, but they allocate on every step that two areas overlap.)
    private static void OnPreSolve(Contact contact, ref nkast.Aether.Physics2D.Collision.Manifold oldManifold)
    {
        if (IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB)) contact.Enabled = false;
    }

    private static bool Accepts(Fixture a, Fixture b)
    {
        if (a.Tag is not GameObject ga || b.Tag is not GameObject gb) return true;
        var ma = ga.Body?.Meets;
        var mb = gb.Body?.Meets;
        return (ma == null || ma(gb)) && (mb == null || mb(ga));
    }

    public Vector2 Gravity
    {
        get => new(World.Gravity.X, World.Gravity.Y);
        set => World.Gravity = new AVec(value.X, value.Y);
    }

    private bool OnBeginContact(Contact contact)
    {
        var a = contact.FixtureA.Tag as GameObject;
        var b = contact.FixtureB.Tag as GameObject;
        if (a == null || b == null) return true;
        bool trigger = IsTrigger(contact.FixtureA) || IsTrigger(contact.FixtureB);
        Vector2 point = default;
        if (!trigger && contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out var points);
            point = new Vector2(points[0].X, points[0].Y);
        }
        Events.Add(new ContactEvent(a, b, point, trigger));
        // Returning false would disable the contact and make it fire again every step.
        return true;
    }

    internal void Step(float dt) => World.Step(dt);
}
