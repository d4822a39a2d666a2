/*
 * Plays scripted keys, pad buttons and touches into a TestGame and checks where the focus ring
 * lands against what the engine's hit test says a click can reach. The Pages table feeds the three
 * theories, which open each page through Open; the facts script longer paths of their own. State
 * turns a game into one string, so a clicked game and a keyed game can be compared whole. Controls
 * are followed by object name, so the names on a page must tell its controls apart.
 */
using Lanefall.Engine;

namespace Lanefall.Tests.Input;

/// <summary>
/// Keyboard and pad play of every page and panel: the ring reaches every control that a click can, in
/// reading order, starts on the page's main control, and Enter does exactly what a click does.
/// </summary>
public class FocusWalkTests
{
    /// <summary>
    /// Split on bare commas with no trimming, so a space after a comma would become part of a name.
    /// </summary>
    private const string Settings = "Music slider,Effects slider,Sound effects switch,Display switch,Frames switch,Flashing switch,Reset button,Done button";
    /// <summary>
    /// Must end in a line break, because the rest of the script is appended straight to it.
    /// </summary>
    private const string Rich = "store Played 1\nstore Coins 50000\nstore Gems 5000\nstore neo3 1\nstore x 3\nstore pwrUP 136\n";

    /// <summary>Each page: how a player gets there, its main control, and controls it must offer.</summary>
    public static readonly TheoryData<string, string, string, string, string> Pages = new()
    {
        { "main page", "MainMenu", "", "Play button", "Play button,Shop button,Fortune button,Video button,Music button,Sound button,Settings button,Exit button,Stats button,Goals button,Daily button,Hall of fame button" },
        { "settings panel", "MainMenu", "tap \"Settings button\"", "Music slider", Settings },
        { "quit confirm", "MainMenu", "tap \"Exit button\"", "Quit button", "Cancel button,Quit button" },
        { "settings over the pause", "InfinityMode1", "key Escape\nframes 2\ntap \"Settings button\"", "Music slider", Settings },
        { "shop: power-ups", "MainMenu", "tap \"Shop button\"", "POWER-UPS tab", "Back button,UPGRADES tab,SLOW MOTION buy,HEART REFILL buy" },
        { "shop: upgrades", "MainMenu", "tap \"Shop button\"\nframes 1\ntap \"UPGRADES tab\"", "POWER-UPS tab", "SLOW MOTION row,SHIELD row" },
        { "shop: runners", "MainMenu", "tap \"Shop button\"\nframes 1\ntap \"RUNNERS tab\"\nframes 1\ntap \"LEGEND tab\"",
            "POWER-UPS tab", "ROOKIE tab,RACER tab,LEGEND tab,Equip button,shield choice,heal choice,coin2x choice,magnet choice,score2x choice" },
        { "shop: inventory", "MainMenu", "tap \"Shop button\"\nframes 1\ntap \"INVENTORY tab\"", "POWER-UPS tab", "OneDollar,fiveDollar" },
        { "fortune panel", "MainMenu", "tap \"Fortune button\"", "next", "Card1,Card2,Card3,Card4,next,exit" },
        { "video", "MainMenu", "frames 120\ntap \"Video button\"\nframes 330", "Ad close", "Ad close" },
        { "pause panel", "InfinityMode1", "key Escape", "Resume", "Home,Resume,Settings button" },
        { "game over", "InfinityMode1", "set PlayerMovement.Life 0", "Continue", "Continue,WatchVideo,Home,Retry" },
        { "stats page", "MainMenu", "tap \"Stats button\"", "Stats back button", "Stats back button" },
        { "daily page", "MainMenu", "date 2026-12-30\ntap \"Daily button\"", "Daily play button", "Daily back button,Daily play button" },
        { "hall page", "MainMenu", "tap \"Hall of fame button\"", "Hall back button", "Hall back button" },
        { "goals page", "MainMenu", "goal runScore1 1000\ntap \"Goals button\"", "Goals next", "Goals back button,Goals previous,Goals next,Claim button 4" },
    };

    /// <summary>
    /// The record is stored before the first frames, then the setup runs and gets three frames to
    /// settle. Each call builds a new game, and the Enter test relies on two calls with the same
    /// arguments starting alike.
    /// </summary>
    private static TestGame Open(string scene, string setup)
    {
        var g = new TestGame(scene);
        g.Run(Rich + "frames 2\n" + setup + "\nframes 3");
        return g;
    }

    /// <summary>
    /// Takes the clickable controls from the hit test, not from the focus code, so the two are
    /// checked against each other. Tab, the right shoulder and Shift+Tab are then walked in turn,
    /// each starting from the main control where the one before ended.
    /// </summary>
    [Theory, MemberData(nameof(Pages))]
    public void Tab_walks_every_clickable_control_in_reading_order_from_the_main_one(string page, string scene, string setup, string main, string offered)
    {
        var g = Open(scene, setup);
        var focus = g.Engine.Focus;
        Assert.True(focus.Focused?.Name == main, $"{page}: the ring starts on {focus.Focused?.Name ?? "nothing"}, not {main}");

        // What a click can reach: shown, enabled, and on top at its own centre.
        var clickable = g.Engine.AllObjects()
            .Where(o => o.Tap is { Enabled: true, Focusable: true } && o.ActiveInScene && g.Engine.HitTest(g.Engine.ScreenPositionOf(o)) == o.Tap)
            .Select(o => o.Name).OrderBy(n => n).ToList();
        // The row's list is a minimum: a page may have more controls than it names. The full
        // comparison comes after the walk.
        foreach (var name in offered.Split(',')) Assert.Contains(name, clickable);

        var walked = new List<string> { focus.Focused.Name };
        // The limit of 60 ends the loop when Tab never comes back to the main control, and the
        // assert after it then fails. On the quit confirm, walked holds Quit and Cancel; the
        // second Tab is back on Quit and breaks before adding it again.
        for (int i = 0; i < 60; i++)
        {
            g.Run("key Tab\nframes 1");
            if (focus.Focused.Name == main) break;
            walked.Add(focus.Focused.Name);
        }
        Assert.Equal(main, focus.Focused.Name);
        // Sorted lists rather than sets, so a control visited twice before the main one fails as
        // surely as one left out.
        Assert.Equal(clickable, walked.OrderBy(n => n).ToList());

        // The pad's right shoulder walks it as Tab does.
        for (int i = 1; i <= walked.Count; i++)
        {
            // The last push wraps round: at i = Count the index is 0, the main control.
            g.Run("pad RB\nframes 1");
            Assert.Equal(walked[i % walked.Count], focus.Focused.Name);
        }

        // Shift+Tab walks the same ring backwards.
        var back = new List<string>();
        for (int i = 0; i < walked.Count; i++)
        {
            // No frame runs between the two keys, so Shift and Tab arrive in the same frame.
            g.Run("key Shift\nkey Tab\nframes 1");
            back.Add(focus.Focused.Name);
        }
        back.Reverse();
        // With A, B, C walked from A, the backward walk gives C, B, A, reversed to A, B, C. Both
        // sides are then turned by one place to B, C, A, which puts the main control last.
        Assert.Equal(walked.Skip(1).Append(main), back.Skip(1).Append(back[0]));

        // Reading order: rows top to bottom, each left to right.
        var centres = focus.Reachable().Select(o => g.Engine.ScreenPositionOf(o)).ToList();
        // A step fails only when the next control is neither lower nor further right. A page with
        // one control, such as the video, has no step to check.
        for (int i = 1; i < centres.Count; i++)
            Assert.True(centres[i].Y > centres[i - 1].Y || centres[i].X > centres[i - 1].X, $"{page}: control {i} is out of reading order");
    }

    /// <summary>
    /// A breadth-first search: all four arrows are tried from each control found, and each new
    /// landing place joins the queue. A name is queued only the first time it is seen, so the
    /// search ends even where arrows lead in circles.
    /// </summary>
    [Theory, MemberData(nameof(Pages))]
    public void The_arrows_reach_every_control_from_the_main_one(string page, string scene, string setup, string main, string offered)
    {
        _ = offered;
        var g = Open(scene, setup);
        var focus = g.Engine.Focus;
        var all = focus.Reachable().Select(o => o.Name).ToHashSet();
        var seen = new HashSet<string> { main };
        var todo = new Queue<string>(seen);
        while (todo.Count > 0)
        {
            var at = todo.Dequeue();
            foreach (var arrow in new[] { "Left", "Right", "Up", "Down" })
            {
                // The arrow tried before may have moved the ring, so it is put back before the
                // next one.
                Assert.True(focus.MoveTo(g.Obj(at)));
                g.Run($"key {arrow}\nframes 1");
                if (seen.Add(focus.Focused.Name)) todo.Enqueue(focus.Focused.Name);
            }
        }
        Assert.True(all.SetEquals(seen), $"{page}: the arrows never reach {string.Join(", ", all.Except(seen))}");
    }

    /// <summary>
    /// A press can change the page or the record, so each control gets two fresh games, one clicked
    /// and one keyed, and their states must match.
    /// </summary>
    [Theory, MemberData(nameof(Pages))]
    public void Enter_on_each_control_does_what_a_click_on_it_does(string page, string scene, string setup, string main, string offered)
    {
        _ = main; _ = offered;
        var controls = Open(scene, setup).Engine.Focus.Reachable().Select(o => o.Name).ToList();
        // Where the ring starts in reading order; the Tab count below is measured from here.
        var start = controls.IndexOf(Open(scene, setup).Engine.Focus.Focused.Name);
        for (int i = 0; i < controls.Count; i++)
        {
            var clicked = Open(scene, setup);
            var o = clicked.Obj(controls[i]);
            var at = clicked.Engine.ScreenPositionOf(o);
            // Drops the lines logged while opening the page, so that only those of the press are
            // compared.
            clicked.ClearLines();
            clicked.Run(FormattableString.Invariant($"touch {at.X} {at.Y}\nframes 3"));

            var keyed = Open(scene, setup);
            // Tabs go forward only, so a control before the start is reached by wrapping: with 5
            // controls, start 3 and i 1, (1 - 3 + 5) % 5 gives 3 presses.
            int tabs = (i - start + controls.Count) % controls.Count;
            for (int t = 0; t < tabs; t++) keyed.Run("key Tab\nframes 1");
            Assert.Equal(controls[i], keyed.Engine.Focus.Focused.Name);
            // The lines logged by the Tab presses have no match in the clicked game, so they go
            // before Enter.
            keyed.ClearLines();
            keyed.Run("key Enter\nframes 3");

            Assert.True(State(clicked) == State(keyed), $"{page}, {controls[i]}: Enter and a click differ\nclick:\n{State(clicked)}\nEnter:\n{State(keyed)}");
        }
    }

    [Fact]
    public void After_bad_luck_the_ring_goes_to_leave_and_back_leaves_as_it_does()
    {
        // The first seed whose first card turns up bad luck.
        TestGame g = null;
        // The ring starts on next; Up takes it to a card and Enter turns that card. If no seed up
        // to 499 gives bad luck, the assert after the loop fails.
        for (int seed = 1; seed < 500; seed++)
        {
            g = new TestGame(seed: seed);
            g.Run(Rich + "frames 2\ntap \"Fortune button\"\nframes 2\nkey Up\nframes 1\nkey Enter\nframes 2");
            if (g.Obj("badLuck").ActiveInScene) break;
        }
        Assert.True(g.Obj("badLuck").ActiveInScene);
        var focus = g.Engine.Focus;
        Assert.Equal("badLuck2", focus.Focused.Name);
        Assert.DoesNotContain(focus.Reachable(), o => o.Name is "next" or "exit");

        g.Run("key Escape\nframes 2");
        Assert.False(g.Obj("FortunePanel").ActiveInScene);
        Assert.Equal("Play button", focus.Focused.Name);
    }

    [Fact]
    public void A_click_hides_the_ring_and_takes_it_along_the_next_key_shows_it_there()
    {
        var g = Open("MainMenu", "");
        var focus = g.Engine.Focus;
        Assert.True(focus.Visible);
        var music = g.Engine.ScreenPositionOf(g.Obj("Music button"));
        g.Run(FormattableString.Invariant($"touch {music.X} {music.Y}\nframes 2"));
        Assert.Equal(("Music button", false), (focus.Focused.Name, focus.Visible));
        // Right lands on Sound only if the hidden ring had moved to Music with the click; the same
        // press shows it again.
        g.Run("key Right\nframes 1");
        Assert.Equal(("Sound button", true), (focus.Focused.Name, focus.Visible));
    }

    [Fact]
    public void Back_goes_one_step_at_a_time_and_the_video_waits_until_it_may_close()
    {
        // The closing Down takes the ring from the tab to the first row, so back has two steps to
        // undo: row to tab, then shop to menu.
        var g = Open("MainMenu", "tap \"Shop button\"\nframes 1\ntap \"UPGRADES tab\"\nframes 1\nkey Down");
        var focus = g.Engine.Focus;
        Assert.Equal("SLOW MOTION row", focus.Focused.Name);
        g.Run("key Backspace\nframes 1");
        Assert.Equal(("UPGRADES tab", true), (focus.Focused.Name, g.Obj("Shop").ActiveInScene));
        g.Run("pad B\nframes 2");
        Assert.Equal(("Play button", false), (focus.Focused.Name, g.Obj("Shop").ActiveInScene));

        // The video takes every key until its close control shows; then back closes it, and the ring
        // returns to the control that opened it.
        g.Run("frames 120\nkey Down\nframes 1\nkey Right\nframes 1\nkey Enter\nframes 2");
        Assert.True(g.Obj("Stand-in video").ActiveInScene);
        g.Run("key Escape\nframes 1\nkey Enter\nframes 1\nkey Tab\nframes 1");
        // Nothing holds the ring while the video may not be closed, so Escape, Enter and Tab all
        // leave it playing.
        Assert.Null(focus.Focused);
        Assert.True(g.Obj("Stand-in video").ActiveInScene);
        g.Run("frames 320");
        Assert.Equal("Ad close", focus.Focused.Name);
        g.Run("key Escape\nframes 2");
        Assert.Equal(("Video button", false), (focus.Focused.Name, g.Obj("Stand-in video").ActiveInScene));
    }

    /// <summary>What a press can change: the record, the sounds and scenes, what is shown, the clock, quitting.</summary>
    private static string State(TestGame g)
    {
        // A touch that begins in the run may also step the runner (its sound, clips and trail): that answers
        // the touch, not the control.
        var lines = g.Lines.Where(l => l is not ("sound play dash" or "clip hit on Player" or "clip ghost on ghost"));
        // Object names are joined in the engine's own order, unsorted. The ghost is left out for
        // the same reason as its clip above.
        var shown = g.Engine.AllObjects().Where(o => o.ActiveInScene && o.Name != "ghost").Select(o => o.Name);
        return string.Join("\n", g.Run("store-dump").Concat(lines).Append("shown: " + string.Join(",", shown))
            .Append($"scale={g.Engine.Clock.timeScale} quit={g.Engine.QuitRequested} scene={g.Engine.SceneName}"));
    }
}
