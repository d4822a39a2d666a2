using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>Leaves a fading ghost where the runner stood whenever it changes lanes, so a step reads as a dash.</summary>
public class StepTrail : GameBehaviour
{
    public Template ghost;

    private Vector3 _last;

    public override void OnStart() => _last = gameObject.Position;

    public override void OnFrame()
    {
        var now = gameObject.Position;
        if (now.X != _last.X) Instantiate(ghost, _last, Vector3.Zero);
        _last = now;
    }
}
