namespace Lanefall.Engine;

/// <summary>An orthographic camera at its object's position.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize = 5f;
    public Color32 Background = new(20, 22, 34);

    internal override void Attach(GameEngine engine) => engine.MainCamera ??= this;
    internal override void Detach(GameEngine engine) { if (engine.MainCamera == this) engine.MainCamera = null; }
}
