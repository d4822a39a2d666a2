using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>
/// The rewarded-video front: sets the ad plug-in up, keeps a video loaded while the network is
/// reachable, shows it on request and pays the player for each watched video, 30 coins and 2 gems in
/// turn. Survives scene loads; a later copy (the menu loaded again) removes itself, as a second sound
/// catalogue does, so one reward is never paid twice.
/// </summary>
public class AdManager : GameBehaviour
{
    public static AdManager _instance;
    private int x;
    private IAdPlugin ad;
    private string appID = AdSettings.AppID;
    private string videoID = AdSettings.VideoID;

    // The engine of the latest front, where Instance looks when it knows none.
    private static GameEngine s_engine;

    public static AdManager Instance
    {
        get
        {
            if (_instance == null || _instance.gameObject.Engine == null || _instance.gameObject.IsDestroyed)
                _instance = s_engine?.FindBehaviour<AdManager>();
            return _instance;
        }
    }

    public override void OnCreated()
    {
        // A front left over from an engine that has gone (another test, say) does not count.
        if (_instance != null && _instance.gameObject.Engine != engine) _instance = null;
        s_engine = engine;
        if (Instance != this)
        {
            Destroy(gameObject);
            return;
        }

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
        if (x == 0)
        {
            Log.Info("gained coin");
            Record.Add(PlayerRecord.Coins, Prices.VideoCoins);
            x = 1;
        }
        else if (x == 1)
        {
            Log.Info("gained gem");
            Record.Add(PlayerRecord.Gems, Prices.VideoGems);
            x = 0;
        }
    }
}
