using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>What the run that just ended came to, on the game-over panel: its score, the best, its gems.</summary>
public class RunSummary : GameBehaviour
{
    public PlayerMovement runner;

    private int _score = -1, _best = -1, _gems = -1;

    public override void OnFrame()
    {
        int score = runner.x, gems = runner.y;
        // The stored best only catches up when the run is banked; until then the run's own score may be it.
        int stored = Record.Get(PlayerRecord.HighScore), best = Math.Max(stored, score);
        if (score == _score && best == _best && gems == _gems) return;
        _score = score; _best = best; _gems = gems;
        bool beaten = score > stored;
        gameObject.Label.Text = (beaten ? "NEW BEST " + N(score) : "SCORE " + N(score) + "     BEST " + N(best)) + "     GEMS " + N(gems);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
