using Lanefall.Game.Platform;

namespace Lanefall.Game.Services.Screen;

/// <summary>Asks the platform for 60 frames per second.</summary>
public class ApplicationSet : GameBehaviour
{
    public override void OnCreated() => Screen.targetFrameRate = 60;
}
