using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>Hands the poller's latest answer to the engine every frame, on the game thread.</summary>
public sealed class NetworkReader : Behaviour
{
    public NetworkPoller Poller;

    public override void OnCreated() => Apply();
    public override void OnFrame() => Apply();

    private void Apply()
    {
        var network = engine.Network;
        if (network.Overridden || !Poller.TryLatest(out var r)) return;
        network.internetReachability = r;
    }
}
