namespace Lanefall.Game.Services.Ads;

/// <summary>
/// The rewarded-video advertising plug-in as the game sees it. Obtain the single handle with
/// <see cref="AdPlugin.GetInstance"/>. Whatever thread the ad service reports on, handlers are called on
/// the game thread, inside a frame (implementations queue through <see cref="AdEventQueue"/>).
/// </summary>
public interface IAdPlugin
{
    /// <summary>Adds a handler for every rewarded-video event: its name (<see cref="RewardedVideoEvent"/>) and a message.</summary>
    void AddRewardedVideoEventHandler(Action<string, string> handler);

    void Init(string appId, AdProperties properties);

    /// <summary>Asks for a video for the ad unit; a request while one is loading, ready or showing changes nothing.</summary>
    void LoadRewardedVideo(string adUnitId);

    bool IsRewardedVideoReady();

    /// <summary>Shows the loaded video; does nothing when none is ready.</summary>
    void ShowRewardedVideo();
}
