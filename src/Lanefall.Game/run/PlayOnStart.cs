namespace Lanefall.Game;

/// <summary>Starts a clip on its object's animation player once, when the object first shows (for looping clips).</summary>
public class PlayOnStart : GameBehaviour
{
    public string clip = "";

    public override void OnStart() => gameObject.Animator?.Play(clip);
}
