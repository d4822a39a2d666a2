/*
 * Checks how the game reacts to the network going and coming back, at three levels. The gate tests
 * build a scene of button, panel and error animator around a netCheck, then call its operations
 * online and offline. The swap test drives a pair of controls of which one shows at a time. The
 * poller test feeds readings by hand into a bare engine. Scripted "net on" and "net off" set the
 * network state, and a frame must pass before the gate or the swap acts on it.
 */
using Lanefall.Engine;
using Lanefall.Game.Services.Network;

namespace Lanefall.Tests.Services;

public class ConnectivityGateTests
{
    /// <summary>
    /// Carries the pieces of one built scene to the test. Clips filters the log afresh on each
    /// read, so it reflects what has been logged since the last ClearLines.
    /// </summary>
    private sealed class Gate
    {
        public TestGame G;
        public netCheck Check;
        public GameObject Btn, Panel, Error;
        public List<string> Clips => G.Lines.Where(l => l.StartsWith("clip ")).ToList();
    }

    /// <summary>
    /// The scene callback fills in the fields of the gate, so they are null until LoadScene has run
    /// it. Two frames follow the network command so that netCheck has seen the state, and the log
    /// is cleared last to keep set-up lines out of Clips.
    /// </summary>
    private static Gate Build(bool online, bool interactable = true)
    {
        var gate = new Gate { G = new TestGame(configure: false) };
        gate.G.Engine.RegisterScene("s", e =>
        {
            gate.Btn = new GameObject("Btn") { Space = Space.Screen };
            gate.Btn.Add(new UiButton { Interactable = interactable });
            gate.Panel = new GameObject("Panel") { Space = Space.Screen }.Hidden();
            gate.Error = new GameObject("Err") { Space = Space.Screen };
            gate.Error.Add(new Animator(new AnimationClip("error", Keyframe.At(0), Keyframe.At(0.3f)),
                new AnimationClip("error2", Keyframe.At(0), Keyframe.At(0.3f))));
            gate.Check = gate.Btn.Add(new netCheck { btn = gate.Btn, panel = gate.Panel, error = gate.Error });
            e.Add(gate.Btn); e.Add(gate.Panel); e.Add(gate.Error);
        });
        gate.G.Engine.LoadScene("s");
        gate.G.Run((online ? "net on" : "net off") + "\nframes 2");
        gate.G.ClearLines();
        return gate;
    }

    [Fact]
    public void CheckNet_offline_plays_error_and_keeps_the_panel_hidden_then_opens_it_online()
    {
        var t = Build(online: false);
        // The panel starts hidden, so it is shown first; otherwise the check below could not tell
        // hiding it from leaving it alone.
        t.Panel.SetActive(true);
        t.Check.CheckNet();
        Assert.False(t.Panel.ActiveSelf);
        Assert.Equal(new[] { "clip error on Err" }, t.Clips);

        // The state of the last frame counts: back online, the same frame still refuses.
        t.G.Run("net on");
        t.Check.CheckNet();
        Assert.False(t.Panel.ActiveSelf);
        // This frame lets netCheck pick up the restored network, after which the same call
        // succeeds.
        t.G.Frames(1);
        t.G.ClearLines();
        t.Check.CheckNet();
        Assert.True(t.Panel.ActiveSelf);
        Assert.True(t.Btn.ActiveSelf);
        Assert.Empty(t.Clips);
    }

    /// <summary>
    /// Unlike CheckNet, which leaves its button showing, these two hide it once the panel opens.
    /// Offline they close the panel and keep the button; operation 2 plays its own clip, error2,
    /// and operation 3 plays none, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData(2, "clip error2 on Err")]
    [InlineData(3, null)]
    public void CheckNet2_and_3_open_the_panel_and_hide_their_button_online(int op, string offlineClip)
    {
        var on = Build(online: true);
        Call(on.Check, op);
        Assert.True(on.Panel.ActiveSelf);
        Assert.False(on.Btn.ActiveSelf);
        Assert.Empty(on.Clips);

        var off = Build(online: false);
        off.Panel.SetActive(true);
        Call(off.Check, op);
        Assert.False(off.Panel.ActiveSelf);
        Assert.True(off.Btn.ActiveSelf);
        Assert.Equal(offlineClip == null ? Array.Empty<string>() : new[] { offlineClip }, off.Clips);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Without_an_interactable_button_no_operation_changes_anything(int op, bool online)
    {
        // Both starting states are needed: a hidden panel would reveal a wrong opening, and a
        // shown one a wrong closing.
        foreach (bool panelShown in new[] { false, true })
        {
            var t = Build(online, interactable: false);
            t.Panel.SetActive(panelShown);
            Call(t.Check, op);
            Assert.Equal(panelShown, t.Panel.ActiveSelf);
            Assert.True(t.Btn.ActiveSelf);
            Assert.Empty(t.Clips);
        }
    }

    private static void Call(netCheck c, int op)
    {
        if (op == 1) c.CheckNet();
        else if (op == 2) c.CheckNet2();
        else c.CheckNet3();
    }

    [Fact]
    public void A_network_swap_shows_the_stand_in_on_the_frame_the_network_drops_and_swaps_back()
    {
        var g = new TestGame(configure: false);
        GameObject online = null, offline = null;
        g.Engine.RegisterScene("s", e =>
        {
            online = new GameObject("Video") { Space = Space.Screen, Size = new(200, 80) };
            online.Add(new TapArea());
            offline = new GameObject("Video off") { Space = Space.Screen, Size = new(200, 80), Anchor = new(0.5f, 0.5f) };
            e.Add(online); e.Add(offline);
            // The swap is an object of its own and has to be in the scene along with the two
            // controls it switches.
            e.Add(NetworkSwap.Build(online, offline));
        });
        g.Engine.LoadScene("s");
        g.Frames(1);
        Assert.True(online.ActiveSelf);
        Assert.False(offline.ActiveSelf);

        // One frame is enough for the change, so there is no frame on which both controls or
        // neither of them would pass.
        g.Run("net off\nframes 1");
        Assert.False(online.ActiveSelf);
        Assert.True(offline.ActiveSelf);

        // A tap on the stand-in while offline says why, under it; the working control stays away.
        g.ClearLines();
        g.Run("tap \"Video off\"\nframes 1");
        Assert.Equal(new[] { "clip error on No network" }, g.Lines.Where(l => l.StartsWith("clip ")));
        Assert.False(online.ActiveSelf);

        g.Run("net on\nframes 1");
        Assert.True(online.ActiveSelf);
        Assert.False(offline.ActiveSelf);
    }

    /// <summary>
    /// With timed set to false the poller reads only when Poll is called, which lets the test count
    /// the reads. A reading reaches the engine on a later frame.
    /// </summary>
    [Fact]
    public void The_poller_feeds_the_engine_off_the_frame_path_until_the_network_is_forced()
    {
        var reading = NetworkReachability.NotReachable;
        int reads = 0;
        var poller = new NetworkPoller(() => { reads++; return reading; }, timed: false);
        var e = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), 1);
        NetworkPoller.AttachTo(e, poller);

        e.Frame(1 / 60f);
        Assert.True(e.Network.IsReachable); // no answer yet: left as it was

        poller.Poll();
        // Five frames after one poll still leave the count at 1: frames take over the stored
        // answer and do not query the network themselves.
        for (int i = 0; i < 5; i++) e.Frame(1 / 60f);
        Assert.False(e.Network.IsReachable);
        Assert.Equal(1, reads);

        reading = NetworkReachability.ReachableViaCarrierDataNetwork;
        poller.Poll();
        e.Frame(1 / 60f);
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, e.Network.internetReachability);

        // A forced state outranks the poller: the new reading says reachable, yet the engine stays
        // offline.
        e.Network.Force(false);
        reading = NetworkReachability.ReachableViaLocalAreaNetwork;
        poller.Poll();
        e.Frame(1 / 60f);
        Assert.False(e.Network.IsReachable);
    }
}
