using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Run;

namespace Lanefall.Tests.Run;

public class FirstRunLessonTests
{
    /// <summary>The run scene as a first-time player meets it: no best score, no lesson done.</summary>
    private static TestGame FirstRun(string record = "")
    {
        // Settings and record go in before the first frame, so what the scene reads on that frame
        // finds them in place.
        var g = new TestGame(scene: LanefallGame.RunScene);
        g.Engine.SetService(new GameSettings());
        g.Run("store Played 1\n" + record);
        g.Frames(1);
        return g;
    }

    private static FirstRunLesson Lesson(TestGame g) => g.Get<FirstRunLesson>();

    [Fact]
    public void The_first_volleys_wait_at_the_lock_for_the_step_the_cue_says_then_the_lesson_ends_and_is_marked_done()
    {
        var g = FirstRun();
        var lesson = Lesson(g);
        var guns = g.Get<WeaponController>();
        var sight = g.Get<GunSight>();
        var settings = GameSettings.Of(g.Engine);
        int changes = 0;
        settings.Changed += () => changes++;
        var record = g.Run("store-dump");
        var lines = new List<string> { lesson.says };
        int life = g.Runner().Life;

        for (int volley = 0; volley < FirstRunLesson.Dodges; volley++)
        {
            for (int f = 0; f < 300 && !guns.held; f++)
            {
                g.Frames(1);
                if (lines[^1] != lesson.says) lines.Add(lesson.says);
            }
            Assert.True(guns.held, $"volley {volley + 1} waits at the lock");
            // Only the guns wait: the clock runs on, and the score stands (it has stood all along).
            int shots = g.Played("gunshot");
            g.Seconds(2);
            Assert.Equal(1f, g.Scale());
            Assert.Equal(0, g.Runner().x);
            Assert.Equal("119,81,19,225", g.Obj("HS").Label.Color.ToString());      // and reads on its plate
            Assert.Equal(shots, g.Played("gunshot"));
            Assert.True(guns.held);
            // Held past the ring's close, the line says the moment is now (the first says the arrow's way).
            if (volley > 0) Assert.Equal(FirstRunLesson.Late, lesson.says);

            // The step the arrows say lets the volley come, into the lanes just left.
            int dir = Math.Sign(sight.arrows.First(a => a.ActiveSelf).Position.X - g.Player().Position.X);
            g.Run(dir < 0 ? "key Left\nframes 1" : "key Right\nframes 1");
            if (sight.arrows.Any(a => a.ActiveSelf)) g.Run(dir < 0 ? "key Left\nframes 1" : "key Right\nframes 1");
            g.Frames(2);
            Assert.False(guns.held);
            Assert.Equal(shots + 1, g.Played("gunshot"));
            g.Seconds(0.6f);
            if (lines[^1] != lesson.says) lines.Add(lesson.says);
        }
        Assert.Contains(lesson.says, new[] { FirstRunLesson.Done, FirstRunLesson.Wall });
        Assert.Equal(new[] { FirstRunLesson.Stand, FirstRunLesson.StepKeys, FirstRunLesson.Again }, lines.Take(3));
        // The free volleys start at the first speed, and the score from nothing.
        Assert.All(g.Engine.AllObjects().Select(o => o.Get<shoot>()).Where(m => m != null), m => Assert.True(m.Speed < 15.5f, $"speed {m.Speed}"));
        Assert.True(g.Runner().x < 60 * 2, $"score {g.Runner().x}");

        // The last step may have led to the wall, which it then tells too: follow the cues until it ends.
        for (int f = 0; f < 60 * 20 && g.Obj("lesson").ActiveSelf; f += 8)
        {
            var arrow = sight.arrows.FirstOrDefault(a => a.ActiveSelf);
            if (arrow != null && (guns.held || sight.cornered || sight.locked))
                g.Run(arrow.Position.X < g.Player().Position.X ? "key Left\nframes 1" : "key Right\nframes 1");
            g.Frames(8);
        }
        Assert.False(g.Obj("lesson").ActiveSelf);
        Assert.Equal(life, g.Runner().Life);
        Assert.True(settings.LessonDone);
        Assert.Equal(1, changes);
        // The lesson itself writes nothing to the record.
        Assert.Equal(record, g.Run("store-dump"));
    }

    [Theory]
    [InlineData("key Enter")]
    [InlineData("tap \"SKIP\"")]
    [InlineData("pad Down")]
    public void A_key_a_click_or_a_pad_button_skips_it_for_good(string skip)
    {
        var g = FirstRun();
        var guns = g.Get<WeaponController>();
        // The skip comes while the guns wait, so it must release them as well as hide the lesson.
        for (int f = 0; f < 300 && !guns.held; f++) g.Frames(1);
        Assert.True(guns.held);
        double x = g.Player().Position.X;
        g.Run(skip + "\nframes 2");
        Assert.False(g.Obj("lesson").ActiveSelf);
        Assert.False(guns.held);
        Assert.True(GameSettings.Of(g.Engine).LessonDone);
        Assert.Equal(x, g.Player().Position.X);      // a click on SKIP is not a step

        // The next run, with the same settings, goes without it.
        g.Run("scene InfinityMode1\nframes 2");
        Assert.False(g.Obj("lesson").ActiveSelf);
    }

    /// <summary>
    /// Either reason alone must hide the lesson: the first case has a best score but no mark, the
    /// second the mark but no best score.
    /// </summary>
    [Theory]
    [InlineData("store HighScore 40", false)]
    [InlineData("", true)]
    public void It_shows_only_without_a_best_score_and_without_the_mark(string record, bool markDone)
    {
        var g = new TestGame(scene: LanefallGame.RunScene);
        g.Engine.SetService(new GameSettings { LessonDone = markDone });
        g.Run("store Played 1\n" + record + "\nframes 2");
        Assert.False(g.Obj("lesson").ActiveSelf);
        Assert.False(g.Get<WeaponController>().held);
    }

    [Fact]
    public void At_the_wall_the_first_time_it_says_the_two_steps_and_waits_with_its_words_up_until_the_step_in()
    {
        var g = FirstRun();
        var sight = g.Get<GunSight>();
        g.Run("key Left\nframes 1\nkey Left\nframes 1");       // lane 2
        var guns = g.Get<WeaponController>();
        for (int f = 0; f < 300 && !guns.held; f++) g.Frames(1);
        g.Run("key Left\nframes 3");                           // out, onto lane 1: the wall
        for (int f = 0; f < 120 && !sight.cornered; f++) g.Frames(1);
        Assert.True(sight.cornered);
        Assert.Equal(FirstRunLesson.Wall, Lesson(g).says);

        // However long the player reads, the words stay and the volley does not come.
        int shots = g.Played("gunshot");
        g.Seconds(5);
        Assert.True(sight.cornered && sight.stepIn.ActiveInScene && !sight.locked);
        Assert.Equal(shots, g.Played("gunshot"));
        Assert.Equal(FirstRunLesson.Wall, Lesson(g).says);

        // Stepped in: the charge goes on to the lock, which fires the one lane; out at the ring, clear.
        int life = g.Runner().Life;
        g.Run("key Right\nframes 2");
        Assert.False(sight.cornered);
        for (int f = 0; f < 60 && !sight.ringShut; f++) g.Frames(1);
        Assert.True(sight.ringShut);
        Assert.Equal(3, sight.TargetLane);
        g.Run("key Right\nframes 40");
        Assert.Equal(shots + 1, g.Played("gunshot"));
        Assert.Equal(life, g.Runner().Life);
    }

    private static readonly string[] Lines =
        { FirstRunLesson.Stand, FirstRunLesson.StepKeys, FirstRunLesson.StepPad, FirstRunLesson.Again, FirstRunLesson.Late, FirstRunLesson.Wall, FirstRunLesson.Done };

    /// <summary>Each line, about fifty characters at most, at its full size inside its box, clear of SKIP and in the window.</summary>
    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void Every_line_is_short_and_fits_its_box_at_full_size(int w, int h)
    {
        var g = FirstRun();
        g.Engine.Screen.SetWindowSize(w, h);
        g.Frames(1);
        var s = g.Engine.Screen;
        var line = Lesson(g).line;
        var skip = LabelContrast.TextRect(s, g.Engine.MainCamera, g.Obj("SKIP").Children.First(c => c.Name == "word"));
        float box = s.UiSize(line).X;
        foreach (var text in Lines)
        {
            Assert.True(text.Length <= 50, $"{text.Length} characters: {text}");
            line.Label.Text = text;
            float max = line.Label.MaxWidth;
            line.Label.MaxWidth = 0;
            var r = LabelContrast.TextRect(s, g.Engine.MainCamera, line);
            line.Label.MaxWidth = max;
            Assert.True(r.Z <= box, $"{w}x{h}: \"{text}\" is {r.Z:0} px in a {box:0} px box");
            Assert.True(r.X >= 0 && r.X + r.Z <= w, $"{w}x{h}: \"{text}\" runs out of the window");
            Assert.True(r.X + r.Z <= skip.X, $"{w}x{h}: \"{text}\" runs into SKIP");
        }
    }
    /// <summary>The lesson's plate stands over STEP IN NOW's, covering none of it, wherever the shape puts the run.</summary>
    [Theory]
    [MemberData(nameof(WindowShapes.Rows), MemberType = typeof(WindowShapes))]
    public void The_lesson_never_covers_the_wall_words(int w, int h)
    {
        var g = FirstRun();
        g.Engine.Screen.SetWindowSize(w, h);
        g.Frames(2);
        var s = g.Engine.Screen;
        var lesson = g.Obj("lesson");
        float top = s.UiCentre(lesson).Y - s.UiSize(lesson).Y / 2, bottom = top + s.UiSize(lesson).Y;
        var plate = g.Get<GunSight>().stepIn.Children.First(c => c.Name == "plate");
        float wallTop = s.WorldToScreen(g.Engine.MainCamera, plate.Position).Y - plate.Size.Y * s.PixelsPerUnit(g.Engine.MainCamera) / 2;
        Assert.True(bottom <= wallTop, $"{w}x{h}: the lesson's plate ends at {bottom:0}, STEP IN NOW's begins at {wallTop:0}");
        Assert.True(top >= 0, $"{w}x{h}: the lesson's plate begins at {top:0}, out of the window");
    }
}
