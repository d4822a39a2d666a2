using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu;

/// <summary>
/// The three goals to chase next on the main page: done ones waiting for their CLAIM first, then the open
/// ones nearest their targets. It brings the goals up to date with the record as the menu starts (an
/// earlier version's record, owning what a collection goal asks).
/// </summary>
public class NextGoals : GameBehaviour
{
    /// <summary>One line per goal shown.</summary>
    public GameObject[] lines = System.Array.Empty<GameObject>();

    // The goals table as last read: the lines are chosen again when it changes.
    private long _seen = -1;

    public override void OnStart()
    {
        Tallies.Refresh(engine.Store);
        Choose();
    }

    public override void OnFrame()
    {
        if (Tallies.GoalsOf(engine.Store).Version != _seen) Choose();
    }

    private void Choose()
    {
        _seen = Tallies.GoalsOf(engine.Store).Version;
        var next = Tallies.Next(engine.Store, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            string text = i < next.Count ? Line(next[i]) : "";
            if (lines[i].Label.Text != text) lines[i].Label.Text = text;
        }
    }

    private string Line(Goal g) => Tallies.StateOf(engine.Store, g) == Tallies.Done
        ? Words.Format("goals.next_done", GoalWords.Title(g))
        : Words.Format("goals.next_open", GoalWords.Title(g), GoalWords.Progress(Tallies.ProgressOf(engine.Store, g), g.Target));
}
