using Lanefall.Engine;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// Textures shared by many small sprites. Every texture a frame switches to costs a draw call, and a
/// run frame draws some sixty sprites from thirty textures; packed onto a page they draw from one.
/// Each sprite's place is planned up front (sizes are known before anything is painted) and filled, all
/// its mipmap levels, when it is first needed. Sprites sit on a grid of <see cref="Align"/> texels with
/// their edges repeated into a gutter round them, so filtering and the first mipmap levels never reach a
/// neighbour; a page keeps <see cref="Levels"/> levels, enough for a sprite drawn at a sixteenth of its size.
/// </summary>
public sealed unsafe class AtlasPages : IDisposable
{
    /// <summary>Texels of repeated edge round each sprite.</summary>
    public const int Gutter = 8;
    /// <summary>Mipmap levels a page keeps: at level 4 the gutter is half a texel, the grid still whole.</summary>
    public const int Levels = 5;
    private const int Align = 1 << (Levels - 1);
    /// <summary>Larger sprites keep a texture of their own: they are few, drawn alone, and a page's unused corners cost memory.</summary>
    private const int MaxSide = 256;

    private sealed class Page
    {
        public int Height;
        public Texture2D Texture;
        public bool Made;
    }

    private readonly List<Page> _pages = new();
    private readonly Dictionary<Sprite, (Page Page, int X, int Y)> _places = new(ReferenceEqualityComparer.Instance);

    /// <summary>Plans a place for each small sprite not yet planned; returns the sprites that got one.</summary>
    public IReadOnlyList<Sprite> Plan(IEnumerable<Sprite> sprites)
    {
        var fresh = sprites.Where(s => !_places.ContainsKey(s) && s.Width <= MaxSide && s.Height <= MaxSide)
            .Distinct(ReferenceEqualityComparer.Instance).Cast<Sprite>()
            .OrderByDescending(s => s.Height).ThenByDescending(s => s.Width).ToList();
        // Shelves: sprites side by side, a new shelf under the tallest of the last, a new page when full.
        Page? page = null;
        int x = 0, y = 0, shelf = 0;
        var placed = new List<Sprite>();
        foreach (var s in fresh)
        {
            int w = RoundUp(s.Width + 2 * Gutter), h = RoundUp(s.Height + 2 * Gutter);
            if (page != null && x + w > PageWidth) { x = 0; y += shelf; shelf = 0; }
            if (page == null || y + h > MaxPageHeight)
            {
                page = new Page();
                _pages.Add(page);
                x = 0; y = 0; shelf = 0;
            }
            _places[s] = (page, x, y);
            page.Height = Math.Max(page.Height, y + h);
            x += w;
            shelf = Math.Max(shelf, h);
            placed.Add(s);
        }
        return placed;
    }

    private static int RoundUp(int v) => (v + Align - 1) / Align * Align;

    /// <summary>Whether pages can be filled here (the system's GL library answers).</summary>
    public static bool Available => Gl.Available;

    /// <summary>The planned page (in planning order) and top-left corner of the sprite's padded place, if it has one.</summary>
    public (int Page, int X, int Y, int Width, int Height)? PlaceOf(Sprite sprite) =>
        _places.TryGetValue(sprite, out var p)
            ? (_pages.IndexOf(p.Page), p.X, p.Y, RoundUp(sprite.Width + 2 * Gutter), RoundUp(sprite.Height + 2 * Gutter))
            : null;

    /// <summary>A page's width, and the most rows one holds.</summary>
    public const int PageWidth = 1024, MaxPageHeight = 2048;

    /// <summary>Whether the texture is one of the pages.</summary>
    public bool Owns(Texture2D texture)
    {
        foreach (var p in _pages)
            if (p.Made && p.Texture.Id == texture.Id) return true;
        return false;
    }

    /// <summary>
    /// Fills the sprite's planned place with its padded mipmap chain (<paramref name="count"/> levels,
    /// largest first); the page texture and where the sprite's own texels start. False: it has no place.
    /// </summary>
    public bool TryPut(Sprite sprite, byte* levels, int count, out Texture2D texture, out int x, out int y)
    {
        texture = default; x = y = 0;
        if (!_places.TryGetValue(sprite, out var place)) return false;
        var page = place.Page;
        if (!page.Made)
        {
            // Storage for every level, filled sprite by sprite; nothing is drawn from a place not yet filled.
            uint id = Gl.LoadLevels(PageWidth, page.Height, Levels, Gl.Rgba8, Gl.Rgba, 4, null);
            if (id == 0) id = Rlgl.LoadTexture(null, PageWidth, page.Height, PixelFormat.UncompressedR8G8B8A8, Levels);
            if (id == 0) { _places.Remove(sprite); return false; }
            page.Texture = new Texture2D { Id = id, Width = PageWidth, Height = page.Height, Mipmaps = Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            TextureFilters.Apply(page.Texture);
            Raylib.SetTextureWrap(page.Texture, TextureWrap.Clamp);
            Gl.BindTexture(Gl.Texture2D, id);
            Gl.TexParameteri(Gl.Texture2D, Gl.TextureMaxLevel, Levels - 1);
            Gl.BindTexture(Gl.Texture2D, 0);
            page.Made = true;
        }
        int w = sprite.Width + 2 * Gutter, h = sprite.Height + 2 * Gutter;
        Gl.BindTexture(Gl.Texture2D, page.Texture.Id);
        Gl.PixelStorei(Gl.UnpackAlignment, 1);
        long offset = 0;
        for (int level = 0; level < Math.Min(count, Levels); level++)
        {
            Gl.TexSubImage2D(Gl.Texture2D, level, place.X >> level, place.Y >> level, w, h, Gl.Rgba, Gl.UnsignedByte, levels + offset);
            offset += (long)w * h * 4;
            w = Math.Max(1, w / 2); h = Math.Max(1, h / 2);
        }
        Gl.BindTexture(Gl.Texture2D, 0);
        texture = page.Texture;
        x = place.X + Gutter; y = place.Y + Gutter;
        return true;
    }

    public void Dispose()
    {
        foreach (var p in _pages)
            if (p.Made) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
        _places.Clear();
    }
}
