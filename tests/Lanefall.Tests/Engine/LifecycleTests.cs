/*
 * Pins the order in which the engine creates, starts, steps and removes objects. Most tests build
 * a scene through EngineFixture, whose Probes write each call to one list; Take hands over the
 * events since the last Take, so an assertion covers just the steps between two calls. Tests that
 * look at physics events either filter them out or set the frame time themselves, because the
 * number of steps in a frame depends on the time owed.
 */
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Overrides a single hook, as PhysicsOnly does for the other, so each kind of call is shown to
    /// reach a behaviour that has nothing else.
    /// </summary>
    private sealed class FrameOnly : Behaviour
    {
        public int Frames;
        public override void OnFrame() => Frames++;
    }

    private sealed class PhysicsOnly : Behaviour
    {
        public int Steps;
        public override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void Active_in_scene_follows_every_parent_through_hides_shows_and_late_children()
    {
        GameObject top = null, mid = null;
        var f = new EngineFixture((e, ev) =>
        {
            top = new GameObject("top");
            mid = new GameObject("mid", top);
            e.Add(top);
        });
        f.Frames(1);
        // Built outside the scene and attached while mid is hidden, so the leaf must take over the
        // state of its parents on joining.
        var leaf = new GameObject("leaf");
        var frames = leaf.Add(new FrameOnly());
        var steps = leaf.Add(new PhysicsOnly());
        mid.SetActive(false);
        mid.AddChild(leaf);
        Assert.False(leaf.ActiveInScene);

        // Now the leaf and mid are both switched on and only top is off, so looking at the direct
        // parent alone would give the wrong answer.
        top.SetActive(false);
        mid.SetActive(true);
        Assert.False(leaf.ActiveInScene);
        f.Frames(3);
        Assert.Equal(0, frames.Frames + steps.Steps);

        top.SetActive(true);
        Assert.True(leaf.ActiveInScene);
        f.Frames(3);
        // Exactly one call per frame since the leaf was shown; the physics count depends on
        // elapsed time, so it is only checked to be above zero.
        Assert.Equal(3, frames.Frames);
        Assert.True(steps.Steps > 0);

        // The leaf's own switch is kept apart from its parents': showing top again must not undo a
        // hide made on the leaf itself.
        leaf.SetActive(false);
        top.SetActive(false);
        top.SetActive(true);
        Assert.False(leaf.ActiveInScene);
    }

    [Fact]
    public void Behaviours_are_created_at_load_then_started_once_before_their_first_frame()
    {
        var f = new EngineFixture((e, ev) =>
        {
            var a = new GameObject("a"); a.Add(new Probe(ev, "a")); e.Add(a);
            var b = new GameObject("b"); b.Add(new Probe(ev, "b")); e.Add(b);
        });
        f.Frames(1);
        var first = f.Take();
        // Both objects are created before either is started, so a start can rely on the other
        // object's creation having run.
        Assert.Equal(new[] { "a:created", "b:created", "a:start", "b:start" }, first.Take(4));
        Assert.Equal(1, first.Count(x => x == "a:frame"));
        f.Frames(2);
        Assert.DoesNotContain("a:start", f.Take());
    }

    [Fact]
    public void A_hidden_object_is_created_and_started_when_first_shown_and_never_again()
    {
        GameObject hidden = null;
        var f = new EngineFixture((e, ev) =>
        {
            hidden = new GameObject("h").Hidden();
            // The child itself is switched on; only its parent hides it, and that alone must hold
            // back its creation.
            var child = new GameObject("child", hidden);
            child.Add(new Probe(ev, "child"));
            e.Add(hidden);
        });
        f.Frames(3);
        Assert.Empty(f.Take());

        hidden.SetActive(true);
        // Creation happens inside SetActive, before another frame runs, while the start waits for
        // the next frame.
        Assert.Equal(new[] { "child:created" }, f.Take());
        f.Frames(1);
        Assert.Equal(new[] { "child:start", "child:frame" }, f.Take().Where(x => !x.EndsWith("physics")));

        hidden.SetActive(false);
        f.Frames(1);
        Assert.Empty(f.Take());
        hidden.SetActive(true);
        f.Frames(1);
        // Shown a second time, the child goes straight to its frame, with neither creation nor
        // start repeated.
        Assert.Equal(new[] { "child:frame" }, f.Take().Where(x => !x.EndsWith("physics")));
    }

    [Fact]
    public void A_frame_runs_starts_physics_taps_frames_routines_in_that_order()
    {
        Probe p = null;
        var f = new EngineFixture((e, ev) =>
        {
            var o = new GameObject("o") { Space = Space.Screen, Size = new(100, 100) };
            o.Add(new TapArea());
            p = o.Add(new Probe(ev, "o"));
            // The routine runs up to its first yield inside StartRoutine, so "routine:first" comes
            // before the physics steps of the same frame.
            p.OnStartDo = self => self.StartRoutine(Routine(ev));
            e.Add(o);
        });
        f.Engine.Input.SetTouch(0, TouchPhase.Began, new(640, 360));
        // Two frames' worth of real time so the first frame owes a physics step.
        f.Engine.Frame(0.05f);
        Assert.Equal(new[] { "o:created", "o:start", "routine:first", "o:physics", "o:physics", "o:tap", "o:frame" }, f.Take());
        f.Engine.Frame(1f / 60f);
        // No second tap, as the touch began in the frame before. The routine resumes after the
        // frame calls, one frame after its yield.
        Assert.Equal(new[] { "o:physics", "o:frame", "routine:resumed" }, f.Take());

        static System.Collections.IEnumerator Routine(List<string> ev)
        {
            ev.Add("routine:first");
            yield return null;
            ev.Add("routine:resumed");
        }
    }

    [Fact]
    public void Destroy_marks_now_and_removes_at_the_end_of_the_frame()
    {
        GameObject victim = null;
        var f = new EngineFixture((e, ev) =>
        {
            var killer = new GameObject("killer");
            var k = killer.Add(new Probe(ev, "killer"));
            k.OnFrameDo = self =>
            {
                // Acts in the second frame only. The killer was added first, so its frame call
                // comes before the victim's and can still prevent it.
                if (self.Engine.Clock.frameCount != 2) return;
                self.Engine.Destroy(victim);
                // Looked up right after Destroy, in the same call: a marked object is already
                // hidden from Find although it has not been removed.
                ev.Add("found:" + (self.Engine.Find("victim") == null ? "none" : "victim"));
            };
            e.Add(killer);
            victim = new GameObject("victim");
            victim.Add(new Probe(ev, "victim"));
            e.Add(victim);
        });
        f.Frames(1);
        f.Take();
        f.Frames(1);
        var second = f.Take();
        Assert.Contains("found:none", second);
        Assert.DoesNotContain("victim:frame", second); // marked objects get no further steps
        // Once the frame is over the victim is detached from the engine and gone from the full
        // list too.
        Assert.Null(victim.Engine);
        Assert.DoesNotContain(victim, f.Engine.AllObjects());
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_next_frame_and_keeps_surviving_objects()
    {
        // Builds the engine directly, since this test needs two registered scenes and a load
        // between them.
        var e = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), 1);
        var ev = new List<string>();
        GameObject keeper = null;
        e.RegisterScene("one", g =>
        {
            keeper = new GameObject("keeper");
            var k = keeper.Add(new Probe(ev, "keeper"));
            // Asked for in the start, so the first frame must run before the next scene is loaded.
            k.OnStartDo = self => self.KeepThroughSceneLoads();
            g.Add(keeper);
            g.Add(new GameObject("plain"));
        });
        e.RegisterScene("two", g => g.Add(new GameObject("fresh")));
        e.LoadScene("one");
        e.Frame(1 / 60f);
        e.LoadScene("two");
        // LoadScene only notes the request; the old scene stays whole until the next frame begins.
        Assert.NotNull(e.Find("plain"));
        e.Frame(1 / 60f);
        Assert.Null(e.Find("plain"));
        Assert.NotNull(e.Find("fresh"));
        // The very same object must survive, not a new one of the same name.
        Assert.Same(keeper, e.Find("keeper"));
        Assert.Equal("two", e.SceneName);
        // An unknown name is refused at the call, not in the frame that would load it.
        Assert.Throws<ArgumentException>(() => e.LoadScene("nowhere"));
    }

    [Fact]
    public void Find_sees_active_objects_only()
    {
        var f = new EngineFixture((e, ev) =>
        {
            var parent = new GameObject("parent").Hidden();
            new GameObject("child", parent);
            e.Add(parent);
        });
        f.Frames(1);
        Assert.Null(f.Engine.Find("child"));
        // AllObjects also lists hidden objects, so it can reach the parent that Find would not
        // return. Showing the parent is enough to make the child findable.
        f.Engine.AllObjects().First(o => o.Name == "parent").SetActive(true);
        Assert.NotNull(f.Engine.Find("child"));
    }
}
