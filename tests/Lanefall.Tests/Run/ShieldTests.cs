namespace Lanefall.Tests.Run;

public class ShieldTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Real_bullets_break_on_the_shield_one_more_than_its_level_then_hurt_the_runner(int level)
    {
        // The runner stands still, so every volley falls on its lane.
        var g = RunGame.Start($"store shieldAmt 1\nstore shield_lvl {level}");
        int life = g.Runner().Life;
        g.Run("key S\nframes 1");
        Assert.True(g.Shown("Shield"), "the shield is up");
        g.ClearLines();

        for (int frames = 0; g.Shown("Shield"); frames++)
        {
            Assert.True(frames < 60 * 60, "the shield never broke");
            g.Frames(1);
        }
        Assert.Equal(level + 1, g.Played("hit"));
        Assert.Equal(life, g.Runner().Life);

        // With the shield gone the next bullet reaches the runner.
        g.UntilGunshot();
        for (int i = 0; i < 120 && g.Runner().Life == life; i++) g.Frames(1);
        Assert.Equal(life - 1, g.Runner().Life);
    }
}
