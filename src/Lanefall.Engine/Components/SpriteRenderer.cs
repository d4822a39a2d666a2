namespace Lanefall.Engine;

/// <summary>Draws a sprite over the object's <see cref="GameObject.Size"/>, or not.</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite;
    /// <summary>Whether the sprite is drawn; a mark is "lit" while this is true.</summary>
    public bool Drawn = true;
    public Color32 Tint = Color32.White;

    public SpriteRenderer() { }
    public SpriteRenderer(Sprite? sprite, bool drawn = true) { Sprite = sprite; Drawn = drawn; }

    internal override bool Resets => true;

    internal override void Reset(Component built)
    {
        var b = (SpriteRenderer)built;
        Sprite = b.Sprite;
        Drawn = b.Drawn;
        Tint = b.Tint;
    }
}
