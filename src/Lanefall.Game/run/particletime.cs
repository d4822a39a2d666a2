namespace Lanefall.Game;

/// <summary>Removes a short-lived object once its game time is used up; a stopped clock stops it too.</summary>
#pragma warning disable CS8981 // the name is lower case on purpose: scenes and scripts know it so
public class particletime : GameBehaviour
#pragma warning restore CS8981
{
    public float timeLeft;

    public override void OnFrame()
    {
        timeLeft -= Time.deltaTime;
        if (timeLeft <= 0) Destroy(gameObject);
    }
}
