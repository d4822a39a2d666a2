/*
 * Checks the short note that tells the player what a rewarded video paid. A fake plug-in raises
 * the events, and the toast is watched through its opacity and its label, first in the menu and
 * then after a load of the run scene.
 */
using Lanefall.Engine;
using Lanefall.Game.Services.Ads;

namespace Lanefall.Tests.Services;

public class RewardToastTests
{
    [Fact]
    public void Each_reward_says_what_it_earned_over_every_scene_and_then_goes()
    {
        var ads = new FakeAds();
        var g = new TestGame(configure: false);
        g.Engine.SetService<IAdPlugin>(ads);
        g.Engine.RegisterScene("menu", e => e.Add(VideoFront.Build()));
        g.Engine.RegisterScene("run", e => e.Add(new GameObject("Runner")));
        g.Engine.LoadScene("menu");
        g.Frames(2);
        var toast = g.Obj("RewardToast");
        Assert.Equal(0, toast.AnimTint.A);

        ads.Fire(RewardedVideoEvent.Loaded);
        g.Frames(20);
        Assert.Equal(0, toast.AnimTint.A);      // only a reward earns a note

        ads.Fire(RewardedVideoEvent.Rewarded);
        g.Frames(20);
        Assert.Equal("+30 coins", toast.Children[0].Label.Text);
        Assert.Equal(255, toast.AnimTint.A);

        g.Engine.LoadScene("run");
        // Together with the 20 frames already run, this outlasts the display time, so the note has
        // faded before the next reward.
        g.Frames((int)(RewardToast.Shown * 60));
        Assert.Equal(0, toast.AnimTint.A);
        ads.Fire(RewardedVideoEvent.Rewarded);
        g.Frames(20);
        Assert.Equal("+2 gems", toast.Children[0].Label.Text);
        Assert.Equal(255, toast.AnimTint.A);
    }
}
