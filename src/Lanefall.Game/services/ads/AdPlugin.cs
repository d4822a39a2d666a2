using Lanefall.Engine;

namespace Lanefall.Game.Services.Ads;

/// <summary>Where the game gets the ad plug-in's single handle.</summary>
public static class AdPlugin
{
    /// <summary>
    /// The plug-in the host registered with the engine; a host that registered none (a test, a tool) gets
    /// the offline service, so the video works everywhere the game runs.
    /// </summary>
    public static IAdPlugin GetInstance(GameEngine engine)
    {
        var ad = engine.GetService<IAdPlugin>();
        if (ad == null)
        {
            ad = new OfflineAdService(engine);
            engine.SetService(ad);
        }
        return ad;
    }
}
