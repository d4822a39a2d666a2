/*
 * Checks that an object constructed with a parent already in the scene is created and findable at
 * once, without a call to Add, while its start waits for the next frame, ahead of that frame's tap
 * and frame handlers.
 */
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class LiveChildTests
{
    [Fact]
    public void A_child_given_to_an_object_already_in_the_scene_joins_it()
    {
        GameObject parent = null;
        var f = new EngineFixture((e, ev) =>
        {
            parent = new GameObject("parent") { Space = Space.Screen, Size = new(100, 100) };
            e.Add(parent);
            // Added during the build, after its parent: created with the rest of the scene.
            new GameObject("early", parent).Add(new Probe(ev, "early"));
        });
        f.Frames(1);
        Assert.Contains("early:start", f.Take());

        var late = new GameObject("late", parent) { Size = new(100, 100) };
        late.Add(new Probe(f.Events, "late"));
        late.Add(new TapArea());
        // Take returns only what was logged since the previous Take, so early's start does not
        // show up again.
        Assert.Equal(new[] { "late:created" }, f.Take());
        Assert.Same(late, f.Engine.Find("late"));

        f.Engine.Input.SetTouch(0, TouchPhase.Began, new Vector2(640, 360));
        f.Frames(1);
        Assert.Equal(new[] { "late:start", "late:tap", "early:frame", "late:frame" }, f.Take().Where(x => !x.EndsWith("physics")));
    }
}
