using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// The count on an effect badge: whole seconds left for a timed power-up, or the bullets a shield can
/// still stop. Only reads; the power-ups decide when they end.
/// </summary>
public class BadgeTimer : GameBehaviour
{
    public PowerUpsMgr mgr;
    /// <summary>The indicator whose routines time the effect; none for the shield.</summary>
    public GameObject indicator;
    /// <summary>The shield, whose counter is shown instead of a time.</summary>
    public Shielding shield;

    private int _shown = int.MinValue;

    public override void OnFrame()
    {
        // The shield stops the bullet that finds its counter at 0 too.
        int value = shield != null ? Math.Max(shield.x, 0) + 1 : (int)MathF.Ceiling(mgr.TimeLeft(indicator));
        if (value == _shown) return;
        _shown = value;
        gameObject.Label.Text = shield != null
            ? Words.Format("run.shield_hits_left", value)
            : Words.Format("run.seconds_left", value);
    }
}
