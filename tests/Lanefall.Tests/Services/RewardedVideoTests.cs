using Lanefall.Engine;
using Lanefall.Game.Record;
using Lanefall.Game.Services.Ads;

namespace Lanefall.Tests.Services;

/// <summary>
/// One test changes environment variables, which belong to the whole process. xUnit does not run
/// tests of the same collection in parallel, so others in it cannot see the changed values.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public class RewardedVideoTests
{
    /// <summary>A menu carrying the front and an empty run scene; the fake plug-in when given, else the offline service.</summary>
    private static TestGame Game(FakeAds ads = null)
    {
        var g = new TestGame(configure: false);
        // The service must be set before LoadScene, because the front sets up its plug-in when the
        // menu comes up.
        if (ads != null) g.Engine.SetService<IAdPlugin>(ads);
        g.Engine.RegisterScene("menu", e => e.Add(VideoFront.Build()));
        g.Engine.RegisterScene("run", e => e.Add(new GameObject("Runner")));
        g.Engine.LoadScene("menu");
        g.Frames(1);
        return g;
    }

    /// <summary>
    /// Reads both balances from the record, so the tests compare what was stored and not what was
    /// shown.
    /// </summary>
    private static (int coins, int gems) Balances(TestGame g) => (g.Record.Get(PlayerRecord.Coins), g.Record.Get(PlayerRecord.Gems));

    [Fact]
    public void Rewards_alternate_30_coins_and_2_gems_starting_with_coins()
    {
        var ads = new FakeAds();
        var g = Game(ads);
        g.ClearLines();
        var seen = new List<(int, int)>();
        for (int i = 0; i < 4; i++)
        {
            ads.Fire(RewardedVideoEvent.Rewarded, "unit" + i);
            seen.Add(Balances(g));
        }
        Assert.Equal(new[] { (30, 0), (30, 2), (60, 2), (60, 4) }, seen);
        Assert.Equal(new[]
        {
            "info: handler onRewardedVideoEvent---Rewarded  rewarded: unit0", "info: gained coin",
            "info: handler onRewardedVideoEvent---Rewarded  rewarded: unit1", "info: gained gem",
            "info: handler onRewardedVideoEvent---Rewarded  rewarded: unit2", "info: gained coin",
            "info: handler onRewardedVideoEvent---Rewarded  rewarded: unit3", "info: gained gem",
        }, g.Lines);
    }

    /// <summary>
    /// The lower-case "rewarded" shows that event names are matched by exact case: it is logged
    /// like the others and pays nothing.
    /// </summary>
    [Theory]
    [InlineData(RewardedVideoEvent.Loaded)]
    [InlineData(RewardedVideoEvent.LoadFailed)]
    [InlineData(RewardedVideoEvent.Opened)]
    [InlineData(RewardedVideoEvent.Closed)]
    [InlineData("rewarded")]
    public void Events_other_than_the_reward_are_logged_but_pay_nothing(string name)
    {
        var ads = new FakeAds();
        var g = Game(ads);
        g.ClearLines();
        ads.Fire(name, "why");
        Assert.Equal(new[] { "info: handler onRewardedVideoEvent---" + name + "  rewarded: why" }, g.Lines);
        Assert.Equal((0, 0), Balances(g));
        // Nor do they move the alternation: the next reward is still coins.
        ads.Fire(RewardedVideoEvent.Rewarded);
        Assert.Equal((30, 0), Balances(g));
    }

    [Fact]
    public void The_front_sets_the_plugin_up_in_test_mode_with_the_identifier_settings()
    {
        var ads = new FakeAds();
        Game(ads);
        // Assert.Single also returns the element, so this proves that Init was called once and
        // unpacks its arguments.
        var (appId, props) = Assert.Single(ads.Inits);
        Assert.Equal(AdSettings.TestAppID, appId);
        Assert.True(props.IsTesting);
        Assert.Single(ads.Handlers);
        // Only the first load is compared, since the front may ask again on later frames while no
        // video is ready.
        Assert.Equal(new[] { AdSettings.TestVideoID }, ads.Loads.Take(1));

        // The variables are read when a front is set up, so a second game is needed to see them.
        // Setting them to null in the finally block deletes them even if an assertion fails.
        Environment.SetEnvironmentVariable(AdSettings.AppIDVariable, "house-app");
        Environment.SetEnvironmentVariable(AdSettings.VideoIDVariable, "house-video");
        try
        {
            var other = new FakeAds();
            Game(other);
            Assert.Equal("house-app", other.Inits.Single().AppId);
            Assert.Equal("house-video", other.Loads[0]);
        }
        finally
        {
            Environment.SetEnvironmentVariable(AdSettings.AppIDVariable, null);
            Environment.SetEnvironmentVariable(AdSettings.VideoIDVariable, null);
        }
    }

    /// <summary>
    /// The menu scene builds a front on each load, and a duplicate that stayed would add a handler
    /// and pay a reward twice. One handler, one Init and a single payment of 30 coins rule that
    /// out.
    /// </summary>
    [Fact]
    public void After_two_menu_loads_one_front_remains_and_a_reward_pays_once()
    {
        var ads = new FakeAds();
        var g = Game(ads);
        var first = AdManager.Instance;
        g.Run("scene run\nframes 2\nscene menu\nframes 2\nscene run\nframes 2\nscene menu\nframes 2");
        Assert.Same(first, AdManager.Instance);
        Assert.Same(first, Assert.Single(g.Engine.AllObjects(), o => o.Get<AdManager>() != null).Get<AdManager>());
        Assert.Single(ads.Handlers);
        Assert.Single(ads.Inits);

        ads.Fire(RewardedVideoEvent.Rewarded);
        Assert.Equal((30, 0), Balances(g));
    }

    [Fact]
    public void Offline_the_front_asks_for_no_loads_and_a_tap_only_asks_for_one()
    {
        var ads = new FakeAds();
        var g = new TestGame(configure: false);
        g.Engine.SetService<IAdPlugin>(ads);
        g.Engine.RegisterScene("menu", e => e.Add(VideoFront.Build()));
        g.Engine.LoadScene("menu");
        g.Run("net off\nframes 30");
        Assert.Single(ads.Loads); // the one at start

        // Offline, a tap on an unready video raises the loads from 1 to 2 and shows nothing.
        g.ClearLines();
        AdManager.Instance.ShowRewardedVideo();
        Assert.Equal(new[] { "info: touch video button -------------" }, g.Lines);
        Assert.Equal(2, ads.Loads.Count);
        Assert.Equal(0, ads.Shows);

        // Online and still not ready: a request every frame.
        g.Run("net on\nframes 3");
        // Three online frames add three requests to the 2 made so far. Once Ready is set the count
        // stands still, and the next tap shows the video.
        Assert.Equal(5, ads.Loads.Count);
        ads.Ready = true;
        g.Frames(3);
        Assert.Equal(5, ads.Loads.Count);
        AdManager.Instance.ShowRewardedVideo();
        Assert.Equal(1, ads.Shows);
        // Showing alone earns nothing; the payment waits for the Rewarded event, which the fake
        // has not fired.
        Assert.Equal((0, 0), Balances(g));
    }

    [Fact]
    public void The_offline_service_loads_only_online_and_a_showing_in_real_time_pays_once()
    {
        var g = Game();
        // Steps one frame at a time and returns how many it took for the text to be logged, or -1
        // after max frames. It searches the whole log, so an older match ends it after one frame;
        // clear the log before waiting for the same event again.
        int Frames(string until, int max)
        {
            for (int i = 1; i <= max; i++)
            {
                g.Frames(1);
                if (g.Lines.Any(l => l.Contains(until))) return i;
            }
            return -1;
        }

        // A load takes a moment.
        int load = Frames("---Loaded", 200);
        // The bounds are half a second to two seconds at 60 frames a second, and a -1 from a load
        // that never came fails them too.
        Assert.InRange(load, 30, 120);

        // Shown while the game clock is stopped: the video runs in real time.
        g.Run("timescale 0");
        g.ClearLines();
        AdManager.Instance.ShowRewardedVideo();
        Assert.True(g.Obj("Stand-in video").ActiveInScene);
        int reward = Frames("---Rewarded", 600);
        // The reward falls 2 to 8 seconds into the video although the time scale is 0. The close
        // control is there once the reward is earned.
        Assert.InRange(reward, 2 * 60, 8 * 60);
        Assert.Equal((30, 0), Balances(g));
        Assert.True(g.Obj("Ad close").ActiveInScene);
        int closed = Frames("---Closed", 600);
        // The two waits are added because the second starts where the first ended: the video must
        // close by itself within 10 seconds of the tap.
        Assert.InRange(reward + closed, reward + 1, 10 * 60);
        Assert.False(g.Obj("Stand-in video").ActiveInScene);
        // Cuts the event name out of each log line: the part after "---" up to the first space,
        // such as "Rewarded".
        Assert.Equal(new[] { "Opened", "Rewarded", "Closed" },
            g.Lines.Where(l => l.Contains("onRewardedVideoEvent---")).Select(l => l.Split("---")[1].Split(' ')[0]));
        Assert.Equal((30, 0), Balances(g));

        // The next one is loaded and can be closed early with the close control once earned.
        g.ClearLines();
        Assert.True(Frames("---Loaded", 200) > 0);
        AdManager.Instance.ShowRewardedVideo();
        Assert.True(Frames("---Rewarded", 600) > 0);
        g.Run("tap \"Ad close\"\nframes 1");
        Assert.False(g.Obj("Stand-in video").ActiveInScene);
        Assert.Equal((30, 2), Balances(g));

        // Offline a load fails, and nothing is shown or paid.
        g.Run("net off\nframes 200");
        g.ClearLines();
        AdManager.Instance.ShowRewardedVideo();
        // The tap asks for a load, which fails without a network. The second tap then has nothing
        // to show, and the balance stays at 30 coins and 2 gems.
        Assert.True(Frames("---LoadFailed", 200) > 0);
        AdManager.Instance.ShowRewardedVideo();
        g.Frames(200);
        Assert.False(g.Obj("Stand-in video").ActiveInScene);
        Assert.Equal((30, 2), Balances(g));
    }

    [Fact]
    public void Events_posted_from_another_thread_reach_handlers_only_on_the_game_thread()
    {
        var queue = new AdEventQueue();
        var got = new List<(string, int)>();
        queue.AddHandler((n, m) => got.Add((n, Environment.CurrentManagedThreadId)));
        var poster = new Thread(() => { queue.Post("a", ""); queue.Post("b", ""); });
        poster.Start();
        // Waiting for the thread to end makes sure that both events are queued, so an empty list
        // proves that Post does not call handlers.
        poster.Join();
        Assert.Empty(got);
        // Deliver runs the handlers on the thread that calls it, in the order of posting.
        queue.Deliver();
        int me = Environment.CurrentManagedThreadId;
        Assert.Equal(new[] { ("a", me), ("b", me) }, got);
    }
}
