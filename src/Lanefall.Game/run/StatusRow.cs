using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Lines up the shown effect badges side by side from the row's start, so the row never has gaps; a badge that
/// comes on plays its "pulse" clip.
/// </summary>
public class StatusRow : GameBehaviour
{
    public GameObject[] badges = Array.Empty<GameObject>();
    public float spacing = 120;
    /// <summary>
    /// A stretch of the row (from the row's start, reference pixels) no badge may overlap, such as the tray
    /// the row runs past; a badge that would meet it goes on after it. Empty when from is not below to.
    /// </summary>
    public float gapFrom, gapTo;
    private bool[] was = Array.Empty<bool>();

    public override void OnStart() => was = new bool[badges.Length];

    public override void OnFrame()
    {
        float x = 0;
        for (int i = 0; i < badges.Length; i++)
        {
            var b = badges[i];
            bool on = b.ActiveSelf;
            if (on)
            {
                float half = spacing / 2;
                if (gapFrom < gapTo && x + half > gapFrom && x - half < gapTo) x = gapTo + half;
                var lp = b.LocalPosition;
                if (lp.X != x) b.LocalPosition = lp with { X = x };
                x += spacing;
                if (!was[i] && b.Animator != null) b.Animator.Play("pulse");
            }
            was[i] = on;
        }
    }
}
