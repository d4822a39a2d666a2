/*
 * Checks how AudioManager finds and plays its sounds, and that there is one catalogue per game.
 * The first tests build a small engine with a silent backend and read the results from each
 * sound's source. The others run the whole game, through scene loads and on two threads at once,
 * and look at the shared instances.
 */
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Audio;
using Lanefall.Game.Services.Ads;

namespace Lanefall.Tests.Record;

public class SoundCatalogueTests
{
    /// <summary>
    /// Builds an engine whose only scene holds one AudioManager with the given sounds, then runs a
    /// frame so that it has started before a test calls Play. The log lines are collected for
    /// checking warnings.
    /// </summary>
    private static (GameEngine engine, AudioManager cat, List<string> lines) Catalogue(params Sound[] sounds)
    {
        var e = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), 5);
        var lines = new List<string>();
        e.Log.Line += (l, t) => lines.Add(t);
        AudioManager cat = null;
        e.RegisterScene("s", g =>
        {
            var o = new GameObject("AudioManager");
            cat = o.Add(new AudioManager());
            cat.sounds.AddRange(sounds);
            g.Add(o);
        });
        e.LoadScene("s");
        e.Frame(1 / 60f);
        return (e, cat, lines);
    }

    private static AudioClip Clip(string n) => new(n, 8000, new float[80]);

    [Fact]
    public void The_first_entry_with_the_exact_name_plays_and_other_names_warn()
    {
        var first = new Sound { name = "hit", clip = Clip("a") };
        var second = new Sound { name = "hit", clip = Clip("b") };
        var (_, cat, lines) = Catalogue(first, second);
        cat.Play("hit");
        // Names are compared with case, so "Hit" finds nothing and only logs a warning.
        cat.Play("Hit");
        Assert.Equal(1, first.source.PlayCount);
        Assert.Equal(0, second.source.PlayCount);
        Assert.Equal(new[] { "Sound: Hit not found!" }, lines);
    }

    [Fact]
    public void Volume_and_pitch_are_drawn_on_every_play_and_mute_restarts_silently()
    {
        var exact = new Sound { name = "exact", clip = Clip("e"), volume = 0.6f, pitch = 1.2f, volumeVariance = 0, pitchVariance = 0 };
        var spread = new Sound { name = "spread", clip = Clip("s") };
        var (_, cat, _) = Catalogue(exact, spread);

        cat.Play("exact");
        Assert.Equal(0.6f, exact.source.Volume);
        Assert.Equal(1.2f, exact.source.Pitch);

        var volumes = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            cat.Play("spread");
            // The default volume of 0.75 varies by 5 percent either way, from 0.7125 to 0.7875,
            // and pitch does the same around 1.
            Assert.InRange(spread.source.Volume, 0.75f * 0.95f, 0.75f * 1.05f);
            Assert.InRange(spread.source.Pitch, 0.95f, 1.05f);
            volumes.Add(spread.source.Volume);
        }
        // More than 10 different volumes in 20 plays show that the value is drawn anew and not
        // once per sound.
        Assert.True(volumes.Count > 10);

        cat.MuteS("spread");
        Assert.Equal(0f, spread.source.Volume);
        // 20 plays and the mute make 21: MuteS starts the sound again at volume 0 instead of
        // stopping it.
        Assert.Equal(21, spread.source.PlayCount);
        Assert.True(spread.source.IsPlaying);
    }

    [Fact]
    public void A_second_catalogue_removes_itself_and_the_first_survives_scene_loads()
    {
        var g = new TestGame(scene: LanefallGame.MenuScene);
        g.Frames(1);
        var first = AudioManager.instance;
        g.Run("scene InfinityMode1\nframes 2\nscene MainMenu\nframes 2");
        Assert.Same(first, AudioManager.instance);
        // Loading the menu again must not leave a second catalogue beside the one that survived.
        Assert.Single(g.Engine.AllObjects(), o => o.Get<AudioManager>() != null);
        Assert.Equal(SoundCatalogue.Names.Count, first.sounds.Count);
    }

    [Fact]
    public async Task Games_on_two_threads_each_play_through_their_own_catalogue_and_video_front()
    {
        var ready = new Barrier(2);
        (AudioManager Cat, AdManager Front, GameEngine Engine) Play()
        {
            var g = new TestGame(scene: LanefallGame.MenuScene);
            g.Frames(1);
            // Both threads wait here until each has loaded its menu. If the instances were shared
            // between threads, the later game would replace the earlier one's, and the engine
            // checks below would fail.
            ready.SignalAndWait();
            g.Frames(2);
            return (AudioManager.instance, AdManager.Instance, g.Engine);
        }
        var both = await Task.WhenAll(Task.Run(Play), Task.Run(Play));
        foreach (var (cat, front, engine) in both)
        {
            Assert.Same(engine, cat.gameObject.Engine);
            Assert.Same(engine, front.gameObject.Engine);
        }
        Assert.NotSame(both[0].Cat, both[1].Cat);
    }
}
