using Lanefall.Engine;

namespace Lanefall.Game.Run;

/// <summary>
/// The runner's counters on screen: score, best score, gems and life as plain numbers, and the score's
/// colour with the "best beaten" blink. The runner decides what to show and when; this only shows it.
/// </summary>
public sealed class RunnerLabels
{
    // Both colours keep alpha 225, not 255: the score label is a touch see-through either way.
    private static readonly Color32 BeatenColour = new(225, 225, 225, 225);
    private static readonly Color32 NotBeatenColour = new(119, 81, 19, 225);

    private readonly TextLabel _score;
    private readonly TextLabel _best;
    private readonly TextLabel _gems;
    private readonly TextLabel _life;
    private readonly GameObject _blink;

    public RunnerLabels(TextLabel score, TextLabel best, TextLabel gems, TextLabel life, GameObject blink)
    {
        _score = score; _best = best; _gems = gems; _life = life; _blink = blink;
    }

    public void ShowScore(int score) => _score.SetNumber(score);
    public void ShowBest(int best) => _best.SetNumber(best);
    public void ShowGems(int gems) => _gems.SetNumber(gems);
    public void ShowLife(int life) => _life.SetNumber(life);

    /// <summary>Colours the score for a stored best beaten (light, blinking) or not yet (brown, still).</summary>
    public void ShowBeaten(bool beaten)
    {
        _score.Color = beaten ? BeatenColour : NotBeatenColour;
        _blink.SetActive(beaten);
    }
}
