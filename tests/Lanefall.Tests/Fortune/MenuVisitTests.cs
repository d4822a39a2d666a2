
/*
 * Plays two fortune visits in a row in one game, so the second starts from what the first left in
 * the player's record. Entering takes 60 Gems each time, and the frames after a tap let the panels
 * switch before they are read.
 */
namespace Lanefall.Tests.Fortune;

public class MenuVisitTests
{
    [Fact]
    public void A_newcomer_pays_reveals_collects_and_after_bad_luck_leaves_empty_handed()
    {
        var g = new TestGame(scene: "MainMenu");
        g.Frames(2);
        g.Run("store Gems 120\nstore Coins 1000\ntap \"Fortune button\"\nframes 2");
        Assert.Equal(60, g.Record.Get("Gems"));
        Assert.StartsWith("FortunePanel active=true ", g.Value("clickMgr.C3"));

        FortuneFixture.Reveal(g, 2, 1);
        g.Run("tap next\nframes 1");
        FortuneFixture.Reveal(g, 4, 2);
        g.Run("tap fExit\nframes 2");
        // Collecting adds 100 Coins to the 1000 and 2 Gems to the 60 left after paying.
        Assert.Equal((1100, 62), (g.Record.Get("Coins"), g.Record.Get("Gems")));
        Assert.StartsWith("MainPage active=true", g.Value("clickMgr.C1"));
        Assert.StartsWith("FortunePanel active=false ", g.Value("clickMgr.C3"));

        g.Run("tap \"Fortune button\"\nframes 2");
        Assert.Equal(2, g.Record.Get("Gems"));
        FortuneFixture.Reveal(g, 1, 1);
        g.Run("tap next\nframes 1");
        FortuneFixture.Reveal(g, 3, 0);
        g.Run("tap fExit\nframes 1\ntap \"badLuck2\"\nframes 2");
        // Paying took 62 Gems down to 2, and the bad luck leaves both amounts there.
        Assert.Equal((1100, 2), (g.Record.Get("Coins"), g.Record.Get("Gems")));
        Assert.StartsWith("MainPage active=true", g.Value("clickMgr.C1"));
        Assert.StartsWith("FortunePanel active=false ", g.Value("clickMgr.C3"));
    }
}
