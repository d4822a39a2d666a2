using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Record;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Run.Play;

/// <summary>The pops over the runner and the cue words beside it never cover one another, at every window shape.</summary>
public class PopsAndWordsTests
{
    private static bool Overlap(Vector4 a, Vector4 b) => a.X < b.X + b.Z && b.X < a.X + a.Z && a.Y < b.Y + b.W && b.Y < a.Y + a.W;

    /// <summary>Every pair of drawn texts among the pops and the step-in words that overlap on screen now, and any out of the window.</summary>
    private static IEnumerable<string> Overlaps(TestGame g)
    {
        var s = g.Engine.Screen;
        var texts = g.Engine.AllObjects().Where(o => o.ActiveInScene && o.Label is { HasText: true } && o.AnimTint.A > 0 && (o.Name == "pop" || o.Name == "stepIn"))
            .Select(o => (o.Name + " " + o.Label.Text.Replace('\n', ' '), LabelContrast.TextRect(s, g.Engine.MainCamera, o))).ToList();
        foreach (var (name, r) in texts)
            if (r.X < -1 || r.X + r.Z > s.width + 1) yield return $"'{name}' out of the window";
        for (int i = 0; i < texts.Count; i++)
            for (int j = i + 1; j < texts.Count; j++)
                if (Overlap(texts[i].Item2, texts[j].Item2)) yield return $"'{texts[i].Item1}' and '{texts[j].Item1}'";
    }

    private static void HitRunner(TestGame g, int lane)
    {
        var b = g.Bullet(lane);
        b.SetActive(true);
        b.Position = g.Player().Position + new Vector3(0, 0.9f, 0);
        g.OneStep();
    }

    /// <summary>A gem, a hit and a hundred at once at a wall while STEP IN NOW shows beside the runner, then more a moment later.</summary>
    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void Pops_born_together_or_apart_stack_clear_of_each_other_and_of_the_step_in_words(int w, int h)
    {
        foreach (var (wall, beside) in new[] { (1, 2), (6, 5) })
        {
            var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
            g.Engine.Screen.SetWindowSize(w, h);
            var sight = g.Get<GunSight>();
            g.PutRunnerAt(RunGame.LaneX(beside));
            g.UntilGunshot();
            g.Frames(1);
            g.PutRunnerAt(RunGame.LaneX(wall));
            g.Seconds(0.6f);
            Assert.True(sight.stepIn.ActiveInScene, "the step-in words are not up");

            var seen = new List<string>();
            for (int f = 0; f < 70; f++)
            {
                if (f == 0 || f == 20)
                {
                    g.Run($"set PlayerMovement.x {(f == 0 ? 99 : 199)}");
                    g.Runner().y += 1;
                    HitRunner(g, wall);
                }
                g.Frames(1);
                seen.AddRange(Overlaps(g).Select(o => $"frame {f}: {o}"));
                if (f == 20) Assert.True(sight.stepIn.ActiveInScene, "the words went before the second pops");
            }
            Assert.True(seen.Count == 0, $"{w}x{h}, wall {wall}: " + string.Join("; ", seen.Distinct().Take(6)));
        }
    }

    [Fact]
    public void The_step_in_words_sit_on_a_dark_plate_and_their_lane_shows_the_mark_over_its_danger_until_the_lock()
    {
        var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1));
        var sight = g.Get<GunSight>();
        g.PutRunnerAt(RunGame.LaneX(2));
        g.UntilGunshot();
        g.Frames(1);
        g.PutRunnerAt(RunGame.LaneX(1));
        g.Seconds(0.6f);
        Assert.True(sight.cornered);
        var plate = sight.stepIn.Children.Single(c => c.Name == "plate");
        var tint = plate.Sprite.Tint;
        var text = sight.stepIn.Label.Color;
        // Luminance apart by more than half the scale: it reads without colour.
        float Luma(Color32 c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        Assert.True(Luma(text) - Luma(tint) > 128 && tint.A >= 220, $"words {Luma(text):0} on plate {Luma(tint):0}");
        // The lane to step onto shows its danger from before (its marker), and the mark drawn over it.
        Assert.True(g.Marker(2).ActiveInScene);
        Assert.True(sight.stepInLane.ActiveInScene && sight.stepInLane.Position.X == RunGame.LaneX(2));
        Assert.True(sight.stepInLane.Layer > g.Marker(2).Layer);

        g.Run("key Right\nframes 2");
        while (!sight.locked) g.Frames(1);
        // Stepped in: from the lock the lane shows its danger as it is fired, the mark has moved on.
        Assert.False(sight.stepInLane.ActiveInScene);
        Assert.True(g.Marker(2).ActiveInScene);
        Assert.Equal(3, sight.TargetLane);
    }
}
