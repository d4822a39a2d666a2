using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Services.Ads;

/// <summary>
/// Says what a video earned ("+30 coins", "+2 gems") for a couple of seconds, over everything, the
/// video's own screen included. It rides on the video front, so it lives through scene loads as the
/// front does, and only reads what the front last credited.
/// </summary>
public class RewardToast : GameBehaviour
{
    /// <summary>Real seconds on screen.</summary>
    public const float Shown = 2.6f;

    public AdManager front;

    private int _seen;
    private float _t = -1;

    public override void OnStart()
    {
        _seen = front.RewardsCredited;
        Show(0);
    }

    public override void OnFrame()
    {
        if (front.RewardsCredited != _seen)
        {
            _seen = front.RewardsCredited;
            gameObject.Children[0].Label.Text = front.LastReward;
            _t = 0;
        }
        if (_t < 0) return;
        _t += Time.unscaledDeltaTime;
        Show(_t < 0.15f ? _t / 0.15f : _t > Shown - 0.4f ? Math.Max(0, (Shown - _t) / 0.4f) : 1);
        float pop = _t < 0.15f ? 0.7f + 0.5f * _t / 0.15f : _t < 0.3f ? 1.2f - 0.2f * (_t - 0.15f) / 0.15f : 1;
        gameObject.AnimScale = new Vector2(pop, pop);
        if (_t >= Shown) _t = -1;
    }

    private void Show(float alpha)
    {
        var tint = Color32.White.WithAlpha(alpha);
        gameObject.AnimTint = tint;
        foreach (var c in gameObject.Children) c.AnimTint = tint;
    }
}
