using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Game.Run;

/// <summary>What the run that just ended came to, on the game-over panel: its score, the best, its gems.</summary>
public class RunSummary : GameBehaviour
{
    public PlayerMovement runner;
    /// <summary>The three numbers, and the score's name, which says NEW BEST when the run beat the best.</summary>
    public GameObject score, best, gems, scoreCaption;
    /// <summary>The run's game-speed mark: a slowed run's score says the speed it was played at.</summary>
    public AssistMark assist;

    private int _score = -1, _best = -1, _gems = -1, _slowest = -1;

    public override void OnFrame()
    {
        int s = runner.x, g = runner.y;
        // The stored best only catches up when the run is banked; until then the run's own score may be it.
        int stored = Record.Get(PlayerRecord.HighScore), b = Math.Max(stored, s);
        int slowest = assist != null ? assist.slowest : 100;
        if (s == _score && b == _best && g == _gems && slowest == _slowest) return;
        _score = s; _best = b; _gems = g; _slowest = slowest;
        score.Label.SetNumber(s);
        best.Label.SetNumber(b);
        gems.Label.SetNumber(g);
        string caption = s > stored ? Words.Get("run.new_best") : Words.Get("run.score");
        scoreCaption.Label.Text = slowest < 100 ? Words.Format("a11y.assisted_caption", caption, slowest) : caption;
    }
}
