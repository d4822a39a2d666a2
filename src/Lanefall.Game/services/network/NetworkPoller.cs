using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Lanefall.Engine;

namespace Lanefall.Game.Services.Network;

/// <summary>
/// Reads the machine's network interfaces on a background timer, at most once a second, and keeps the
/// latest answer, which the engine takes at the start of each frame on the game thread, unless the
/// network state was forced (--offline, a script's net). Where the system says when an address or a
/// link changes, a tick reads again only after such a change (or once every <see cref="QuietReadSeconds"/>):
/// one read makes about 70 KB of garbage: 4 MiB a minute of an idle menu read every second.
/// </summary>
public sealed class NetworkPoller : IDisposable
{
    public const int PeriodMs = 1000;
    /// <summary>Seconds between reads while the system reports no change, in case a change went unreported.</summary>
    public const int QuietReadSeconds = 60;

    private readonly Func<NetworkReachability> _read;
    private readonly Timer _timer;
    private volatile int _latest = -1;
    private volatile bool _disposed;
    // Set by the system's change events (and to start with); without them every tick reads.
    private volatile bool _changed = true;
    private readonly bool _toldOfChanges;
    private int _quietTicks; // ticks since the last read, on the timer's thread

    /// <summary>Polls <paramref name="read"/> (the machine's interfaces unless given); with <paramref name="timed"/> false only <see cref="Poll"/> does.</summary>
    public NetworkPoller(Func<NetworkReachability> read = null, bool timed = true)
    {
        _read = read ?? ReadInterfaces;
        if (!timed) return;
        _toldOfChanges = read == null && Subscribe();
        _timer = new Timer(_ => Tick(), null, 0, Timeout.Infinite);
    }

    private bool Subscribe()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += OnChanged;
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            return true;
        }
        // A system that cannot tell us (no netlink socket in a sandbox) is read every tick, as before.
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or SocketException)
        {
            Unsubscribe();
            return false;
        }
    }

    private void Unsubscribe()
    {
        NetworkChange.NetworkAddressChanged -= OnChanged;
        NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
    }

    private void OnChanged(object sender, EventArgs e) => _changed = true;
    private void OnAvailabilityChanged(object sender, NetworkAvailabilityEventArgs e) => _changed = true;

    /// <summary>Starts polling for this engine; each frame takes the latest answer as it begins.</summary>
    public static NetworkPoller Start(GameEngine engine)
    {
        var poller = new NetworkPoller();
        AttachTo(engine, poller);
        return poller;
    }

    /// <summary>
    /// Hands the latest answer to the engine on the game thread, first thing in each frame: every step of
    /// a frame sees one network, and a recording's net line falls between the same two frames.
    /// </summary>
    public static void AttachTo(GameEngine engine, NetworkPoller poller)
    {
        void Apply()
        {
            var network = engine.Network;
            if (network.Overridden || !poller.TryLatest(out var r)) return;
            network.internetReachability = r;
        }
        Apply();
        engine.FrameStarting += Apply;
    }

    /// <summary>The latest answer, once there is one.</summary>
    public bool TryLatest(out NetworkReachability reachability)
    {
        int v = _latest;
        reachability = (NetworkReachability)Math.Max(v, 0);
        return v >= 0;
    }

    public void Poll() => _latest = (int)_read();

    private void Tick()
    {
        if (_disposed) return;
        bool due = !_toldOfChanges || _changed || ++_quietTicks * PeriodMs >= QuietReadSeconds * 1000;
        if (due)
        {
            _changed = false;
            _quietTicks = 0;
            TickRead();
        }
        // Re-armed after each tick, so a slow read never overlaps the next.
        if (!_disposed) _timer?.Change(PeriodMs, Timeout.Infinite);
    }

    private void TickRead()
    {
        try { Poll(); }
        // An exception here would end the process from the timer thread; a machine that cannot say is offline.
        catch (Exception) { _latest = (int)NetworkReachability.NotReachable; }
    }

    /// <summary>
    /// Reachable when an interface other than loopback or a tunnel is up with a routable address: by
    /// local network for wired and wireless links, by mobile data for the rest.
    /// </summary>
    public static NetworkReachability ReadInterfaces()
    {
        var best = NetworkReachability.NotReachable;
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            var type = nic.NetworkInterfaceType;
            if (type is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
            if (!HasRoutableAddress(nic)) continue;
            if (type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
            {
                best = NetworkReachability.ReachableViaCarrierDataNetwork;
                continue;
            }
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return best;
    }

    private static bool HasRoutableAddress(NetworkInterface nic)
    {
        foreach (var a in nic.GetIPProperties().UnicastAddresses)
        {
            var ip = a.Address;
            if (IPAddress.IsLoopback(ip)) continue;
            if (ip.AddressFamily == AddressFamily.InterNetworkV6 && (ip.IsIPv6LinkLocal || ip.IsIPv6SiteLocal)) continue;
            if (ip.AddressFamily == AddressFamily.InterNetwork)
            {
                var b = ip.GetAddressBytes();
                if (b[0] == 169 && b[1] == 254) continue; // self-assigned: no network answered
            }
            return true;
        }
        return false;
    }

    public void Dispose()
    {
        _disposed = true;
        if (_toldOfChanges) Unsubscribe();
        _timer?.Dispose();
    }
}
