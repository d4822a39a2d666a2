using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>Removes a short-lived object once its game time is used up; a stopped clock stops it too.</summary>
public class particletime : GameBehaviour
{
    /// <summary>Seconds of game time the object has left.</summary>
    public float timeLeft;

    public override void ResetTo(Behaviour built) => timeLeft = ((particletime)built).timeLeft;

    public override void OnFrame()
    {
        timeLeft -= Time.deltaTime;
        if (timeLeft <= 0) Destroy(gameObject);
    }
}
