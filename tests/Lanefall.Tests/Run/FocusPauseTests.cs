/*
 * Drives the game through script lines that take the window's focus away and give it back, then
 * reads what the player would find: clock scale, shown buttons, score and music gain. Runs come
 * from RunGame.StartUnkillable and the menu from a plain TestGame. Focus changes take effect as
 * frames run, so the checks follow some frames. The last test records such a session and plays the
 * script back into a second game.
 */
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Tests.Run;

/// <summary>The window going to the background, as a script's focus lines tell it.</summary>
public class FocusPauseTests
{
    [Theory]
    [InlineData("", true)]
    [InlineData("timescale 0.5\n", true)]
    [InlineData("setting PauseOnFocusLoss false\n", false)]
    public void A_run_that_loses_the_focus_pauses_in_that_frame_and_nothing_resumes_when_it_comes_back(string before, bool pauses)
    {
        var g = RunGame.StartUnkillable();
        // One frame after the focus goes is enough: the pause has to be there in that frame, from
        // full speed and from a half-speed clock alike.
        g.Run(before + "frames 5\nfocus off\nframes 1");
        Assert.Equal(pauses, g.Scale() == 0f);
        Assert.Equal(pauses, g.Shown("Panel") && g.Shown("Resume") && g.Shown("Home"));
        int score = g.Runner().x;
        g.Run("frames 30\nfocus on\nframes 30");
        // The score climbs while a run is live, so an unchanged score after 60 more frames, half
        // of them with the focus back, shows that the pause held.
        Assert.Equal(pauses, g.Runner().x == score);
        Assert.Equal(pauses, g.Shown("Resume"));
    }

    [Fact]
    public void Game_over_and_the_menu_are_left_as_they_are_and_a_resume_in_the_background_pauses_again()
    {
        var g = RunGame.StartUnkillable();
        g.Run("set PlayerMovement.Life 0\nframes 2");
        g.Run("focus off\nframes 3");
        Assert.True(g.Shown("Retry"));
        Assert.False(g.Shown("Resume"));

        var menu = new TestGame();
        menu.Run("frames 2");
        // The names of the shown objects serve as a snapshot: a pause panel opening over the menu
        // would add names and break the equality.
        var shown = menu.Engine.AllObjects().Where(o => o.ActiveInScene).Select(o => o.Name).ToList();
        menu.Run("focus off\nframes 5");
        Assert.Equal(shown, menu.Engine.AllObjects().Where(o => o.ActiveInScene).Select(o => o.Name));

        var run = RunGame.StartUnkillable();
        // The resume is tapped while the focus is still away, so the two frames after it must
        // bring the pause back.
        run.Run("focus off\nframes 1\ntap Pause.Resume\nframes 2");
        Assert.Equal(0f, run.Scale());
        Assert.True(run.Shown("Resume"));
    }

    [Fact]
    public void The_music_fades_out_in_the_background_and_comes_back_under_the_players_level()
    {
        var g = new TestGame();
        g.Run("setting MusicLevel 80\nframes 2\nfocus off\nframes 30");
        // Thirty frames in, the fade is about halfway: 0.4 is half of the player's level of 0.8.
        // Forty more frames bring it to exactly zero.
        Assert.InRange(g.Engine.Audio.MusicGain, 0.35f, 0.45f);
        g.Run("frames 40");
        Assert.Equal(0f, g.Engine.Audio.MusicGain);
        g.Run("focus on\nframes 40");
        Assert.Equal(0.8f, g.Engine.Audio.MusicGain, 4);

        g.Run("setting FadeMusicInBackground false\nfocus off\nframes 30");
        Assert.Equal(0.8f, g.Engine.Audio.MusicGain, 4);
    }

    /// <summary>The player's focus-pause switch rides in the recording: its focus lines mean what they meant.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recording_writes_the_focus_where_it_changed_and_replays_to_the_same_pause(bool pauseOnFocusLoss)
    {
        var played = RunGame.StartUnkillable();
        GameSettings.Of(played.Engine).PauseOnFocusLoss = pauseOnFocusLoss;
        var w = new StringWriter();
        // The recorder is disposed before the writer is read, so the text holds all that it wrote.
        using (new ScriptRecorder(played.Engine, w, 1, LanefallGame.RunScene, new ScriptSettings(played.Engine), PlayerRecord.Keys, LanefallGame.Keys))
        {
            played.Engine.WindowFocused = false;
            played.Run("frames 3");
            played.Engine.WindowFocused = true;
            played.Run("frames 2");
        }
        var lines = w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "focus off", "frames 3", "focus on", "frames 2" }, lines[^4..]);

        Assert.Contains($"setting PauseOnFocusLoss {(pauseOnFocusLoss ? "true" : "false")}", lines);

        var replayed = RunGame.StartUnkillable();
        // Only the settings and the part from the first focus line on are replayed. The lines
        // between them are left out, because the second game is already started the same way.
        replayed.Run(string.Join('\n', lines.Where(l => l.StartsWith("setting ", StringComparison.Ordinal))
            .Concat(lines.SkipWhile(l => !l.StartsWith("focus", StringComparison.Ordinal)))));
        Assert.Equal(played.Runner().x, replayed.Runner().x);
        Assert.Equal(pauseOnFocusLoss ? 0f : 1f, replayed.Scale());
        Assert.Equal(pauseOnFocusLoss, GameSettings.Of(replayed.Engine).PauseOnFocusLoss);
    }
}
