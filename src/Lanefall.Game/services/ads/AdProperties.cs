namespace Lanefall.Game.Services.Ads;

/// <summary>Options handed to the ad plug-in when it starts.</summary>
public sealed class AdProperties
{
    /// <summary>Test ads: marked as such and never billed.</summary>
    public bool IsTesting;
    /// <summary>An id of the player for the ad service; empty sends none.</summary>
    public string UserId = "";
    /// <summary>Videos start without sound.</summary>
    public bool Muted;
}
