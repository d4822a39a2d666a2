using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// A ring of sparks flung out from where it was made, slowing and fading, then gone: the burst of a
/// collected gem. Real time (the fixed frame step), so the one that ends a run still plays out.
/// </summary>
public class SparkBurst : GameBehaviour
{
    /// <summary>World units the sparks fly out over their life.</summary>
    public float reach = 0.9f;
    public float life = 0.4f;

    private float _t;

    public override void ResetTo(Behaviour built)
    {
        var b = (SparkBurst)built;
        reach = b.reach;
        life = b.life;
        _t = b._t;
    }

    public override void OnFrame()
    {
        _t += Time.unscaledDeltaTime;
        float k = Math.Clamp(_t / life, 0f, 1f);
        float out01 = 1 - (1 - k) * (1 - k);
        var kids = gameObject.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            float a = MathF.Tau * i / kids.Count + 0.4f;
            kids[i].AnimOffset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * reach * out01;
            kids[i].AnimScale = Vector2.One * (1.1f - 0.7f * k);
            kids[i].AnimTint = new Color32(255, 255, 255, (byte)(255 * (1 - k)));
        }
        if (_t >= life) Destroy(gameObject);
    }
}
