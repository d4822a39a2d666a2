namespace Lanefall.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The network state as the game sees it; a host polls the machine, a script can override it.</summary>
public sealed class Network
{
    public NetworkReachability internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool IsReachable => internetReachability != NetworkReachability.NotReachable;
    /// <summary>Set by --offline or a script's net command: the machine's own state is no longer polled.</summary>
    public bool Overridden;

    public void Force(bool reachable)
    {
        Overridden = true;
        internetReachability = reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
    }
}
