/*
 * Checks the sprites, the painter and the sound clips by their finished pixels and samples.
 * SpriteNames and EffectNames read the catalogues when the tests are discovered, so a newly listed
 * sprite or effect is tested without an edit here. The other tests pin what callers rely on:
 * shared sprite instances, refused names, a canvas given up once its sprite is made, and
 * repeatable sound.
 */
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Audio;

namespace Lanefall.Tests;

public class ArtAndSoundTests
{
    public static IEnumerable<object[]> SpriteNames() => Sprites.All().Select(s => new object[] { s.Name });

    /// <summary>
    /// The theme is left out because it is streamed, and reading Samples on a streamed clip throws.
    /// </summary>
    public static IEnumerable<object[]> EffectNames() => SoundBank.Names.Where(n => n != "theme").Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(SpriteNames))]
    public void Every_sprite_is_whole_and_shows_something(string name)
    {
        var sprite = Sprites.All().Single(s => s.Name == name);
        Assert.Equal(sprite.Width * sprite.Height * 4, sprite.Rgba.Length);
        bool visible = false;
        // Starts at 3 and steps by 4 to read alpha bytes only, stopping at the first that is not
        // zero.
        for (int i = 3; i < sprite.Rgba.Length && !visible; i += 4) visible = sprite.Rgba[i] > 0;
        Assert.True(visible, name + " is fully transparent");
    }

    [Fact]
    public void Sprites_are_made_once_and_shared_and_unknown_variants_are_refused()
    {
        var all = Sprites.All();
        Assert.Equal(all.Count, all.Select(s => s.Name).Distinct().Count());
        Assert.Same(Sprites.Gun, Sprites.Gun);
        Assert.Same(Sprites.Icon("heal"), Sprites.All().Single(s => s.Name == "icon_heal"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Sprites.Runner(4));
        // Assert.Throws wants the exact type, so the ArgumentOutOfRangeException expected of
        // Runner would fail here.
        Assert.Throws<ArgumentException>(() => Sprites.Icon("Shield"));
        Assert.Throws<ArgumentException>(() => Sprites.Button("blue"));
    }

    [Fact]
    public void The_painter_covers_the_area_it_is_asked_to_and_keeps_colours_straight()
    {
        var p = new Painter(64, 64);
        p.FillCircle(32, 32, 20.5f, new Color32(255, 0, 0, 255));
        var sprite = p.ToSprite("disc");
        double covered = 0;
        for (int i = 3; i < sprite.Rgba.Length; i += 4) covered += sprite.Rgba[i] / 255.0;
        // Summed alpha is the area in pixels: pi * 20.5 squared is about 1320, allowed to be 1%
        // off.
        Assert.InRange(covered, Math.PI * 420.25 * 0.99, Math.PI * 420.25 * 1.01);
        // A half-covered edge pixel keeps its full red, with the coverage in alpha only.
        int edge = (32 * 64 + 52) * 4;
        // This is pixel (52, 32): the disc ends at x = 32 + 20.5 = 52.5, halfway across it, so
        // alpha should be near 128.
        Assert.Equal(255, sprite.Rgba[edge]);
        Assert.InRange((int)sprite.Rgba[edge + 3], 60, 200);
        // Making the sprite lets the canvas go: painting on after it is a clear error, not a stray write.
        Assert.Throws<ObjectDisposedException>(() => p.FillCircle(10, 10, 4, Color32.White));
        Assert.Throws<ObjectDisposedException>(() => p.GetPixel(52, 32));

        var map = new Painter(4, 2);
        // At scale 2 the 'a' fills x 0 to 1 and y 0 to 1; 'b' has no colour in the dictionary, so
        // x 2 to 3 stays clear.
        map.PixelMap(0, 0, 2, new[] { "ab" }, new Dictionary<char, Color32> { ['a'] = new(0, 0, 255, 255) });
        Assert.Equal(new Color32(0, 0, 255, 255), map.GetPixel(1, 1));
        Assert.Equal(0, map.GetPixel(2, 0).A);
        map.FillAll(Color32.White, Blend.Erase);
        Assert.Equal(0, map.GetPixel(1, 1).A);
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Every_effect_makes_a_modest_repeatable_clip(string name)
    {
        var clip = SoundBank.Make(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.NotEmpty(clip.Samples);
        Assert.All(clip.Samples, v => Assert.InRange(v, -0.8f, 0.8f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.05f, name + " is silent");
        // No stray randomness: the same name gives the same samples.
        Assert.Equal(clip.Samples, SoundBank.Make(name).Samples);
    }

    [Fact]
    public void The_theme_is_made_as_it_plays_the_same_each_time_and_effects_stay_short()
    {
        var theme = SoundBank.Make("theme");
        Assert.True(theme.IsStreamed);
        Assert.Throws<InvalidOperationException>(() => theme.Samples);
        var a = new float[5000];
        var b = new float[5000];
        theme.OpenStream().Read(a, 0.5f);
        // A second clip with its own stream must match the first, so no playing position or random
        // state may be shared between them.
        SoundBank.Make("theme").OpenStream().Read(b, 0.5f);
        Assert.Equal(a, b);
        Assert.InRange(a[0], -0.01f, 0.01f);
        foreach (var name in SoundBank.Names.Where(n => n != "theme"))
            Assert.InRange(SoundBank.Make(name).Length, 0.03f, 1f);
        Assert.Throws<ArgumentException>(() => SoundBank.Make("boom"));
    }
}
