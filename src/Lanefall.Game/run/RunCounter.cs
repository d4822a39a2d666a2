using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;

namespace Lanefall.Game.Run;

/// <summary>
/// Feeds the run's tally (<see cref="RunTally"/>) what it reads each frame: the score, the bullets'
/// speed and the time the run's clock ran. The events (volleys, hits, gems, firings) are counted where
/// they happen.
/// </summary>
public class RunCounter : GameBehaviour
{
    /// <summary>The runner, whose score is counted.</summary>
    public GameObject Player;
    /// <summary>The bullets' movers; the fastest gives the run's speed.</summary>
    public List<shoot> movers = new();

    public override void OnStart() => RunTally.Of(engine).Begin(DailyRun.Runner(engine));

    public override void OnFrame()
    {
        float speed = 0;
        for (int i = 0; i < movers.Count; i++)
            if (movers[i].Speed > speed) speed = movers[i].Speed;
        // Paused or over, the run's clock stands and so does its time.
        float ran = Time.timeScale > 0 ? Time.unscaledDeltaTime : 0;
        RunTally.Of(engine).Frame(Player.Get<PlayerMovement>().x, speed, ran, GameSettings.Of(engine).GameSpeed);
    }
}
