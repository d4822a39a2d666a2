using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>The arrow keys step the runner, beside touch play.</summary>
public class KeyboardSteps : GameBehaviour
{
    public PlayerMovement runner;

    public override void OnFrame()
    {
        if (Input.GetKeyDown(Key.Left)) runner.Left();
        if (Input.GetKeyDown(Key.Right)) runner.Right();
    }
}
