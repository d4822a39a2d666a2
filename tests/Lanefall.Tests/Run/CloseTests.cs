/*
 * Checks when a run's earnings reach the stored record: on closing and on retry, but not when a
 * script quits or ends. RunWithEarnings stores 50 coins and a high score of 100 and sets 12 to be
 * banked, so a stock of 50 means not banked, 62 banked once and 74 banked twice. The last test
 * records a session as a script, replays it in a fresh game and compares the two stores.
 */
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using static Lanefall.Game.Record.PlayerRecord;

namespace Lanefall.Tests.Run;

/// <summary>Closing the game with a run in the scene banks it as MENU does; a script's quit and end do not.</summary>
public class CloseTests
{
    private static TestGame RunWithEarnings(string state)
    {
        // The 12 is set after the 300 frames, so nothing that happens in them can alter it before
        // the state script runs.
        var g = RunGame.StartUnkillable((Played, 1), (Coins, 50), (HighScore, 100));
        g.Frames(300);
        g.Runner().y = 12;
        g.Run(state);
        return g;
    }

    [Theory]
    [InlineData("frames 1")]
    [InlineData("call Pause.PandR\nframes 5")]
    [InlineData("set PlayerMovement.Life 0\nframes 60")]
    public void Closing_a_run_playing_paused_or_over_banks_it_once(string state)
    {
        var g = RunWithEarnings(state);
        int score = g.Runner().x;
        // Only a score above the stored 100 can show up as a new high score below.
        Assert.True(score > 100);
        g.Run("close\nclose");
        Assert.Equal(62, g.Stock(Coins));
        Assert.Equal(score, g.Stock(HighScore));
        // Closed: a second close and the engine's own close bank nothing more.
        Assert.Null(g.Engine.Close());
        Assert.Equal(62, g.Stock(Coins));
    }

    [Theory]
    [InlineData("quit")]
    [InlineData("frames 1")]
    public void A_scripts_quit_or_end_leaves_the_run_unbanked(string end)
    {
        var g = RunWithEarnings("frames 1");
        g.Run(end);
        Assert.Equal((50, 100), (g.Stock(Coins), g.Stock(HighScore)));
    }

    [Fact]
    public void A_run_banked_by_retry_closes_with_only_the_new_runs_earnings()
    {
        var g = RunWithEarnings("set PlayerMovement.Life 0\nframes 60\ntap Pause.Retry\nframes 20");
        Assert.Equal(62, g.Stock(Coins));
        // The first run's 12 is in stock by now, so closing must add just these 3: 62 + 3 = 65.
        g.Runner().y = 3;
        g.Run("close");
        Assert.Equal(65, g.Stock(Coins));
    }

    [Fact]
    public void Closing_in_the_menu_writes_nothing()
    {
        var g = new TestGame();
        g.Frames(3);
        g.Record.Set(Coins, 7);
        g.Frames(1);
        g.Run("close");
        Assert.Equal(7, g.Stock(Coins));
        Assert.Equal(LanefallGame.MenuScene, g.Engine.SceneName);
    }

    /// <summary>
    /// Keys are joined in the store's own order, so two dumps match only with the same keys, order
    /// and values.
    /// </summary>
    private static string Dump(TestGame g) => string.Join(" ", g.Engine.Store.Keys.Select(k => k + "=" + g.Engine.Store.GetInt(k)));

    [Fact]
    public void A_recording_ends_with_close_and_replays_to_the_same_record()
    {
        var recording = new StringWriter();
        // The replay game below is given neither this seed nor this stock, so the recorded text
        // has to carry both for the dumps to match.
        var g = new TestGame(scene: LanefallGame.RunScene, seed: 5);
        g.Record.Set(Played, 1);
        g.Record.Set(Coins, 40);
        g.Engine.Store.Commit();
        using (new ScriptRecorder(g.Engine, recording, 5, LanefallGame.RunScene, new ScriptSettings(g.Engine), PlayerRecord.Keys, LanefallGame.Keys))
        {
            g.Run("frames 200\ntouch 200 300\nframes 100\nset PlayerMovement.y 9\nframes 10\ncall Pause.PandR\nframes 4");
            // The player closes the window: the host's loop ends and the game is closed.
            g.Engine.Close();
        }
        var lines = recording.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("close", lines[^1]);
        // The 40 coins stored at the start plus the 9 set by the script.
        Assert.Equal(49, g.Stock(Coins));

        var replay = new TestGame(scene: LanefallGame.RunScene);
        replay.Run(recording.ToString());
        Assert.Equal(Dump(g), Dump(replay));
    }
}
