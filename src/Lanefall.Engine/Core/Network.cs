namespace Lanefall.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The network state as the game sees it; a host polls the machine, a script can override it.</summary>
public sealed class Network
{
    public NetworkReachability internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    public bool IsReachable => internetReachability != NetworkReachability.NotReachable;
}
