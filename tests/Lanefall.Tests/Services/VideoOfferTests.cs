/*
 * Checks the video offer on the game-over screen: its wording must match what the next watched
 * video pays. A fake ad service stands in, so the test decides when a reward is given, and setting
 * Life to 0 ends the run and brings up the offer.
 */
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Record;
using Lanefall.Game.Services.Ads;

namespace Lanefall.Tests.Services;

public class VideoOfferTests
{
    [Fact]
    public void The_game_over_offer_promises_only_what_the_next_video_pays_and_pays_it()
    {
        var ads = new FakeAds { Ready = true };
        var g = new TestGame(LanefallGame.LaunchScene);
        g.Engine.SetService<IAdPlugin>(ads);
        g.Run("store Played 1\nframes 2\nscene InfinityMode1\nframes 2\nset PlayerMovement.Life 0\nframes 2");
        var offer = g.Obj("DoubleCoin");
        Assert.True(offer.ActiveInScene);
        // Nothing on the offer credits a reward it does not give: no plain "claim".
        Assert.DoesNotContain(offer.Children, c => c.Name == "Claim");
        var word = g.Obj("WatchVideo").Children.First(c => c.Name == "word");
        Assert.Equal("WATCH AD +30 COINS", word.Label.Text);

        // Taken before any video, so the checks below measure only what the rewards add.
        int coins = g.Record.Get(PlayerRecord.Coins), gems = g.Record.Get(PlayerRecord.Gems);
        g.Run("tap \"WatchVideo\"\nframes 1");
        Assert.Equal(1, ads.Shows);
        ads.Fire(RewardedVideoEvent.Rewarded);
        // The wording is renewed with the next frame. Rewards alternate, so after the 30 coins it
        // names 2 gems, then coins again.
        g.Frames(1);
        Assert.Equal(coins + 30, g.Record.Get(PlayerRecord.Coins));
        Assert.Equal("WATCH AD +2 GEMS", word.Label.Text);
        ads.Fire(RewardedVideoEvent.Rewarded);
        g.Frames(1);
        Assert.Equal(gems + 2, g.Record.Get(PlayerRecord.Gems));
        Assert.Equal("WATCH AD +30 COINS", word.Label.Text);
    }

    [Fact]
    public void Without_a_video_front_the_offer_promises_no_reward()
    {
        var g = Run.RunGame.Start();
        // No ad service is set here, so the offer names no amount.
        g.Run("set PlayerMovement.Life 0\nframes 2");
        Assert.Equal("WATCH AD", g.Obj("WatchVideo").Children.First(c => c.Name == "word").Label.Text);
    }
}
