using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// The streak behind a falling bullet, longer the faster bullets fall, so speed shows in the picture and
/// not only in the timing: at the top speed the bullet is drawn two thirds longer than at the first. Its
/// body, and so what it strikes, stays as it is; it only draws.
/// </summary>
public class BulletTrail : GameBehaviour
{
    /// <summary>The mover of this streak's bullet, whose speed sets its length.</summary>
    public shoot mover;

    /// <summary>World units of streak per unit of falling speed over <see cref="Below"/>.</summary>
    public const float Gain = 0.14f;
    /// <summary>The falling speed under which a bullet draws no streak, world units per second.</summary>
    public const float Below = 10.7f;
    // How far the streak reaches down into the bullet's own tail, world units.
    private const float Into = 0.35f;

    /// <summary>The streak's length at a falling speed, world units.</summary>
    public static float Length(float speed) => Math.Max(0, (speed - Below) * Gain);

    public override void OnFrame()
    {
        float length = Length(mover.Speed);
        var o = gameObject;
        o.Size = new Vector2(o.Size.X, length);
        o.LocalPosition = new Vector3(0, RunLayout.BulletSize.Y / 2 - Into + length / 2, 0);
    }
}
