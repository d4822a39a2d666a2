/*
 * Checks the Meets filter of a physics body: two balls move down on one kinematic roof that
 * accepts only the one called "wanted". The events and the final heights must agree, so a ball
 * that is stopped silently, or reported but let through, fails the test.
 */
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class ContactFilterTests
{
    [Fact]
    public void A_body_that_meets_only_some_objects_lets_the_others_pass_through_untouched()
    {
        GameObject wanted = null, other = null;
        var f = new EngineFixture((e, ev) =>
        {
            var roof = new GameObject("roof");
            // Only the roof has a filter; its refusal is enough for the pair, though the balls
            // accept everything.
            roof.Add(new PhysicsBody(BodyKind.Kinematic) { Meets = o => o.Name == "wanted" }).AddBox(new Vector2(6, 1));
            roof.Add(new Probe(ev, "roof"));
            e.Add(roof);
            foreach (var (name, x) in new[] { ("wanted", -1.5f), ("other", 1.5f) })
            {
                var ball = new GameObject(name) { LocalPosition = new Vector3(x, 2, 0) };
                ball.Add(new PhysicsBody(BodyKind.Dynamic) { IgnoreGravity = true, Velocity = new Vector2(0, -6) }).AddCircle(0.25f);
                ball.Add(new Probe(ev, name));
                e.Add(ball);
                if (name == "wanted") wanted = ball; else other = ball;
            }
        });
        f.Frames(60);
        var ev = f.Take();
        Assert.Contains("roof:collision:wanted", ev);
        Assert.DoesNotContain(ev, x => x.Contains("collision") && x.Contains("other") || x.Contains("trigger"));
        Assert.True(wanted.Position.Y > 0.5f);
        // Unhindered, 6 units a second takes a ball from y 2 past -2 in under 0.7 seconds.
        Assert.True(other.Position.Y < -2f);
    }
}
