using Lanefall.Engine;
using Lanefall.Game.Menu;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Game.UI;

namespace Lanefall.Game;

/// <summary>What the game adds to a bare engine: its scenes and the scene shown at launch.</summary>
public static class LanefallGame
{
    public const string MenuScene = "MainMenu";
    public const string RunScene = "InfinityMode1";
    public const string LaunchScene = MenuScene;

    /// <summary>
    /// Stamped into the record file ("LNF1"), so another database is never taken for one; a file with a key
    /// outside the record's is refused as damaged. Its side tables are <see cref="RecordTables.All"/>.
    /// </summary>
    public static readonly StoreIdentity Store = new(0x4C4E4631, "Lanefall", PlayerRecord.Keys, RecordTables.All);

    /// <summary>The keys the game answers to: the power-ups', the steps, pause, the focus ring's, full screen.</summary>
    public static readonly IReadOnlySet<Key> Keys = PowerUps.All.Select(p => p.Key).Where(k => k != Key.None)
        .Concat(new[] { Key.Up, Key.Down, Key.Left, Key.Right, Key.Escape, Key.Enter, Key.Tab, Key.Backspace, Key.Shift, Key.F11 })
        .ToHashSet();

    /// <summary>
    /// The game's own script commands (the stats' and goals'), one set per feature: a feature with
    /// commands of its own adds its set here, and scripts, recordings and replays all take it.
    /// </summary>
    public static Engine.Scripting.IScriptCommands ScriptCommands(GameEngine engine) =>
        new Engine.Scripting.ScriptCommandSets(new Progress.ProgressCommands(engine), new Progress.DailyCommands(engine));

    public static void Configure(GameEngine engine)
    {
        engine.Screen.SetReference(Ui.Width, Ui.Height);
        engine.RegisterScene(MenuScene, MainMenuScene.Build);
        engine.RegisterScene(RunScene, Run.RunScene.Build);
        engine.SceneLoaded += _ => FocusShapes.Apply(engine);
        // No page of a scene gone waits for a key: the keys go to the game again.
        engine.SceneLoaded += _ => engine.Input.HearKeys = engine.Input.HearPads = false;
        // Back at the menu: a daily challenge's lent runner and tray go back, and the clock is read again.
        engine.SceneLoaded += name =>
        {
            if (name != MenuScene) return;
            Progress.DailyRun.End(engine);
            Progress.GameDate.Of(engine).Follow(engine);
        };
        ApplyLevels(engine);
        ApplyLanguage(engine);
    }

    /// <summary>
    /// The settings' language is every text's (<see cref="Words"/> reads it), and on a change every text of
    /// the scene said again in the new one, in place: a script's or a replay's setting line after the
    /// scene is built shows the same screen a player who chose it sees.
    /// </summary>
    private static void ApplyLanguage(GameEngine engine)
    {
        var settings = GameSettings.Of(engine);
        string said = settings.Language;
        int bound = settings.Controls.Version;
        settings.Changed += () =>
        {
            // A key bound elsewhere is said again too: every prompt names the key that fires.
            if (settings.Language == said && settings.Controls.Version == bound) return;
            said = settings.Language;
            bound = settings.Controls.Version;
            Words.SayAgain(engine);
        };
    }

    /// <summary>The settings' levels go to the audio output and the text size to the screen, now and on every change; sound effects off is an effects level of 0.</summary>
    private static void ApplyLevels(GameEngine engine)
    {
        var settings = GameSettings.Of(engine);
        void Apply()
        {
            engine.Audio.MusicGain = settings.MusicLevel / 100f;
            engine.Screen.TextScale = settings.TextSize / 100f;
            engine.Audio.EffectsGain = settings.SoundEffects ? settings.EffectsLevel / 100f : 0f;
        }
        Apply();
        settings.Changed += Apply;
    }
}
