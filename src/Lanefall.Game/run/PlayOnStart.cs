using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>Starts a clip on its object's animation player once, when the object first shows (for looping clips).</summary>
public class PlayOnStart : GameBehaviour
{
    public string clip = "";

    public override void OnStart() => gameObject.Animator?.Play(clip);
}
