using Lanefall.Desktop;

namespace Lanefall.Tests;

public class DrawCoverageTests
{
    private static byte[] Image(int w, int h, Func<int, int, byte> alpha)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) px[(y * w + x) * 4 + 3] = alpha(x, y);
        return px;
    }

    [Fact]
    public void A_mostly_clear_sprite_is_drawn_as_the_cells_that_hold_something_with_a_margin()
    {
        const int w = 256, h = 128;
        // Two small stars, one right against a cell border.
        var px = Image(w, h, (x, y) => (x is >= 40 and < 44 && y is >= 40 and < 44) || (x == 191 && y == 100) ? (byte)200 : (byte)0);
        var (opaque, cover, _) = TextureCache.Coverage(px, w, h);
        Assert.False(opaque);
        Assert.NotNull(cover);
        Assert.True(cover.Sum(c => c.Width * c.Height) <= 0.1 * w * h);
        // Every shown texel, and its neighbours out to the margin, lies inside a drawn cell.
        foreach (var (x, y) in new[] { (40, 40), (43, 43), (191, 100), (193, 100), (189, 98) })
            Assert.Contains(cover, c => x >= c.X && x < c.X + c.Width && y >= c.Y && y < c.Y + c.Height);
    }

    [Fact]
    public void The_cells_opaque_out_to_their_margin_come_first_so_they_are_drawn_unblended()
    {
        const int w = 256, h = 128;
        // A city's opaque base below row 70, clear above, with one translucent texel in the base.
        var px = Image(w, h, (x, y) => y < 70 ? (byte)0 : x == 100 && y == 97 ? (byte)128 : (byte)255);
        var (_, cover, solid) = TextureCache.Coverage(px, w, h);
        Assert.NotNull(cover);
        Assert.InRange(solid, 1, cover.Length - 1);
        for (int i = 0; i < cover.Length; i++)
        {
            var c = cover[i];
            bool opaque = true;
            for (int y = Math.Max(0, (int)c.Y - 2); y < Math.Min(h, (int)(c.Y + c.Height) + 2); y++)
                for (int x = Math.Max(0, (int)c.X - 2); x < Math.Min(w, (int)(c.X + c.Width) + 2); x++)
                    opaque &= px[(y * w + x) * 4 + 3] == 255;
            Assert.True(opaque == i < solid, $"cell {i} at {c.X},{c.Y} {c.Width}x{c.Height}: opaque {opaque}, {solid} solid");
        }
    }

    [Theory]
    [InlineData(255, true)]  // opaque: hides what lies beneath, drawn whole
    [InlineData(128, false)] // translucent all over: drawn whole
    public void A_full_sprite_is_drawn_whole(byte alpha, bool opaque)
    {
        var (isOpaque, cover, _) = TextureCache.Coverage(Image(128, 128, (_, _) => alpha), 128, 128);
        Assert.Equal(opaque, isOpaque);
        Assert.Null(cover);
    }

    [Theory]
    // A rim round the left, right and bottom edges: the top middle and the middle hold nothing.
    [InlineData(0, 1 << 1 | 1 << 4)]
    // One texel of the top middle on the middle's edge: filtering reaches it from either cell, so both stay.
    [InlineData(1, 0)]
    // Everything clear but that texel, in the middle itself.
    [InlineData(2, 0b111_101_111)]
    public void A_nine_slice_leaves_out_only_the_cells_that_hold_nothing(int fixture, int clear)
    {
        const int n = 96, slice = 32;
        var px = fixture switch
        {
            0 => Image(n, n, (x, y) => x < 8 || x >= n - 8 || y >= n - 8 ? (byte)200 : (byte)0),
            1 => Image(n, n, (x, y) => (x < 8 || x >= n - 8 || y >= n - 8) || (x == 48 && y == slice - 1) ? (byte)200 : (byte)0),
            _ => Image(n, n, (x, y) => x == 48 && y == 48 ? (byte)1 : (byte)0),
        };
        Assert.Equal(clear, TextureCache.ClearSlices(px, n, n, slice));
    }
}
