using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// Where a bullet lands on the floor, a ring of sparks flung out as far as the bullet fell fast: speed seen
/// in the landing too. It only draws (no random numbers, no sound); the bullet's own rules stay in
/// <see cref="bulletCheck"/>.
/// </summary>
public class LandingBurst : GameBehaviour
{
    /// <summary>The ring of sparks (a <see cref="SparkBurst"/>).</summary>
    public Template burst;
    /// <summary>This bullet's mover, whose speed sets the ring's reach.</summary>
    public shoot mover;

    /// <summary>World units the sparks fly at a falling speed: 1.3 at the first speed, about 2.2 at the top.</summary>
    public static float Reach(float speed) => 1.3f * speed / shoot.StartSpeed;

    public override void OnCollision(Collision c)
    {
        if (c.other.Name != Names.Ground) return;
        var o = Instantiate(burst, new Vector3(c.point, 0), Vector3.Zero);
        o.Get<SparkBurst>().reach = Reach(mover.Speed);
    }
}
