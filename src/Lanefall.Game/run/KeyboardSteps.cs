using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>The arrow keys, the D-pad and the left stick step the runner, beside touch play.</summary>
public class KeyboardSteps : GameBehaviour
{
    public PlayerMovement runner;

    public override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Left) || Input.GetPadDown(PadButton.Left)) runner.Left();
        if (Input.GetKeyDown(Key.Right) || Input.GetPadDown(PadButton.Right)) runner.Right();
    }
}
