using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.UI;

namespace Lanefall.Game.Services.Network;

/// <summary>The network gate of a video control: the working control or its "no network" stand-in.</summary>
public static class NetworkSwap
{
    /// <summary>
    /// Gates a video control on the network: <paramref name="online"/> (the working control) is shown while
    /// the network is reachable, <paramref name="offline"/> (a "no network" stand-in) instead while it is
    /// not. Both must already be part of the scene being built; add the returned holder to the scene too.
    /// A tap on the stand-in checks again: if the network is back it brings the working control at once,
    /// else a "still offline" plate over the stand-in shakes and fades.
    /// </summary>
    public static GameObject Build(GameObject online, GameObject offline)
    {
        var holder = new GameObject("NetworkSwap") { Size = Vector2.Zero };
        holder.Add(new netChecker { btn = online, btnOff = offline });

        // The check sits on the holder, which stays shown, so its state is fresh the moment the stand-in appears.
        var check = holder.Add(new netCheck { btn = offline, panel = online, error = NoNetworkNote(offline) });
        (offline.Tap ?? offline.Add(new TapArea())).Handlers.Add(check.CheckNet);
        return holder;
    }

    /// <summary>A red plate over the stand-in saying it is still offline, unseen until its clip plays.</summary>
    private static GameObject NoNetworkNote(GameObject offline) => ErrorPlate.Build("No network", offline, Words.Get("menu.still_offline"));
}
