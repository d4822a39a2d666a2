using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>Starts one of its object's clips the first time the object is shown (effects, markers, sparkles).</summary>
public class AutoClip : GameBehaviour
{
    public string clip;

    public override void OnCreated() => gameObject.Animator?.Play(clip);

    public override void ResetTo(Behaviour built) => clip = ((AutoClip)built).clip;
}
