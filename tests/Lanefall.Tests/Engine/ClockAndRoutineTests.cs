/*
 * Checks the engine's clock, waiting routines, fixed physics steps and random numbers, frame by
 * frame and without real time. Most tests build an EngineFixture with one object "o", set the time
 * scale, run frames and then look at what was logged. Probe writes "o:physics" for a physics step,
 * and WithRoutine logs the frames in which a routine started and resumed. The expected counts rest
 * on 60 frames and 50 physics steps to a second of game time.
 */
using System.Collections;
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class ClockAndRoutineTests
{
    // An iterator, or a wait and one step (which starts with nothing to run at once).
    private static EngineFixture WithRoutine(float wait, float scale, List<int> resumedAt, bool stepped = false)
    {
        // The start is logged as a negative frame number and the resumption as a positive one, so
        // [-1, 61] reads as started in frame 1, resumed in frame 61. Both kinds of routine log
        // alike and can share the tests.
        var f = new EngineFixture((e, ev) =>
        {
            var o = new GameObject("o");
            var p = o.Add(new Probe(ev, "o"));
            p.OnStartDo = self =>
            {
                if (!stepped) self.StartRoutine(Waiter(self, wait, resumedAt));
                else
                {
                    resumedAt.Add(-self.Engine.Clock.frameCount);
                    self.StartRoutine(new Wait(wait), b => resumedAt.Add(b.gameObject.Engine.Clock.frameCount));
                }
            };
            e.Add(o);
        });
        // Set before any frame has run, so the whole wait passes at this speed.
        f.Engine.Clock.timeScale = scale;
        return f;

        static IEnumerator Waiter(Probe p, float seconds, List<int> log)
        {
            log.Add(-p.Engine.Clock.frameCount); // the first part runs at once, inside the start
            yield return new Wait(seconds);
            log.Add(p.Engine.Clock.frameCount);
        }
    }

    [Theory]
    [InlineData(1f, 61, false)]   // started in frame 1, one second of game time later
    [InlineData(0.5f, 121, false)] // half speed: twice the frames
    [InlineData(0f, -1, false)]   // stopped clock: never
    [InlineData(1f, 61, true)]
    [InlineData(0.5f, 121, true)]
    [InlineData(0f, -1, true)]
    public void A_routine_waits_in_game_time(float scale, int expectedFrame, bool stepped)
    {
        var resumed = new List<int>();
        var f = WithRoutine(1f, scale, resumed, stepped);
        // Well past 121, the latest frame expected, so a routine that has not resumed by now is
        // truly stopped.
        f.Frames(200);
        Assert.Equal(-1, resumed[0]);
        if (expectedFrame < 0) Assert.Single(resumed);
        else Assert.Equal(expectedFrame, resumed[1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_an_object_stops_its_routines_for_good(bool stepped)
    {
        var resumed = new List<int>();
        var f = WithRoutine(0.5f, 1f, resumed, stepped);
        f.Frames(5);
        var o = f.Engine.Find("o");
        // Hidden and shown again after 5 frames, long before the half second (30 frames) is up.
        // The 100 frames that follow would let the wait end if showing the object revived it.
        o.SetActive(false);
        o.SetActive(true);
        f.Frames(100);
        Assert.Single(resumed);
    }

    /// <summary>
    /// A step is 0.02 s: 60 frames at full speed are one second, so 50 steps, and half speed gives
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.5f, 60, 25)]
    [InlineData(0f, 60, 0)]
    public void Physics_steps_follow_game_time(float scale, int frames, int expectedSteps)
    {
        var f = new EngineFixture((e, ev) => { var o = new GameObject("o"); o.Add(new Probe(ev, "o")); e.Add(o); });
        f.Engine.Clock.timeScale = scale;
        f.Frames(frames);
        Assert.Equal(expectedSteps, f.Take().Count(x => x == "o:physics"));
    }

    /// <summary>
    /// A quarter second holds 12 whole steps of 0.02 s. Three frames give 36 and not 37, so the
    /// half step left over does not add up past the limit. A scale that is negative or not a number
    /// gives no steps.
    /// </summary>
    [Theory]
    [InlineData(1e30f, 12)]
    [InlineData(float.PositiveInfinity, 12)]
    [InlineData(float.NaN, 0)]
    [InlineData(-3f, 0)]
    public void No_time_scale_can_stall_a_frame_physics_past_a_quarter_second_is_dropped(float scale, int stepsPerFrame)
    {
        var f = new EngineFixture((e, ev) => { var o = new GameObject("o"); o.Add(new Probe(ev, "o")); e.Add(o); });
        f.Engine.Clock.timeScale = scale;
        f.Frames(3);
        Assert.Equal(3 * stepsPerFrame, f.Take().Count(x => x == "o:physics"));
    }

    [Fact]
    public void A_long_frame_is_capped_at_a_tenth_of_a_second()
    {
        var f = new EngineFixture((e, ev) => { var o = new GameObject("o"); o.Add(new Probe(ev, "o")); e.Add(o); });
        // Two seconds pass in one frame, but the game moves on by 0.1 s, which is five physics
        // steps.
        f.Engine.Frame(2f);
        Assert.Equal(0.1f, f.Engine.Clock.time, 5);
        Assert.Equal(5, f.Take().Count(x => x == "o:physics"));
    }

    [Fact]
    public void Delta_time_inside_a_physics_step_is_the_step()
    {
        float seen = 0;
        var f = new EngineFixture((e, ev) => { var o = new GameObject("o"); o.Add(new StepReader(v => seen = v)); e.Add(o); });
        // At half speed a frame's own delta would be about 0.008 s, so reading exactly 0.02 shows
        // that the step's length is put in its place.
        f.Engine.Clock.timeScale = 0.5f;
        f.Frames(10);
        Assert.Equal(0.02f, seen);
    }

    /// <summary>
    /// Hands on the delta time as a behaviour sees it from inside a physics step.
    /// </summary>
    private sealed class StepReader : Behaviour
    {
        private readonly Action<float> _seen;
        public StepReader(Action<float> seen) => _seen = seen;
        public override void OnPhysicsStep() => _seen(Time.deltaTime);
    }

    [Fact]
    public void Random_integers_exclude_the_upper_bound_and_floats_stay_in_range()
    {
        var r = new GameRandom(3);
        // With 5000 draws from ten values, missing one by chance is practically impossible, so the
        // comparison below shows both that 0 and 9 come up and that 10 does not.
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(0, 10)).ToList();
        Assert.Equal(Enumerable.Range(0, 10), ints.Distinct().OrderBy(x => x));
        Assert.All(Enumerable.Range(0, 5000).Select(_ => r.Range(-0.05f, 0.05f)), v => Assert.InRange(v, -0.05f, 0.05f));
        // The same seed gives the same first number.
        Assert.Equal(new GameRandom(9).Range(0, 1000), new GameRandom(9).Range(0, 1000));
    }
}
