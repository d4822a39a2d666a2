/*
 * Records the calls made to an ad plug-in and lets a test play the plug-in's part, setting Ready
 * and raising events through Fire.
 */
using Lanefall.Game.Services.Ads;


namespace Lanefall.Tests.Services;

/// <summary>An ad plug-in that does what the test says and writes down what it was asked.</summary>
public sealed class FakeAds : IAdPlugin
{
    public readonly List<Action<string, string>> Handlers = new();
    public readonly List<(string AppId, AdProperties Properties)> Inits = new();
    public readonly List<string> Loads = new();
    public int Shows;
    public bool Ready;

    public void AddRewardedVideoEventHandler(Action<string, string> handler) => Handlers.Add(handler);
    public void Init(string appId, AdProperties properties) => Inits.Add((appId, properties));
    public void LoadRewardedVideo(string adUnitId) => Loads.Add(adUnitId);
    public bool IsRewardedVideoReady() => Ready;
    public void ShowRewardedVideo() => Shows++;

    /// <summary>
    /// Calls the handlers at once on the caller's thread. The copy of the list lets a handler
    /// register another one without breaking the loop.
    /// </summary>
    public void Fire(string name, string message = "unit")
    {
        foreach (var h in Handlers.ToList()) h(name, message);
    }
}
