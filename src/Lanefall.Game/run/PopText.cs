using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// A number that pops up, rises and fades, then removes itself. Real time, so the pop of the hit that ends
/// a run still plays while the clock is stopped.
/// </summary>
public class PopText : GameBehaviour
{
    /// <summary>How far it rises over its life: world units on world objects, reference pixels on screen ones.</summary>
    public float rise = 1f;
    /// <summary>Real seconds from pop to gone.</summary>
    public float life = 0.8f;
    /// <summary>
    /// Set by whoever stacks the pops: how far this one is moved from where its own rise takes it, world
    /// units on world objects, so it keeps clear of the pops under it and of the cue words.
    /// </summary>
    public Vector2 push;

    private float _t;

    /// <summary>How far it has risen by itself so far.</summary>
    public float Risen => rise * (1 - (1 - Math.Clamp(_t / life, 0f, 1f)) * (1 - Math.Clamp(_t / life, 0f, 1f)));

    public override void ResetTo(Behaviour built)
    {
        var b = (PopText)built;
        rise = b.rise;
        life = b.life;
        push = b.push;
        _t = b._t;
    }

    public override void OnFrame()
    {
        _t += Time.unscaledDeltaTime;
        float k = Math.Clamp(_t / life, 0f, 1f);
        float up = Risen;
        var o = gameObject;
        o.AnimOffset = o.Space == Space.Screen ? new Vector2(push.X, -up - push.Y) : new Vector2(push.X, up + push.Y);
        float scale = k < 0.15f ? 0.6f + 0.6f * k / 0.15f : 1.2f - 0.2f * Math.Min(1, (k - 0.15f) / 0.2f);
        o.AnimScale = new Vector2(scale, scale);
        o.AnimTint = Color32.White.WithAlpha((byte)(255 * (k < 0.6f ? 1 : 1 - (k - 0.6f) / 0.4f)));
        if (_t >= life) Destroy(o);
    }
}
