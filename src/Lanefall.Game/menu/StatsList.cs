using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu;

/// <summary>The stats page's values, one label per stat in <see cref="Stats.All"/>'s order, kept current while shown.</summary>
public class StatsList : GameBehaviour
{
    /// <summary>The value labels' objects, in the stats' order.</summary>
    public GameObject[] values = System.Array.Empty<GameObject>();

    // What each label shows, so an unchanged stat makes no new text.
    private int[] _shown = System.Array.Empty<int>();

    public override void OnStart()
    {
        _shown = new int[values.Length];
        for (int i = 0; i < values.Length; i++) Show(i);
    }

    public override void OnFrame()
    {
        for (int i = 0; i < values.Length; i++)
            if (Tallies.Stat(engine.Store, Stats.All[i]) != _shown[i]) Show(i);
    }

    private void Show(int i)
    {
        var stat = Stats.All[i];
        _shown[i] = Tallies.Stat(engine.Store, stat);
        values[i].Label.Text = GoalWords.StatValue(stat, _shown[i]);
    }
}
