using System.Numerics;

namespace Lanefall.Engine;

/// <summary>What a collision callback learns: the other object and the first contact point.</summary>
public readonly struct Collision
{
    public GameObject other { get; }
    /// <summary>First contact point in world units (depth 0).</summary>
    public Vector2 point { get; }

    public Collision(GameObject other, Vector2 point)
    {
        this.other = other;
        this.point = point;
    }
}
