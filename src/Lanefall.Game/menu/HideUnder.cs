using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu;

/// <summary>
/// Hides some objects while a cover (a panel opened over the page) is shown, and gives them back as they
/// were when it goes: the menu's corner switches, which are roots of their own, leave with the page.
/// </summary>
public class HideUnder : GameBehaviour
{
    public GameObject cover;
    public GameObject[] targets = Array.Empty<GameObject>();
    private bool _covered;
    private bool[] _were = Array.Empty<bool>();

    public override void OnFrame()
    {
        bool now = cover.ActiveSelf;
        if (now == _covered) return;
        _covered = now;
        if (now)
        {
            _were = new bool[targets.Length];
            for (int i = 0; i < targets.Length; i++)
            {
                _were[i] = targets[i].ActiveSelf;
                targets[i].SetActive(false);
            }
        }
        else
        {
            for (int i = 0; i < targets.Length && i < _were.Length; i++) targets[i].SetActive(_were[i]);
        }
    }
}
