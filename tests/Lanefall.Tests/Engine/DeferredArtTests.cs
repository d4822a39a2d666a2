/*
 * Checks when sprites and clips built from a function really make their data. The functions count
 * their calls, so a test can tell a use that needs only the size or the playing state from one
 * that needs pixels or samples.
 */
using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Tests.Engine;

public class DeferredArtTests
{
    [Fact]
    public void A_headless_run_shows_and_plays_art_without_painting_or_synthesizing_it()
    {
        int painted = 0, made = 0;
        var sprite = new Sprite("late", 4, 2, () => { painted++; return new byte[4 * 2 * 4]; });
        var clip = new AudioClip("late", 22050, () => { made++; return new float[10]; });
        AudioSource source = null;
        var engine = new GameEngine();
        engine.RegisterScene("s", e =>
        {
            var o = new GameObject("o") { Size = new Vector2(2, 1) };
            o.Add(new SpriteRenderer(sprite));
            source = o.Add(new AudioSource { Clip = clip });
            e.Add(o);
        });
        engine.LoadScene("s");
        var host = new HeadlessHost(engine);
        for (int i = 0; i < 3; i++) host.RunFrame();
        source.Play();
        host.RunFrame();

        Assert.True(source.IsPlaying);
        // The size is known from the constructor, so layout can use it while the painter has not
        // run.
        Assert.Equal((4, 2), (sprite.Width, sprite.Height));
        Assert.Equal((0, 0), (painted, made));
        Assert.False(sprite.IsPainted || clip.IsReady);
    }

    [Fact]
    public void Released_pixels_are_painted_again_when_asked_for_and_given_pixels_are_kept()
    {
        int painted = 0;
        var late = new Sprite("late", 1, 1, () => { painted++; return new byte[] { 1, 2, 3, 4 }; });
        // The first read paints and the read after the release paints again, hence the count of 2.
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, late.Rgba);
        late.ReleasePixels();
        Assert.False(late.IsPainted);
        Assert.Equal(4, late.Rgba[3]);
        Assert.Equal(2, painted);

        // A sprite given its pixels has no painter to make them again, so a release must leave
        // them in place.
        var given = new Sprite("given", 1, 1, new byte[] { 9, 9, 9, 9 });
        given.ReleasePixels();
        Assert.True(given.IsPainted);
    }

    [Fact]
    public void Pixels_of_the_wrong_size_are_refused_naming_the_sprite()
    {
        // A 2 by 2 sprite needs 16 bytes of RGBA. The wrong length shows only when the pixels are
        // first read, not at construction.
        var late = new Sprite("late", 2, 2, () => new byte[3]);
        var e = Assert.Throws<ArgumentException>(() => late.Rgba);
        Assert.Contains("'late'", e.Message);
    }
}
