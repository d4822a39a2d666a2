using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Every lane change leaves a trail of fading ghosts between where the runner stood and where it lands,
/// and squashes and stretches the runner for a moment, so a step reads as a dash however it was made. The
/// squash gives way to any clip the runner plays (a touch step's "hit" has its own). Real time, the fixed
/// frame step.
/// </summary>
public class StepTrail : GameBehaviour
{
    public Template ghost;
    /// <summary>Ghosts per step, the faintest nearest the start.</summary>
    public int ghosts = 3;

    /// <summary>Real seconds a step's squash and stretch lasts.</summary>
    public const float SquashTime = 0.16f;

    private Vector3 _last;
    private float _squash = -1;

    public override void OnStart() => _last = gameObject.Position;

    public override void OnFrame()
    {
        var now = gameObject.Position;
        if (now.X != _last.X)
        {
            for (int i = 0; i < ghosts; i++)
            {
                float k = i / (float)ghosts;
                var g = Instantiate(ghost, Vector3.Lerp(_last, now, k), Vector3.Zero);
                if (g.Sprite != null) g.Sprite.Tint = Color32.White.WithAlpha(0.35f + 0.65f * k);
            }
            _squash = 0;
        }
        _last = now;
        Squash();
    }

    private void Squash()
    {
        if (_squash < 0) return;
        var o = gameObject;
        if (o.Animator?.Current != null) { _squash = -1; return; }
        _squash += Time.unscaledDeltaTime;
        float k = _squash / SquashTime;
        if (k >= 1)
        {
            o.AnimScale = Vector2.One;
            o.AnimOffset = Vector2.Zero;
            _squash = -1;
            return;
        }
        // Stretched along the step at once, then squashed on landing, settling; feet kept on the floor.
        float wave = MathF.Sin(k * MathF.PI * 2) * (1 - k);
        float sx = 1 + 0.22f * wave, sy = 1 - 0.16f * wave;
        o.AnimScale = new Vector2(sx, sy);
        o.AnimOffset = new Vector2(0, (sy - 1) * o.Size.Y / 2);
    }
}
