/*
 * Covers two ways bodies can meet without an ordinary push: a trigger area that only reports, and
 * a body too fast for a single step to notice. Each test builds its objects inside an
 * EngineFixture, runs a number of frames, then reads the probe's events or the final positions.
 */
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class TriggerAndSweepTests
{
    [Fact]
    public void A_trigger_area_reports_a_meeting_once_and_never_pushes()
    {
        GameObject sensor = null, block = null;
        var f = new EngineFixture((e, ev) =>
        {
            // Overlapping a solid floor and a kinematic block from the start, and a moving solid passes through.
            sensor = new GameObject("sensor");
            sensor.Add(new PhysicsBody(BodyKind.Dynamic) { IgnoreGravity = true }).AddCircle(2f, trigger: true);
            sensor.Add(new Probe(ev, "sensor"));
            e.Add(sensor);
            var floor = new GameObject("floor") { LocalPosition = new Vector3(0, -1.5f, 0) };
            floor.Add(new PhysicsBody(BodyKind.Static)).AddBox(new Vector2(10, 1));
            e.Add(floor);
            block = new GameObject("block") { LocalPosition = new Vector3(5, 0, 0) };
            // Gravity is off and nothing else drives the block, so a changed velocity at the end
            // would mean that something pushed it.
            block.Add(new PhysicsBody(BodyKind.Dynamic) { IgnoreGravity = true }).AddBox(new Vector2(1, 1));
            block.Body.Velocity = new Vector2(-5, 0);
            e.Add(block);
        });
        // The block has to travel more than 10 units, from 5 to beyond -5, which takes over 2
        // seconds at its speed of 5.
        f.Frames(150);
        var ev = f.Take();
        Assert.Equal(1, ev.Count(x => x == "sensor:trigger:floor"));
        Assert.Equal(1, ev.Count(x => x == "sensor:trigger:block"));
        Assert.DoesNotContain(ev, x => x.Contains("collision"));
        Assert.Equal(Vector3.Zero, sensor.Position);
        Assert.Equal(new Vector2(-5, 0), block.Body.Velocity);
        Assert.True(block.Position.X < -5, "the block went straight through");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Only_a_continuous_body_stops_something_fast_enough_to_cross_it_in_one_step(bool continuous, bool passes)
    {
        GameObject shot = null;
        var f = new EngineFixture((e, ev) =>
        {
            var wall = new GameObject("wall") { LocalPosition = new Vector3(0, 0, 0) };
            // The flag under test is on the wall, not on the shot.
            wall.Add(new PhysicsBody(BodyKind.Static) { Continuous = continuous }).AddBox(new Vector2(0.1f, 4));
            e.Add(wall);
            shot = new GameObject("shot") { LocalPosition = new Vector3(-3, 0, 0) };
            shot.Add(new PhysicsBody(BodyKind.Dynamic) { IgnoreGravity = true }).AddCircle(0.1f);
            // With steps of a sixtieth of a second this is about 3.3 units a step, taking the shot
            // from -3 to about 0.33, past a wall only 0.1 wide.
            shot.Body.Velocity = new Vector2(200, 0);
            e.Add(shot);
        });
        f.Frames(10);
        Assert.Equal(passes, shot.Position.X > 0);
    }
}
