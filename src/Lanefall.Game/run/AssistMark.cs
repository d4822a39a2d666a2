using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Says beside a score when the run was played slowed by the game-speed assist, at the slowest speed it
/// was played at: the score itself counts and banks as any other.
/// </summary>
public class AssistMark : GameBehaviour
{
    public PlayerMovement runner;

    /// <summary>The slowest game speed, percent, of the run now playing.</summary>
    public int slowest = 100;

    private int _lastScore = int.MaxValue;
    private int _shown = -1;

    public override void OnFrame()
    {
        // A score that fell is a new run (a retry): its speed starts again.
        if (runner.x < _lastScore) slowest = 100;
        _lastScore = runner.x;
        slowest = Math.Min(slowest, GameSettings.Of(engine).GameSpeed);
        if (slowest == _shown) return;
        _shown = slowest;
        gameObject.Label.Text = slowest < 100 ? Words.Format("a11y.assisted", slowest) : "";
    }
}
