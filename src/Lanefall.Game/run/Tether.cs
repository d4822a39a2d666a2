using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// Keeps objects that belong around the runner on it. They are scene roots of their own (the runner is
/// already in the scene when they are built), so they follow it instead of being its children. Moved
/// before every physics step too, so a shield meets bullets where the runner stands.
/// </summary>
public class Tether : GameBehaviour
{
    public GameObject target;
    public GameObject[] riders = Array.Empty<GameObject>();
    public Vector2[] offsets = Array.Empty<Vector2>();

    public override void OnPhysicsStep() => Follow();

    public override void OnFrame() => Follow();

    private void Follow()
    {
        var p = target.Position;
        for (int i = 0; i < riders.Length; i++)
        {
            var o = i < offsets.Length ? offsets[i] : Vector2.Zero;
            var r = riders[i];
            var want = new Vector3(p.X + o.X, p.Y + o.Y, r.Position.Z);
            if (r.Position != want) r.Position = want;
        }
    }
}
