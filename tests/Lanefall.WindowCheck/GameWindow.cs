/*
 * Builds an engine, a desktop host and a script runner that all work on the same game, and hands
 * them back with the main menu loaded.
 */
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Services.Ads;
using Lanefall.Tests;

namespace Lanefall.WindowCheck;

/// <summary>The game in a real window, silent and offline, on a record in memory, played by the script runner.</summary>
internal static class GameWindow
{
    /// <summary>
    /// The seed fixes the engine's random numbers, and the runner writes to the given output. The
    /// caller owns the host and must dispose it, as FillChecks does, and use the runner only before
    /// that.
    /// </summary>
    public static (GameEngine Engine, DesktopHost Host, ScriptRunner Runner) Open(int seed, TextWriter output)
    {
        var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), seed: seed);
        LanefallGame.Configure(engine);
        engine.SetService<IAdPlugin>(new OfflineAdService(engine));
        engine.LoadScene("MainMenu");
        var host = new DesktopHost(engine) { RealTime = false };
        var runner = new ScriptRunner(host, output, null, PlayerRecord.Keys, LanefallGame.Keys)
        {
            Settings = new ScriptSettings(engine),
            Commands = LanefallGame.ScriptCommands(engine),
        };
        return (engine, host, runner);
    }
}
