using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>
/// Says when a goal completes during the run, once per goal and run, for a few seconds: the goal is
/// kept as done when the run ends, with the run's stats. Goals completing together are said in turn.
/// </summary>
public class GoalToast : GameBehaviour
{
    public const float Seconds = 3f;

    /// <summary>The plate shown while a goal is being said.</summary>
    public GameObject plate;
    /// <summary>The goal's words on the plate.</summary>
    public GameObject text;

    // The goals still open at the start of this run, and the ones reached and not yet said.
    private readonly List<Goal> _watch = new();
    private readonly Queue<Goal> _due = new();
    private int _run = -1;
    private float _left;

    public override void OnFrame()
    {
        var tally = RunTally.Of(engine);
        if (tally.Number != _run) Watch(tally);
        for (int i = _watch.Count - 1; i >= 0; i--)
        {
            var g = _watch[i];
            if (Tallies.Live(engine.Store, g, tally) < g.Target) continue;
            _watch.RemoveAt(i);
            _due.Enqueue(g);
        }
        if (_left > 0)
        {
            _left -= Time.unscaledDeltaTime;
            if (_left > 0) return;
            plate.SetActive(false);
        }
        if (_due.Count == 0) return;
        text.Label.Text = GoalWords.Done(_due.Dequeue());
        plate.SetActive(true);
        _left = Seconds;
    }

    /// <summary>A new run: every goal that can complete in a run and is still open is watched again.</summary>
    private void Watch(RunTally tally)
    {
        _run = tally.Number;
        _watch.Clear();
        _due.Clear();
        foreach (var g in Goals.All)
            // What the record holds does not change in a run.
            if (g.Kind != GoalKind.Collection && Tallies.StateOf(engine.Store, g) == Tallies.Open) _watch.Add(g);
        // In table order when several complete in one frame.
        _watch.Reverse();
    }
}
