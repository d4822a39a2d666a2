using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Services.Ads;

/// <summary>
/// The rewarded-video front: sets the ad plug-in up, keeps a video loaded while the network is
/// reachable, shows it on request and pays the player for each watched video, 30 coins and 2 gems in
/// turn. Survives scene loads; a later copy (the menu loaded again) removes itself, as a second sound
/// catalogue does, so one reward is never paid twice.
/// </summary>
public class AdManager : GameBehaviour
{
    /// <summary>What the next watched video pays, as a button promises it ("+30 COINS" or "+2 GEMS").</summary>
    public string NextReward => x == 0 ? CoinsReward : GemsReward;

    // Made once a language: buttons ask for it every frame.
    private static string CoinsReward => Rewards.Coins.Text;
    private static string GemsReward => Rewards.Gems.Text;

    private static class Rewards
    {
        public static readonly Words.Said Coins = new("ads.next_coins", Prices.VideoCoins), Gems = new("ads.next_gems", Prices.VideoGems);
    }

    /// <summary>The front the engine running on this thread knows, none until one is created or found.</summary>
    public static AdManager _instance => GameEngine.Current?.GetService<AdManager>();
    // Which reward comes next: 0 coins, 1 gems; not kept between runs of the game.
    private int x;
    // The plug-in's one handle, fetched at creation.
    private IAdPlugin ad;
    // The ad service's identifier of the game.
    private string appID = AdSettings.AppID;
    // The ad service's identifier of the rewarded video.
    private string videoID = AdSettings.VideoID;

    public static AdManager Instance => GameEngine.Current is GameEngine e ? Of(e) : null;

    /// <summary>How many rewards this front has credited, for the note that says what was earned.</summary>
    public int RewardsCredited { get; private set; }
    /// <summary>What the latest reward was, as the player reads it ("+30 coins").</summary>
    public string LastReward { get; private set; } = "";

    /// <summary>The engine's front; one it does not know yet is looked for among the scene's objects.</summary>
    // Every front registers itself as it is created, so none registered means none there: a run launched
    // on its own asks every frame, and a walk over the scene each time was 2 KB of garbage a frame.
    private static AdManager Of(GameEngine e)
    {
        var front = e.GetService<AdManager>();
        if (front == null || !front.gameObject.IsDestroyed) return front;
        e.RemoveService<AdManager>();
        return null;
    }

    public override void OnCreated()
    {
        var front = Of(engine);
        if (front != null && front != this)
        {
            Destroy(gameObject);
            return;
        }
        engine.SetService(this);

        KeepThroughSceneLoads();
        appID = AdSettings.AppID;
        videoID = AdSettings.VideoID;
        var properties = new AdProperties { IsTesting = true };
        ad = AdPlugin.GetInstance(engine);
        ad.AddRewardedVideoEventHandler(onRewardedVideoEvent);
        ad.Init(appID, properties);
    }

    public override void OnStart() => ad.LoadRewardedVideo(videoID);

    public override void OnFrame()
    {
        if (engine.Network.IsReachable && !ad.IsRewardedVideoReady()) ad.LoadRewardedVideo(videoID);
    }

    public void ShowRewardedVideo()
    {
        if (ad == null)
        {
            // A copy that removed itself (a button bound to it directly) hands over to the front that stayed.
            var front = Instance;
            if (front != null && front != this) front.ShowRewardedVideo();
            return;
        }
        Log.Info("touch video button -------------");
        if (ad.IsRewardedVideoReady()) ad.ShowRewardedVideo();
        else ad.LoadRewardedVideo(videoID);
    }

    private void onRewardedVideoEvent(string eventName, string msg)
    {
        Log.Info("handler onRewardedVideoEvent---" + eventName + "  rewarded: " + msg);
        // Only a watched video pays: loads, failures, openings and closings are not rewards.
        if (eventName != RewardedVideoEvent.Rewarded) return;
        Tallies.Count(engine.Store, Stats.VideosWatched);
        if (x == 0)
        {
            Log.Info("gained coin");
            Record.Add(PlayerRecord.Coins, Prices.VideoCoins);
            x = 1;
            Credited(Words.Format("ads.credited_coins", Prices.VideoCoins));
        }
        else if (x == 1)
        {
            Log.Info("gained gem");
            Record.Add(PlayerRecord.Gems, Prices.VideoGems);
            x = 0;
            Credited(Words.Format("ads.credited_gems", Prices.VideoGems));
        }
    }

    private void Credited(string what)
    {
        LastReward = what;
        RewardsCredited++;
    }
}
