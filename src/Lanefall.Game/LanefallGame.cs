using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>What the game adds to a bare engine: its scenes and the scene shown at launch.</summary>
public static class LanefallGame
{
    public const string MenuScene = "MainMenu";
    public const string RunScene = "InfinityMode1";
    public const string LaunchScene = MenuScene;

    public static void Configure(GameEngine engine)
    {
        engine.RegisterScene(MenuScene, MainMenuScene.Build);
        engine.RegisterScene(RunScene, Lanefall.Game.RunScene.Build);
    }
}
