using Lanefall.Game.Record;

namespace Lanefall.Game.Run;

/// <summary>
/// A run's earnings into the record: its gems into "Coins", its score into "HighScore" if it is the
/// better one. Once per run, so no way out of a run (retry, home from pause or game over) banks it twice.
/// </summary>
public sealed class RunBank
{
    // Set once this run's gems and score are in the record; a new run clears it.
    private bool _banked;

    /// <param name="score">The run's score (<c>PlayerMovement.x</c>).</param>
    /// <param name="gems">The run's gems (<c>PlayerMovement.y</c>), one coin each.</param>
    public void Bank(PlayerRecord record, int score, int gems)
    {
        if (_banked) return;
        _banked = true;
        record.Add(PlayerRecord.Coins, gems);
        int best = record.Get(PlayerRecord.HighScore);
        record.Set(PlayerRecord.HighScore, best < score ? score : best);
    }

    /// <summary>Whether this run's earnings are in the record.</summary>
    public bool Banked => _banked;

    /// <summary>A new run, or the bank's writes undone (a failed save): the next bank banks again.</summary>
    public void NewRun() => _banked = false;
}
