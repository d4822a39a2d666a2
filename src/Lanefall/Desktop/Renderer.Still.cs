using System.Numerics;
using Lanefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// Still layers: the front of the draw list (the bottom of the picture) that has looked the same for a
/// while, such as the menu under an open panel or a paused run, is drawn once into a texture the
/// window's size and copied each frame, one screen of fill in place of all of them. Any change to one
/// of them (place, size, turn, tint, sprite, text) lets the texture go on the frame it shows.
/// </summary>
public sealed unsafe partial class Renderer
{
    // Frames a front must hold still before it is drawn into the texture: a blink or a bob never is.
    private const int StillFrames = 30;

    /// <summary>Everything about an object that decides its pixels.</summary>
    private struct Look : IEquatable<Look>
    {
        public GameObject Object;
        public Sprite? Sprite;
        public Vector2 Centre, Size, Scale;
        public float Rotation, Unit;
        public Color32 Tint, AnimTint, TextColor;
        public long TextHash;
        public float FontSize, MaxWidth, BoxWidth;
        public int Align;
        public bool Outline, TimesSign, HasText;

        public readonly bool Equals(Look o) =>
            ReferenceEquals(Object, o.Object) && ReferenceEquals(Sprite, o.Sprite) && Centre == o.Centre && Size == o.Size
            && Scale == o.Scale && Rotation == o.Rotation && Unit == o.Unit && Tint.Equals(o.Tint) && AnimTint.Equals(o.AnimTint)
            && HasText == o.HasText && (!HasText || (TextHash == o.TextHash && TextColor.Equals(o.TextColor) && FontSize == o.FontSize
            && MaxWidth == o.MaxWidth && BoxWidth == o.BoxWidth && Align == o.Align && Outline == o.Outline && TimesSign == o.TimesSign));
    }

    private Look[] _looks = new Look[256], _lastLooks = new Look[256];
    private int _lastLookCount;
    private int _steadyCount, _steadyFrames;
    private RenderTexture2D _still;
    private bool _hasStill;
    private int _stillCount, _stillShown, _stillWidth, _stillHeight;
    private Color32 _stillBackground;

    /// <summary>How many objects at the front of the last frame came from the still texture.</summary>
    public int StillCount => _stillShown;

    /// <summary>Compares the collected scene with the last frame's; draws the still texture anew when a longer front has held still. Returns how many objects it stands for.</summary>
    private int UpdateStill(int ww, int wh)
    {
        int n = _drawables.Count;
        if (_looks.Length < n) { _looks = new Look[n * 2]; }
        for (int i = 0; i < n; i++) _looks[i] = LookOf(_drawables[i]);

        int same = 0;
        while (same < n && same < _lastLookCount && _looks[same].Equals(_lastLooks[same])) same++;
        (_looks, _lastLooks) = (_lastLooks, _looks);
        _lastLookCount = n;

        var bg = _engine.MainCamera?.Background ?? Color32.Black;
        if (_hasStill && (_stillCount > same || _stillWidth != ww || _stillHeight != wh || !bg.Equals(_stillBackground))) DropStill();
        if (same == _steadyCount) _steadyFrames++;
        else { _steadyCount = same; _steadyFrames = 0; }
        // Worth a texture only for two or more objects, and only when it stands for more than it does now.
        if (_steadyFrames >= StillFrames && same >= 2 && same > (_hasStill ? _stillCount : 0)) DrawStillTexture(ww, wh, same);
        _stillShown = _hasStill ? _stillCount : 0;
        return _stillShown;
    }

    private Look LookOf(GameObject o)
    {
        Place(o, out var centre, out var size, out float rotation, out float unit, out var scale);
        var look = new Look
        {
            Object = o,
            Centre = centre,
            Size = size,
            Scale = scale,
            Rotation = rotation,
            Unit = unit,
            AnimTint = o.AnimTint,
        };
        var sr = o.Sprite;
        if (sr != null && sr.Drawn && sr.Sprite != null) { look.Sprite = sr.Sprite; look.Tint = sr.Tint; }
        var label = o.Label;
        if (label != null && label.HasText)
        {
            int length;
            while ((length = label.CopyTo(_chars)) < 0) _chars = new char[_chars.Length * 2];
            // FNV-1a over the characters and the length.
            long hash = unchecked((long)14695981039346656037UL);
            for (int i = 0; i < length; i++) hash = unchecked((hash ^ _chars[i]) * 1099511628211L);
            look.HasText = true;
            look.TextHash = hash ^ length;
            look.TextColor = label.Color;
            // The player's text size redraws every text.
            look.FontSize = label.FontSize * _engine.Screen.TextScale;
            look.MaxWidth = label.MaxWidth;
            look.BoxWidth = o.Size.X;
            look.Align = (int)label.Align;
            look.Outline = label.Outline;
            look.TimesSign = label.TimesSign;
        }
        return look;
    }

    private void DrawStillTexture(int ww, int wh, int count)
    {
        if (!_hasStill || _stillWidth != ww || _stillHeight != wh)
        {
            DropStill();
            _still = ColourTarget.Load(ww, wh);
            _stillWidth = ww; _stillHeight = wh;
            _hasStill = true;
        }
        BeginTextureMode(_still);
        var bg = _engine.MainCamera?.Background ?? Color32.Black;
        _stillBackground = bg;
        ClearBackground(new Color(bg.R, bg.G, bg.B, (byte)255));
        _stats.Fill += (double)ww * wh;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        for (int i = 0; i < count; i++) DrawObject(_drawables[i]);
        EndBlendMode();
        EndTextureMode();
        _stillCount = count;
    }

    /// <summary>The still texture over the whole window, in place of the clear and the objects it holds.</summary>
    private void DrawStill(int ww, int wh)
    {
        _stats.Sprites++;
        CountQuad(new Vector2(ww / 2f, wh / 2f), ww, wh, _still.Texture.Id);
        // Render textures are stored upside down; the texture is opaque, so it lands exactly as drawn,
        // and needs no blending.
        Unblended(PlainDraws);
        DrawTexturePro(_still.Texture, new Rectangle(0, 0, ww, -wh), new Rectangle(0, 0, ww, wh), Vector2.Zero, 0f, Color.White);
    }

    private void DropStill()
    {
        if (_hasStill) UnloadRenderTexture(_still);
        _hasStill = false;
        _stillCount = 0;
        _stillShown = 0;
    }
}
