using System.Numerics;
using System.Text;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// Draws the scene straight into the window, or, when the canvas chosen for the window differs from it,
/// into a canvas that is then drawn into the window, letterboxed. The engine lays everything out in
/// window pixels; a 2D camera maps those onto the canvas, so the canvas can be larger or smaller than
/// the window without the drawing code knowing. Under software rendering the cost is the pixels
/// covered, so nothing is drawn that cannot be seen.
/// </summary>
public sealed unsafe partial class Renderer : IDisposable
{
    // Blend factors (OpenGL enums): colour blends as usual, alpha accumulates so the canvas stays opaque.
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly GameEngine _engine;
    private readonly TextureCache _textures = new();
    private readonly List<GameObject> _drawables = new(256);
    private byte[] _utf8 = new byte[256];
    private char[] _chars = new char[128];
    // How much of _chars the label being drawn fills.
    private int _length;
    private Font _font, _outlineFont;
    // The blocks of glyphs the font's sheets hold; a text that needs another makes them again with it.
    private DisplayGlyphs.Blocks _fontHolds;
    /// <summary>The blocks of glyphs the font's sheets on the card hold now.</summary>
    public DisplayGlyphs.Blocks FontHolds => _fontHolds;
    private RenderTexture2D _canvas;
    private bool _hasCanvas;

    /// <summary>
    /// Tallest canvas drawn, in pixels (0: no limit). Drawing more rows than the window
    /// shows buys nothing once the canvas is scaled down, and costs frames under software rendering.
    /// </summary>
    public int MaxCanvasHeight { get; set; }
    /// <summary>Whether the canvas is also kept no larger than the window (on by default).</summary>
    public bool LimitToWindow { get; set; } = true;

    public int CanvasWidth { get; private set; }
    public int CanvasHeight { get; private set; }
    /// <summary>Whether to tell each drawn picture from the last (<see cref="DistinctFrames"/>); the benchmark asks.</summary>
    public bool CountDistinct { get; set; }
    /// <summary>Drawn frames whose objects stood anywhere else than in the frame before, while counted.</summary>
    public long DistinctFrames { get; private set; }
    private ulong _lastPicture;
    /// <summary>Objects drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }
    /// <summary>What the last frame cost the rasteriser.</summary>
    public FrameStats LastFrame => _stats;
    private FrameStats _stats;
    private uint _lastTexture;
    public int TextureCount => _textures.Count;
    /// <summary>Where moving things are drawn between simulated frames; the host notes them and sets how far.</summary>
    public DrawPoses Poses { get; } = new();

    public Renderer(GameEngine engine, int maxCanvasHeight)
    {
        _engine = engine;
        MaxCanvasHeight = maxCanvasHeight;
        (_font, _outlineFont, _fontHolds) = DisplayFont.Load();
    }

    /// <summary>
    /// The canvas for a window and the render resolution the game asked for: as many rows as that
    /// resolution when it has the window's shape (within 1%), else as the window; no more than
    /// <paramref name="maxHeight"/> (when above 0) and, when asked, than the window; as wide as the
    /// window's shape makes that.
    /// </summary>
    public static (int Width, int Height) ChooseCanvas(int windowWidth, int windowHeight, int renderWidth, int renderHeight,
        int maxHeight, bool limitToWindow = true)
    {
        int h = windowHeight;
        if (renderWidth > 0 && renderHeight > 0
            && MathF.Abs((float)renderWidth * windowHeight - (float)renderHeight * windowWidth) <= 0.01f * renderHeight * windowWidth)
            h = renderHeight;
        int limit = maxHeight > 0 ? maxHeight : int.MaxValue;
        if (limitToWindow) limit = Math.Min(limit, windowHeight);
        h = Math.Min(h, limit);
        // The width follows the window exactly, so the picture fills it without bars or stretching.
        int w = h == windowHeight ? windowWidth : Math.Max(1, (int)MathF.Round(h * (float)windowWidth / windowHeight));
        return (w, h);
    }

    private Func<IEnumerable<Sprite>>? _warmLater;
    private bool _drewFirst;

    /// <summary>Sprites to get ready on worker threads once the first frame is shown, so later screens need not wait.</summary>
    public void WarmAfterFirstFrame(Func<IEnumerable<Sprite>> sprites)
    {
        _warmLater = sprites;
        // Their sizes are known before any is painted: plan the atlas pages now.
        _textures.Pack(sprites().ToList());
    }

    /// <summary>What the first frame's sprites cost the window's thread: waiting for painting, and uploading (ms).</summary>
    public (double Wait, double Upload) FirstFrameTextures { get; private set; }

    /// <summary>Whether the last frame went straight into the window (the canvas had the window's size).</summary>
    public bool DrawsDirect { get; private set; }

    /// <summary>Draws one frame and shows it in the window.</summary>
    public void Draw()
    {
        var screen = _engine.Screen;
        int ww = screen.width, wh = screen.height;
        var (cw, ch) = ChooseCanvas(ww, wh, screen.RenderWidth, screen.RenderHeight, MaxCanvasHeight, LimitToWindow);
        _stats = default;
        _lastTexture = 0;
        DrawsDirect = cw == ww && ch == wh;
        _textures.UploadOneReady();

        if (DrawsDirect)
        {
            // A canvas the window's size would only be copied pixel for pixel: a whole screen of fill for nothing.
            ReleaseCanvas();
            CanvasWidth = cw; CanvasHeight = ch;
            CollectScene();
            int still = UpdateStill(ww, wh);
            FindSolids(ww, wh);
            BeginDrawing();
            DrawFrame(ww, wh, null, still);
            EndDrawing();
        }
        else
        {
            EnsureCanvas(cw, ch);
            DropStill();
            CollectScene();
            FindSolids(ww, wh);
            BeginTextureMode(_canvas);
            DrawFrame(ww, wh, CanvasCamera(ww, wh, cw, ch), 0);
            EndTextureMode();

            BeginDrawing();
            ClearBackground(Color.Black);
            DrawCanvas(ww, wh);
            _stats.Fill += 2.0 * ww * wh;
            EndDrawing();
        }
        _stats.Screens = _stats.Fill / Math.Max(1.0, (double)ww * wh);
        if (!_drewFirst)
        {
            _drewFirst = true;
            FirstFrameTextures = (_textures.WaitMilliseconds, _textures.UploadMilliseconds);
            var later = _warmLater;
            if (later != null) _textures.WarmAhead(later());
        }
    }

    /// <summary>
    /// The collected scene over the camera's background, into whatever target is bound; the first
    /// <paramref name="still"/> objects come from the still layers' texture.
    /// </summary>
    private void DrawFrame(int ww, int wh, Camera2D? camera, int still)
    {
        if (still > 0) DrawStill(ww, wh);
        // Where solid sprites fill the window the clear would be painted over unseen.
        else if (!SolidsCoverWindow(wh))
        {
            var bg = _engine.MainCamera?.Background ?? Color32.Black;
            ClearBackground(new Color(bg.R, bg.G, bg.B, (byte)255));
            _stats.Fill += (double)ww * wh;
        }
        if (camera != null) BeginMode2D(camera.Value);
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        DrawScene(still);
        Unblended(false);
        DrawFocusRing();
        EndBlendMode();
        if (camera != null) EndMode2D();
    }

    /// <summary>Counts a quad drawn at window coordinates, only the part inside the window.</summary>
    private void CountQuad(Vector2 centre, float w, float h, uint texture)
    {
        var screen = _engine.Screen;
        float x0 = MathF.Max(0, centre.X - w / 2f), x1 = MathF.Min(screen.width, centre.X + w / 2f);
        float y0 = MathF.Max(0, centre.Y - h / 2f), y1 = MathF.Min(screen.height, centre.Y + h / 2f);
        if (x1 > x0 && y1 > y0) _stats.Fill += (double)(x1 - x0) * (y1 - y0);
        if (texture != _lastTexture) { _stats.TextureChanges++; _lastTexture = texture; }
    }

    /// <summary>Writes the window as last shown (canvas, scaled and letterboxed) as a PNG at exactly this path.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!_hasCanvas && !DrawsDirect) return false;
        var screen = _engine.Screen;
        int ww = screen.width, wh = screen.height;
        var target = ColourTarget.Load(ww, wh);
        try
        {
            BeginTextureMode(target);
            if (DrawsDirect)
            {
                // Nothing kept the window's picture: draw the same scene again, into the shot.
                var stats = _stats;
                DrawFrame(ww, wh, null, _stillShown);
                _stats = stats;
            }
            else
            {
                ClearBackground(Color.Black);
                DrawCanvas(ww, wh);
            }
            EndTextureMode();

            var image = LoadImageFromTexture(target.Texture);
            try
            {
                // Render textures come back bottom row first.
                ImageFlipVertical(ref image);
                return WritePng(image, path);
            }
            finally { UnloadImage(image); }
        }
        finally { UnloadRenderTexture(target); }
    }

    private static bool WritePng(Image image, string path)
    {
        int size = 0;
        byte* data;
        fixed (byte* ext = ".png\0"u8) data = ExportImageToMemory(image, (sbyte*)ext, &size);
        if (data == null || size <= 0) return false;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var file = File.Create(path);
            file.Write(new ReadOnlySpan<byte>(data, size));
        }
        finally { MemFree(data); }
        return true;
    }

    private void ReleaseCanvas()
    {
        if (_hasCanvas) UnloadRenderTexture(_canvas);
        _hasCanvas = false;
    }

    private void EnsureCanvas(int w, int h)
    {
        if (_hasCanvas && CanvasWidth == w && CanvasHeight == h) return;
        if (_hasCanvas) UnloadRenderTexture(_canvas);
        _canvas = ColourTarget.Load(w, h);
        SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        SetTextureWrap(_canvas.Texture, TextureWrap.Clamp);
        CanvasWidth = w; CanvasHeight = h;
        _hasCanvas = true;
    }

    /// <summary>Window pixels to canvas pixels: uniform scale, centred.</summary>
    private static Camera2D CanvasCamera(int ww, int wh, int cw, int ch)
    {
        float k = MathF.Min(cw / (float)ww, ch / (float)wh);
        return new Camera2D(new Vector2((cw - ww * k) / 2f, (ch - wh * k) / 2f), Vector2.Zero, 0f, k);
    }

    private void DrawCanvas(int ww, int wh)
    {
        float s = MathF.Min(ww / (float)CanvasWidth, wh / (float)CanvasHeight);
        float dw = CanvasWidth * s, dh = CanvasHeight * s;
        var dest = new Rectangle((ww - dw) / 2f, (wh - dh) / 2f, dw, dh);
        // Negative source height: render textures are stored upside down.
        DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight), dest, Vector2.Zero, 0f, Color.White);
    }

    private void CollectScene()
    {
        _engine.CollectDrawables(_drawables);
        if (CountDistinct) CountPicture();
        // Everything this frame shows for the first time is painted side by side on worker threads.
        for (int i = 0; i < _drawables.Count; i++)
        {
            var sr = _drawables[i].Sprite;
            if (sr != null && sr.Drawn && sr.Sprite != null) _textures.Warm(sr.Sprite);
        }
    }

    /// <summary>Counts the picture when any object's place, size or turn differs from the last one's.</summary>
    private void CountPicture()
    {
        ulong hash = 14695981039346656037UL;
        void Mix(float v) => hash = unchecked((hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL);
        for (int i = 0; i < _drawables.Count; i++)
        {
            Place(_drawables[i], out var centre, out var size, out float rotation, out _, out _);
            Mix(centre.X); Mix(centre.Y); Mix(size.X); Mix(size.Y); Mix(rotation);
            Mix(_drawables[i].AnimTint.A);
        }
        if (hash != _lastPicture) DistinctFrames++;
        _lastPicture = hash;
    }

    /// <summary>Where an object is drawn, in window pixels.</summary>
    private void Place(GameObject o, out Vector2 centre, out Vector2 size, out float rotation, out float unit, out Vector2 scale)
    {
        var screen = _engine.Screen;
        Poses.Of(o, out var p, out var animOffset, out var animScale, out float turn, out float animTurn);
        scale = o.Scale * animScale;
        if (o.Space == Space.World)
        {
            var cam = _engine.MainCamera;
            centre = screen.WorldToScreen(cam, new Vector3(p.X + animOffset.X, p.Y + animOffset.Y, p.Z));
            unit = screen.PixelsPerUnit(cam);
            // World y is up and screen y is down, so a turn to the left is a negative screen angle.
            rotation = -(turn + animTurn);
            size = o.Size * scale * unit;
        }
        else
        {
            centre = screen.UiCentre(o) + animOffset * screen.ScaleOf(o);
            unit = screen.SizeScale(o);
            rotation = turn + animTurn;
            size = screen.UiSize(o) * scale;
        }
    }

    // Index in the draw list of the object being drawn; -1 when drawing outside it (the still layers).
    private int _drawing = -1;

    private void DrawScene(int from)
    {
        for (int i = from; i < _drawables.Count; i++)
        {
            _drawing = i;
            DrawObject(_drawables[i]);
        }
        _drawing = -1;
        DrawnCount = _drawables.Count;
    }

    private void DrawObject(GameObject o)
    {
        {
            Place(o, out var centre, out var size, out float rotation, out float unit, out var scale);

            var sr = o.Sprite;
            if (sr != null && sr.Drawn && sr.Sprite != null) DrawSprite(sr, o, centre, size, rotation, unit);

            var label = o.Label;
            if (label != null && label.HasText) DrawLabel(label, o.AnimTint, centre, MathF.Abs(o.Size.X) * unit, MathF.Abs(o.Size.Y) * unit, unit, scale, rotation);
        }
    }

    /// <summary>
    /// The keyboard and pad focus, over everything: a dark rim outside a bright one, so it reads on light
    /// and dark buttons alike, breathing gently so the eye finds it.
    /// </summary>
    private void DrawFocusRing()
    {
        var focus = _engine.Focus;
        var o = focus.Focused;
        if (o == null || !focus.Visible) return;
        float pulse = 0.5f + 0.5f * MathF.Sin((float)GetTime() * 5f);
        var (centre, half, radius, thick) = focus.Ring(o, pulse);
        // It fades in and out with its control (a panel fading in).
        float alpha = o.AnimTint.A / 255f;
        // Raylib draws a rounded line outward from the rectangle it is given: the dark line on the
        // control's edge, the bright one outside it, ending at the ring's outer edge.
        var outer = new Rectangle(centre.X - half.X, centre.Y - half.Y, half.X * 2, half.Y * 2);
        static Rectangle Shrunk(Rectangle r, float by) => new(r.X + by, r.Y + by, r.Width - by * 2, r.Height - by * 2);
        static float Round(Rectangle r, float radius) => Math.Clamp(radius * 2 / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
        var dark = Shrunk(outer, thick * 2);
        var bright = Shrunk(outer, thick);
        DrawRectangleRoundedLinesEx(dark, Round(dark, radius - thick * 2), 16, thick, new Color((byte)10, (byte)6, (byte)30, (byte)(220 * alpha)));
        // Gold breathing into white: it stands out on the gold buttons too.
        DrawRectangleRoundedLinesEx(bright, Round(bright, radius - thick), 16, thick,
            new Color((byte)255, (byte)(210 + 45 * pulse), (byte)(70 + 185 * pulse), (byte)(255 * alpha)));
    }

    // Where the sprite being drawn starts in its texture.
    private int _srcX, _srcY;

    private void DrawSprite(SpriteRenderer sr, GameObject o, Vector2 centre, Vector2 size, float rotation, float unit)
    {
        var sprite = sr.Sprite!;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        if (w <= 0 || h <= 0) return;
        var tint = sr.Tint.Multiply(o.AnimTint);
        // A faded-out flash or overlay still covers its pixels when drawn.
        if (tint.A == 0) return;
        var entry = _textures.Get(sprite);
        var tex = entry.Texture;
        // A sprite on an atlas page starts where its place does.
        _srcX = entry.X; _srcY = entry.Y;
        _stats.Sprites++;
        bool sliced = sprite.Slice > 0 && rotation == 0 && o.Space == Space.Screen;
        float kx = w / sprite.Width, ky = h / sprite.Height;
        // Shrunk, a page's lower levels reach past the sprite's gutter into its neighbours' texels.
        Unblended(PlainDraws && entry.Opaque && tint.A == 255 && (entry.Own || (kx >= 1f && ky >= 1f)));
        if (entry.Own) SampleFirstLevel(entry, PlainDraws && !sliced && kx >= TextureFilters.FirstLevelScale && ky >= TextureFilters.FirstLevelScale);
        if (sliced)
        {
            DrawSliced(tex, sprite, entry.ClearSlices, centre, w, h, sprite.Slice * sprite.SliceScale * unit, ToColor(tint));
            return;
        }
        var cover = entry.Cover;
        // Only the parts that hold anything, while the texture is not shrunk past its first mipmap (whose
        // filtering reaches no further than the cells' margin).
        if (cover != null && kx >= 0.5f && ky >= 0.5f)
        {
            bool flipX = size.X < 0, flipY = size.Y < 0;
            // Sampled from the first level only, filtering reaches no further than the margin the solid cells keep.
            bool plain = PlainDraws && tint.A == 255 && kx >= TextureFilters.FirstLevelScale && ky >= TextureFilters.FirstLevelScale;
            for (int i = 0; i < cover.Length; i++)
            {
                Unblended(plain && i < entry.SolidCells);
                var c = cover[i];
                // Where the cell sits in the drawn quad, mirrored with the sprite.
                float dx = flipX ? sprite.Width - c.X - c.Width : c.X, dy = flipY ? sprite.Height - c.Y - c.Height : c.Y;
                // A cell under something solid drawn later (a gun's top under the bar) is left out where hidden.
                if (DrawUnhiddenPart(tex, c, centre.X - w / 2f + dx * kx, centre.Y - h / 2f + dy * ky, c.Width * kx, c.Height * ky,
                    flipX, flipY, rotation, ToColor(tint))) continue;
                var src = new Rectangle(_srcX + c.X, _srcY + c.Y, flipX ? -c.Width : c.Width, flipY ? -c.Height : c.Height);
                var dest = new Rectangle(centre.X, centre.Y, c.Width * kx, c.Height * ky);
                var origin = new Vector2(w / 2f - dx * kx, h / 2f - dy * ky);
                CountQuad(centre + new Vector2(dx * kx + c.Width * kx / 2f - w / 2f, dy * ky + c.Height * ky / 2f - h / 2f), dest.Width, dest.Height, tex.Id);
                DrawTexturePro(tex, src, dest, origin, rotation, ToColor(tint));
            }
            return;
        }
        if (DrawUnhidden(tex, sprite, centre, size, rotation, ToColor(tint))) return;
        // A negative width or height in the source rectangle mirrors the texture.
        var whole = new Rectangle(_srcX, _srcY, size.X < 0 ? -sprite.Width : sprite.Width, size.Y < 0 ? -sprite.Height : sprite.Height);
        CountQuad(centre, w, h, tex.Id);
        DrawTexturePro(tex, whole, new Rectangle(centre.X, centre.Y, w, h), new Vector2(w / 2f, h / 2f), rotation, ToColor(tint));
    }

    /// <summary>
    /// A nine-slice: the sprite's corners at <paramref name="edge"/> window pixels, its edges stretched
    /// along, its middle both ways; cells that hold nothing (<paramref name="clear"/>) are left out.
    /// </summary>
    private void DrawSliced(Texture2D tex, Sprite sprite, int clear, Vector2 centre, float w, float h, float edge, Color tint)
    {
        float b = sprite.Slice;
        float e = MathF.Min(edge, MathF.Min(w, h) / 2f);
        float x0 = centre.X - w / 2f, y0 = centre.Y - h / 2f;
        float sw = sprite.Width, sh = sprite.Height;
        for (int row = 0; row < 3; row++)
        {
            float sy = row == 0 ? 0 : row == 1 ? b : sh - b, shh = row == 1 ? sh - 2 * b : b;
            float dy = row == 0 ? y0 : row == 1 ? y0 + e : y0 + h - e, dh = row == 1 ? h - 2 * e : e;
            if (dh <= 0) continue;
            for (int col = 0; col < 3; col++)
            {
                float sx = col == 0 ? 0 : col == 1 ? b : sw - b, sww = col == 1 ? sw - 2 * b : b;
                float dx = col == 0 ? x0 : col == 1 ? x0 + e : x0 + w - e, dw = col == 1 ? w - 2 * e : e;
                if (dw <= 0 || (clear & 1 << (row * 3 + col)) != 0) continue;
                CountQuad(new Vector2(dx + dw / 2f, dy + dh / 2f), dw, dh, tex.Id);
                DrawTexturePro(tex, new Rectangle(_srcX + sx, _srcY + sy, sww, shh), new Rectangle(dx, dy, dw, dh), Vector2.Zero, 0, tint);
            }
        }
    }

    /// <summary>
    /// The text at the object's centre, laid out at its own size in a box as wide as the object, then
    /// scaled and turned with the object, so a pop or a card flip takes its label along.
    /// </summary>
    private void DrawLabel(TextLabel label, Color32 animTint, Vector2 centre, float boxWidth, float boxHeight, float unit,
        Vector2 scale, float rotation)
    {
        if (label.FontSize * unit * MathF.Abs(scale.Y) < 1f || MathF.Abs(scale.X) < 1e-3f) return;
        var c = label.Color;
        byte alpha = (byte)(c.A * animTint.A / 255);
        if (alpha == 0) return;

        var screen = _engine.Screen;
        float fontSize = screen.TextPixels(label.FontSize, unit);
        float spacing = fontSize / 10f;
        bool multiline = Encode(label);
        if (!FontHoldsLabel()) GrowFont();
        fixed (byte* bytes = _utf8)
        {
            var utf8 = (sbyte*)bytes;
            if (multiline) SetTextLineSpacing((int)MathF.Ceiling(fontSize * 0.2f));
            var measured = MeasureTextEx(_font, utf8, fontSize, spacing);
            if (screen.TextScale > 1f)
            {
                // The player's larger text, as far as the label's box holds it.
                float designed = fontSize;
                fontSize *= screen.TextScale;
                spacing = fontSize / 10f;
                if (multiline) SetTextLineSpacing((int)MathF.Ceiling(fontSize * 0.2f));
                measured = MeasureTextEx(_font, utf8, fontSize, spacing);
                int lines = _chars.AsSpan(0, _length).Count('\n') + 1;
                fontSize = screen.ScaledTextPixels(designed, measured.X, TextWrap.Height(lines, fontSize), boxWidth, boxHeight);
                spacing = fontSize / 10f;
                if (multiline) SetTextLineSpacing((int)MathF.Ceiling(fontSize * 0.2f));
                measured = MeasureTextEx(_font, utf8, fontSize, spacing);
            }
            if (label.MaxWidth > 0 && measured.X > label.MaxWidth * unit)
            {
                fontSize = screen.FitTextPixels(fontSize, measured.X, label.MaxWidth * unit);
                spacing = fontSize / 10f;
                if (multiline) SetTextLineSpacing((int)MathF.Ceiling(fontSize * 0.2f));
                measured = MeasureTextEx(_font, utf8, fontSize, spacing);
                // Still too wide at the smallest size: the one rule breaks it into lines, where the box holds them.
                if (!multiline && measured.X > label.MaxWidth * unit && TextWrap.Wrap(_font, _chars.AsSpan(0, _length), fontSize, label.MaxWidth * unit, boxHeight))
                {
                    multiline = true;
                    int n = Encoding.UTF8.GetBytes(_chars.AsSpan(0, _length), _utf8);
                    _utf8[n] = 0;
                    SetTextLineSpacing((int)MathF.Ceiling(fontSize * 0.2f));
                    measured = MeasureTextEx(_font, utf8, fontSize, spacing);
                }
            }
            // Still wider than its room at the floor, and no lines save it (a longer language): smaller
            // again, rather than over the box's edge.
            float room = label.MaxWidth > 0 ? label.MaxWidth * unit : boxWidth;
            if (room > 0 && measured.X > room)
            {
                fontSize = screen.LastFitPixels(fontSize, measured.X, room);
                spacing = fontSize / 10f;
                if (multiline) SetTextLineSpacing((int)MathF.Ceiling(fontSize * 0.2f));
                measured = MeasureTextEx(_font, utf8, fontSize, spacing);
            }
            float left = label.Align switch
            {
                TextAlign.Left => -boxWidth / 2f,
                TextAlign.Right => boxWidth / 2f - measured.X,
                _ => -measured.X / 2f,
            };
            var topLeft = new Vector2(left, -measured.Y / 2f);
            _stats.Texts++;
            Unblended(false);
            var box = centre + (topLeft + measured / 2f) * scale;
            for (int pass = label.Outline ? 2 : 1; pass > 0; pass--)
                CountQuad(box, MathF.Abs(measured.X * scale.X), MathF.Abs(measured.Y * scale.Y), _font.Texture.Id);
            if (label.Outline)
            {
                // A dark rim all round, dropped a little so it also reads as a shadow.
                float d = Math.Clamp(fontSize * MathF.Abs(scale.Y) / 28f, 0.5f, 3f);
                var rim = new Color((byte)8, (byte)6, (byte)24, (byte)(alpha * 7 / 8));
                DrawTextAt(_outlineFont, utf8, centre + new Vector2(0, d), topLeft, scale, rotation, fontSize, spacing, rim);
            }
            DrawTextAt(_font, utf8, centre, topLeft, scale, rotation, fontSize, spacing, new Color(c.R, c.G, c.B, alpha));
        }
    }

    private static void DrawTextAt(Font font, sbyte* utf8, Vector2 centre, Vector2 topLeft, Vector2 scale, float rotation, float fontSize, float spacing, Color color)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0f);
        if (rotation != 0f) Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        if (scale != Vector2.One) Rlgl.Scalef(scale.X, scale.Y, 1f);
        DrawTextEx(font, utf8, topLeft, fontSize, spacing, color);
        Rlgl.PopMatrix();
    }

    /// <summary>
    /// Puts the label's text as zero-terminated UTF-8 in buffers kept between frames, never making a
    /// string of it; true when it has several lines.
    /// </summary>
    private bool Encode(TextLabel label)
    {
        int length;
        while ((length = label.CopyTo(_chars)) < 0) _chars = new char[_chars.Length * 2];
        if (label.TimesSign && length >= 2 && _chars[0] == 'X' && _chars[1] == ' ') _chars[0] = '\u00D7';
        _length = length;
        var chars = new ReadOnlySpan<char>(_chars, 0, length);
        int max = Encoding.UTF8.GetMaxByteCount(length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(chars, _utf8);
        _utf8[n] = 0;
        return chars.Contains('\n');
    }

    /// <summary>Whether the font's sheets hold every character of the label just encoded.</summary>
    private bool FontHoldsLabel()
    {
        for (int i = 0; i < _length; i++)
            if ((DisplayGlyphs.BlockOf(_chars[i]) & _fontHolds) == 0) return false;
        return true;
    }

    /// <summary>
    /// Makes the font again with the blocks the label and the language in force need (once a block: a
    /// switch of language, or a key the keyboard layout names in its own letters).
    /// </summary>
    private void GrowFont()
    {
        var blocks = _fontHolds | DisplayGlyphs.BlocksOf([new string(_chars, 0, _length)]);
        if (_engine.GetService<GameSettings>() is { } settings && Words.Languages.Contains(settings.Language)) blocks |= DisplayFont.BlocksFor(settings.Language);
        DisplayFont.Unload(_font, _outlineFont);
        (_font, _outlineFont, _fontHolds) = DisplayFont.Load(blocks);
        _engine.Log.Info($"font: its sheets now hold {_fontHolds}");
    }

    /// <summary>
    /// Whether opaque sprites are drawn unblended and sprites drawn near their painted size sampled from
    /// their first level alone: the same picture, cheaper (on by default; off for comparison).
    /// </summary>
    public bool PlainDraws { get; set; } = true;

    // Whether blending is off for the draws being batched.
    private bool _unblended;

    /// <summary>
    /// Turns blending off for opaque draws (an opaque texel blended lands as it is) and on again: a
    /// software GL copies unblended pixels without reading the window's back.
    /// </summary>
    private void Unblended(bool on)
    {
        if (on == _unblended) return;
        // What is batched so far was meant for the other state.
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.DisableColorBlend(); else Rlgl.EnableColorBlend();
        _unblended = on;
    }

    private void SampleFirstLevel(TextureCache.Entry entry, bool on)
    {
        if (entry.FirstLevelOnly == on) return;
        // Draws of it already batched must keep the sampling they were batched with.
        Rlgl.DrawRenderBatchActive();
        TextureFilters.FirstLevelOnly(entry.Texture, on);
        entry.FirstLevelOnly = on;
    }

    private static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// One frame's drawing: area covered (in window pixels, clears and the canvas copy included), and
    /// in screens of the window; sprites and texts drawn; times the texture changed between draws.
    /// </summary>
    public struct FrameStats
    {
        public double Fill;
        public double Screens;
        public int Sprites, Texts, TextureChanges;
    }

    public void Dispose()
    {
        DropStill();
        _textures.Dispose();
        DisplayFont.Unload(_font, _outlineFont);
        if (_hasCanvas) UnloadRenderTexture(_canvas);
        _hasCanvas = false;
    }
}
