using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Tests;

/// <summary>
/// A headless game for one test: the real scenes, an in-memory record, a seeded random source, and the
/// script runner, with every log and trace line kept.
/// </summary>
public sealed class TestGame
{
    public GameEngine Engine { get; }
    public HeadlessHost Host { get; }
    public List<string> Lines { get; } = new();
    private readonly StringWriter _out = new();
    private readonly ScriptRunner _runner;

    public TestGame(string scene = LanefallGame.LaunchScene, int seed = 1, ISettingsStore store = null, bool configure = true)
    {
        Engine = new GameEngine(store ?? new MemorySettingsStore(), new SilentAudioBackend(), seed);
        Engine.Log.Line += (level, text) => Lines.Add((level == LogLevel.Info ? "info: " : "warn: ") + text);
        Engine.Trace += line => Lines.Add(line);
        // As the headless host without a settings file: the first-run lesson, which holds the guns, is
        // shown only to tests that ask for it.
        Engine.SetService(new GameSettings { LessonDone = true });
        if (configure)
        {
            LanefallGame.Configure(Engine);
            Engine.LoadScene(scene);
        }
        Host = new HeadlessHost(Engine);
        _runner = new ScriptRunner(Host, _out, null, PlayerRecord.Keys, LanefallGame.Keys)
        {
            Settings = new ScriptSettings(Engine),
            Commands = LanefallGame.ScriptCommands(Engine),
        };
    }

    public PlayerRecord Record => new(Engine.Store);

    /// <summary>Runs script lines; returns what they printed (get, find, store-get…), one entry per line.</summary>
    public string[] Run(string script)
    {
        _out.GetStringBuilder().Clear();
        _runner.Run(script, "test");
        return _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>The single printed value of a get line: "A.b = V" gives "V".</summary>
    public string Value(string target)
    {
        var line = Run("get " + target).Single();
        return line[(line.IndexOf(" = ", StringComparison.Ordinal) + 3)..];
    }

    public void Frames(int n = 1)
    {
        for (int i = 0; i < n; i++) Host.RunFrame();
    }

    public T Get<T>(int index = 1) where T : Behaviour =>
        Engine.AllObjects().SelectMany(o => o.Components).OfType<T>().Skip(index - 1).First();

    public GameObject Obj(string name) => Engine.AllObjects().First(o => o.Name == name);

    /// <summary>Whether the first object of that name is shown itself (its parents aside).</summary>
    public bool Shown(string name) => Obj(name).ActiveSelf;

    /// <summary>How many times a sound was played since the lines were last cleared.</summary>
    public int Played(string sound) => Lines.Count(l => l == "sound play " + sound);

    public void ClearLines() => Lines.Clear();
}
