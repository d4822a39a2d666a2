using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Run;
using Xunit;

namespace Lanefall.Tests;

/// <summary>
/// What a frame leaves for the collector on the game thread: a screen that only waits for the player
/// makes nothing, however long it is shown.
/// </summary>
public class FrameGarbageTests
{
    // Each screen, the script that opens it, and an object that only that screen shows.
    public static TheoryData<string, string, string> IdleScreens => new()
    {
        { "menu", "frames 5", "Play button" },
        { "shop", "frames 5\ntap \"Shop button\"", "POWER-UPS section" },
        { "shop's upgrades", "store Coins 100000\nframes 5\ntap \"Shop button\"\nframes 5\ntap \"UPGRADES tab\"", "UPGRADES section" },
        { "shop's runners", "frames 5\ntap \"Shop button\"\nframes 5\ntap \"RUNNERS tab\"", "RUNNERS section" },
        { "settings panel", "frames 5\ntap \"Settings button\"", "SettingsPanel" },
        { "settings, second page", "frames 5\ntap \"Settings button\"\nframes 5\ntap \"Page button\"", "SettingsPage2" },
        { "settings, third page", "frames 5\ntap \"Settings button\"\nframes 5\ntap \"Page button\"\nframes 5\ntap \"Page button\"", "SettingsPage3" },
        { "fortune", "store Gems 1000\nframes 5\ntap \"Fortune button\"", "cardValues" },
        { "pause card", "frames 5\nscene InfinityMode1\nframes 60\nkey Escape", "Panel" },
        { "settings over the pause card", "frames 5\nscene InfinityMode1\nframes 60\nkey Escape\nframes 5\ntap \"Settings button\"", "SettingsPanel" },
        { "game over card", "frames 5\nscene InfinityMode1\nframes 60\nset PlayerMovement.Life 0", "DoubleCoin" },
        // Launched straight into the run, the menu never built the video front.
        { "game over card of a run launched on its own", "scene InfinityMode1\nframes 60\nset PlayerMovement.Life 0", "DoubleCoin" },
    };

    [Theory]
    [MemberData(nameof(IdleScreens))]
    public void A_screen_waiting_for_the_player_allocates_nothing(string screen, string open, string shown)
    {
        var g = new TestGame();
        g.Run(open + "\nframes 2");
        Assert.True(g.Engine.Find(shown)?.ActiveInScene == true, $"{screen}: '{shown}' is not shown");
        // Long enough for whatever the screen starts (an animation, a lazily built page) to settle.
        g.Frames(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Frames(1200);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before == 0,
            $"{screen}: {GC.GetAllocatedBytesForCurrentThread() - before} B in 1200 frames");
    }

    [Fact]
    public void Most_frames_of_a_steady_run_allocate_nothing()
    {
        // A run played for a while, stepping from wall to wall and never dying: what is left making garbage
        // comes with events (a new contact of a fast body, a volley's routine, a gem's), never with a frame.
        // No trace listener, as a session runs (a test game's would make every sound and clip line a string).
        var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), seed: 1);
        engine.SetService(new GameSettings { LessonDone = true });
        LanefallGame.Configure(engine);
        engine.LoadScene(LanefallGame.RunScene);
        var host = new HeadlessHost(engine);
        host.RunFrame();
        var player = engine.FindBehaviour<PlayerMovement>();
        int zero = 0;
        const int Settle = 3000, Measured = 6000;
        for (int f = 0; f < Settle + Measured; f++)
        {
            player.Life = 15;
            if (f % 40 == 20)
                engine.Input.SetTouch(engine.Input.touchCount, TouchPhase.Began, new Vector2(f / 240 % 2 == 0 ? 1150 : 130, 300));
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrame();
            if (f >= Settle && GC.GetAllocatedBytesForCurrentThread() == before) zero++;
        }
        Assert.True(zero >= Measured * 9 / 10, $"{zero} of {Measured} frames allocated nothing");
    }

    [Fact]
    public void Switches_and_numbers_read_as_their_fields_hold_them()
    {
        // The panel reads them without reflection every frame: a setting added without its line would throw.
        var s = new GameSettings();
        foreach (var f in GameSettings.Fields)
        {
            if (f.FieldType == typeof(bool))
                foreach (var v in new[] { "true", "false" })
                {
                    Assert.Null(s.TrySet(f.Name, v));
                    Assert.Equal(v == "true", s.Switch(f.Name));
                }
            else if (f.FieldType == typeof(int))
            {
                var choices = GameSettings.ChoicesOf(f.Name) ?? ["0", "37", "100"];
                for (int i = 0; i < choices.Length; i++)
                {
                    Assert.Null(s.TrySet(f.Name, choices[i]));
                    Assert.Equal(s.Text(f.Name), s.Number(f.Name).ToString(System.Globalization.CultureInfo.InvariantCulture));
                    if (GameSettings.ChoicesOf(f.Name) != null) Assert.Equal(i, s.ChoiceIndex(f.Name));
                }
            }
        }
        Assert.Null(s.TrySet(nameof(GameSettings.Language), "fr"));
        Assert.Equal(Array.IndexOf(GameSettings.ChoicesOf(nameof(GameSettings.Language)), "fr"), s.ChoiceIndex(nameof(GameSettings.Language)));
        Assert.Throws<ArgumentException>(() => s.Switch(nameof(GameSettings.FrameCap)));
        Assert.Throws<ArgumentException>(() => s.Number(nameof(GameSettings.Vsync)));
    }
}
