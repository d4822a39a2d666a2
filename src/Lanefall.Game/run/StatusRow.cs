using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// Lines up the shown effect badges side by side from the row's start, so the row never has gaps; a badge that
/// comes on plays its "pulse" clip.
/// </summary>
public class StatusRow : GameBehaviour
{
    public GameObject[] badges = Array.Empty<GameObject>();
    public float spacing = 120;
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
                var lp = b.LocalPosition;
                if (lp.X != x) b.LocalPosition = lp with { X = x };
                x += spacing;
                if (!was[i] && b.Animator != null) b.Animator.Play("pulse");
            }
            was[i] = on;
        }
    }
}
