namespace Lanefall.Game.Services.Ads;

/// <summary>The names of the rewarded-video events a plug-in reports.</summary>
public static class RewardedVideoEvent
{
    public const string Loaded = "Loaded";
    public const string LoadFailed = "LoadFailed";
    public const string Opened = "Opened";
    /// <summary>The player watched to the end: the only event that earns a reward.</summary>
    public const string Rewarded = "Rewarded";
    public const string Closed = "Closed";
}
