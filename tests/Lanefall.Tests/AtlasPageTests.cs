using Lanefall.Desktop;
using Lanefall.Engine;

namespace Lanefall.Tests;

public class AtlasPageTests
{
    [Fact]
    public void Every_small_sprite_gets_a_place_of_its_own_on_the_grid_and_large_ones_keep_their_texture()
    {
        // The game's own sprites, and more small ones than fit on one page.
        var sprites = Lanefall.Game.Art.Sprites.All()
            .Concat(Enumerable.Range(0, 120).Select(i => new Sprite($"extra{i}", 60 + i % 7 * 29, 40 + i % 5 * 41, new byte[(60 + i % 7 * 29) * (40 + i % 5 * 41) * 4])))
            .ToList();
        using var pages = new AtlasPages();
        var placed = pages.Plan(sprites);

        var places = placed.Select(s => (Sprite: s, Place: pages.PlaceOf(s)!.Value)).ToList();
        Assert.Contains(places, p => p.Place.Page > 0);
        foreach (var (s, p) in places)
        {
            // Room for the sprite and its gutter, on the grid the mipmap levels keep whole.
            Assert.True(p.Width >= s.Width + 2 * AtlasPages.Gutter && p.Height >= s.Height + 2 * AtlasPages.Gutter, s.Name);
            Assert.True(p.X % 16 == 0 && p.Y % 16 == 0, s.Name);
            Assert.True(p.X >= 0 && p.X + p.Width <= AtlasPages.PageWidth && p.Y >= 0 && p.Y + p.Height <= AtlasPages.MaxPageHeight, s.Name);
        }
        for (int i = 0; i < places.Count; i++)
            for (int j = i + 1; j < places.Count; j++)
            {
                var (a, b) = (places[i].Place, places[j].Place);
                bool apart = a.Page != b.Page || a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{places[i].Sprite.Name} overlaps {places[j].Sprite.Name}");
            }
        Assert.Null(pages.PlaceOf(Lanefall.Game.Art.Sprites.MenuBackground));
        // Planning again changes nothing already planned.
        Assert.Empty(pages.Plan(sprites));
    }

    [Fact]
    public void The_gutter_repeats_the_edge_texels_as_clamping_would_sample_them()
    {
        // 2x2: red, green / blue, white.
        var rgba = new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 255 };
        var padded = TextureCache.Extruded(rgba, 2, 2, 3);
        byte[] At(int x, int y) => padded.Skip((y * 8 + x) * 4).Take(4).ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, At(0, 0));      // the corner takes the corner texel
        Assert.Equal(new byte[] { 0, 255, 0, 255 }, At(7, 2));      // right of green
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, At(3, 7));      // below blue
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, At(4, 4));  // the sprite itself, in the middle
    }
}
