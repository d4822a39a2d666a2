/*
 * Runs small scenes through EngineFixture and checks which contacts reach which objects, and how
 * positions pass between an object and its body. Box builds the usual test object, and its Probe
 * writes each event to the fixture's log as "name:event:other". Each test runs some frames and
 * then reads that log with Take, or looks at positions directly.
 */
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class PhysicsTests
{
    private static GameObject Box(string name, BodyKind kind, Vector3 at, Vector2 size, bool trigger = false, List<string> ev = null)
    {
        var o = new GameObject(name) { LocalPosition = at };
        // With gravity off a box stays where it is put, unless the test gives it a velocity.
        o.Add(new PhysicsBody(kind) { IgnoreGravity = true }).AddBox(size, trigger: trigger);
        if (ev != null) o.Add(new Probe(ev, name));
        return o;
    }

    [Fact]
    public void A_collision_reaches_both_objects_with_the_contact_point_and_handlers_may_create_bodies()
    {
        var template = new Template("spark", () => { var s = new GameObject("spark"); s.Add(new PhysicsBody(BodyKind.Dynamic)).AddCircle(0.1f); return s; });
        Vector2 point = default;
        var f = new EngineFixture((e, ev) =>
        {
            var faller = Box("faller", BodyKind.Dynamic, new Vector3(0, 2, 0), new(1, 1), ev: ev);
            faller.Get<Probe>().OnCollisionDo = (self, c) =>
            {
                point = c.point;
                // The library's world is locked inside its step; the engine hands us the contact after it.
                self.Engine.Instantiate(template, new Vector3(c.point, 0), default);
                // The faller hides itself in the middle of the event, yet the floor must still get
                // its own side of the collision.
                self.gameObject.SetActive(false);
            };
            // The faller's lower edge is at 1.5 and the floor's top at 0.5, so at 10 a second they
            // meet well within the 30 frames.
            faller.Body.Velocity = new Vector2(0, -10);
            e.Add(faller);
            e.Add(Box("floor", BodyKind.Static, Vector3.Zero, new(10, 1), ev: ev));
        });
        f.Frames(30);
        var ev = f.Take();
        Assert.Contains("faller:collision:floor", ev);
        Assert.Contains("floor:collision:faller", ev);
        // The contact should lie near the floor's top at 0.5; the margin allows for some overlap.
        Assert.InRange(point.Y, 0.3f, 0.7f);
        Assert.NotNull(f.Engine.Find("spark"));
    }

    [Fact]
    public void Bodies_that_are_not_dynamic_never_touch()
    {
        var f = new EngineFixture((e, ev) =>
        {
            e.Add(Box("k", BodyKind.Kinematic, Vector3.Zero, new(1, 1), ev: ev));
            e.Add(Box("s", BodyKind.Static, Vector3.Zero, new(1, 1), ev: ev));
        });
        f.Frames(10);
        Assert.DoesNotContain(f.Take(), x => x.Contains("collision"));
    }

    [Fact]
    public void A_trigger_area_reports_a_trigger_not_a_collision_and_hidden_bodies_take_no_part()
    {
        GameObject ghost = null;
        var f = new EngineFixture((e, ev) =>
        {
            // The sensor is dynamic because two bodies that are not dynamic would report nothing.
            e.Add(Box("sensor", BodyKind.Dynamic, Vector3.Zero, new(2, 2), trigger: true, ev: ev));
            e.Add(Box("runner", BodyKind.Kinematic, Vector3.Zero, new(1, 1), ev: ev));
            ghost = Box("ghost", BodyKind.Kinematic, new Vector3(5, 0, 0), new(1, 1), ev: ev).Hidden();
            e.Add(ghost);
        });
        f.Frames(3);
        var ev = f.Take();
        Assert.Contains("sensor:trigger:runner", ev);
        Assert.DoesNotContain(ev, x => x.Contains("collision"));
        // Now the ghost lies right on the sensor, so only its being hidden can keep it out of the
        // log.
        ghost.Position = new Vector3(0, 0, 0);
        f.Frames(3);
        Assert.DoesNotContain(f.Take(), x => x.Contains("ghost"));
    }

    [Fact]
    public void A_dynamic_body_moves_its_object_and_a_moved_object_moves_its_body()
    {
        GameObject ball = null;
        var f = new EngineFixture((e, ev) =>
        {
            ball = new GameObject("ball");
            ball.Add(new PhysicsBody(BodyKind.Dynamic)).AddCircle(0.5f);
            e.Add(ball);
        });
        // Set explicitly, so that the fall expected below does not hang on the engine's default.
        f.Engine.Physics.Gravity = new Vector2(0, -10);
        f.Frames(30);
        Assert.True(ball.Position.Y < -1);
        ball.Position = new Vector3(3, 4, 0);
        // Without this the ball would carry the speed of its fall into the next frame and drop
        // further from 4.
        ball.Body.Velocity = Vector2.Zero;
        f.Frames(1);
        Assert.InRange(ball.Position.X, 2.99f, 3.01f);
        // One frame of gravity may already have pulled the ball slightly below 4, but not above
        // it.
        Assert.InRange(ball.Position.Y, 3.9f, 4f);
    }
}
