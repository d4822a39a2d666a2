using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>A drifting object: one diagonal push when it starts, up and to the right.</summary>
public class Star : GameBehaviour
{
    // Its own body, looked up at start.
    private PhysicsBody rb;
    /// <summary>Strength of its one push: an impulse of (1, 1) times this.</summary>
    public float speed;

    public override void ResetTo(Behaviour built)
    {
        var b = (Star)built;
        rb = b.rb;
        speed = b.speed;
    }

    public override void OnStart()
    {
        rb = gameObject.Body;
        rb.ApplyImpulse(new Vector2(1, 1) * speed);
    }
}
