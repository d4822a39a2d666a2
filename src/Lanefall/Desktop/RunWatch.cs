using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Progress;
using Lanefall.Game.Record;
using Lanefall.Game.Services.Ads;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// WATCH in the window: the hall's request waits for the end of the frame that made it, then the run is
/// played on a throwaway record and an engine of its own (the player's record and game wait as they
/// were), and the window comes back to the game where it was.
/// </summary>
internal sealed class RunWatch : IRunWatcher
{
    private readonly DesktopHost _window;
    private (string Text, long Start)? _pending;

    public RunWatch(DesktopHost window) => _window = window;

    public void Watch(string recording, long startFrame) => _pending = (recording, startFrame);

    /// <summary>Between two of the game's frames: plays the run asked for, if one was.</summary>
    public void PlayPending()
    {
        if (_pending is not { } p) return;
        _pending = null;
        var main = _window.Engine;
        var (width, height) = (main.Screen.width, main.Screen.height);
        main.Log.Info("hall: watching a kept run");
        var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), 0, new Log());
        // The recording's setting lines are its own; none reaches the player's settings.
        engine.SetService(new GameSettings { LessonDone = true });
        LanefallGame.Configure(engine);
        engine.SetService<IAdPlugin>(new OfflineAdService(engine));
        engine.Screen.SetWindowSize(width, height);
        engine.LoadScene(LanefallGame.LaunchScene);
        _window.Watching(true);
        using (var host = new WatchHost(_window, engine, p.Start))
        {
            var runner = new ScriptRunner(host, TextWriter.Null, TextWriter.Null, PlayerRecord.Keys, LanefallGame.Keys)
            {
                Settings = new ScriptSettings(engine),
                RefusesShots = true,
                Commands = LanefallGame.ScriptCommands(engine),
            };
            try
            {
                runner.Run(p.Text, "hall recording");
                host.HoldLastFrame();
            }
            catch (Exception e) when (e is ScriptException or ScriptRunFailure)
            {
                main.Log.Warn("hall: the kept run stopped playing: " + e.Message);
            }
        }
        // Escape ended it: the game must not take the same press as its own.
        PollInputEvents();
        while (GetKeyPressed() != 0) { }
        _window.Watching(false);
        if (!_window.IsFullscreen) _window.ShowAtSize(width, height);
        main.Log.Info("hall: back from watching");
    }
}
