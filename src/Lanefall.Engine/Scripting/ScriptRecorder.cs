using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Lanefall.Engine.Scripting;

/// <summary>
/// Writes a session as a script the runner plays back to the same state: the seed, the scene, the record
/// as it was, then per frame the input that came in (touch-down/move/up, key, pad), the window's size,
/// the network, the window's focus and the settings that change the simulation, with <c>frames N</c> between. Lines a script
/// ran that change the game directly (set, call, store, tap…) are copied in where they ran.
///
/// Only touch 0 is written: it is the only one the game reads and the only one taps go to. The left
/// stick's position is not written either: its pushes already arrive as D-pad presses.
///
/// What is written reaches the file at least twice a second, so a game killed outright leaves a script
/// up to its last second.
/// </summary>
public sealed class ScriptRecorder : IDisposable
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>Longest real time written lines wait before they reach the file, in seconds.</summary>
    public const double FlushSeconds = 0.5;

    private readonly GameEngine _engine;
    private readonly TextWriter _out;
    private readonly IScriptSettings? _settings;
    private readonly IReadOnlySet<Key>? _gameKeys;
    private readonly Stopwatch _sinceFlush = Stopwatch.StartNew();
    // Everything written, so a stretch of the session can be kept whole (a best run's recording).
    private readonly System.Text.StringBuilder _all = new();
    // Waiting for the session so far once the line being run is written (WhenSettled).
    private Action<string>? _settled;
    private readonly Dictionary<string, string> _settingsWritten = new(StringComparer.Ordinal);
    private int _width, _height;
    private bool _reachable;
    // The window's focus as the lines written so far leave it: a session starts focused.
    private bool _focused = true;
    private int _pendingFrames;
    private bool _failed, _disposed;

    // Where the runner will hold touch 0 when it plays the lines written so far; null when it is up.
    private Vector2? _held;

    /// <summary>The file written, when the recorder opened one.</summary>
    public string? Path { get; }
    /// <summary>Frames recorded so far.</summary>
    public long Frames { get; private set; }
    /// <summary>What made it, as its first line says: the game and its version.</summary>
    public string Title { get; }

    /// <summary>Starts recording into <paramref name="output"/>: the header now, each frame as the engine begins it.</summary>
    /// <param name="storeKeys">The record keys a script may name (others are written as a comment); null for any.</param>
    /// <param name="gameKeys">The keys a script may press (others are written as a comment); null for any.</param>
    /// <param name="commands">The game's own commands, whose start lines follow the store lines.</param>
    public ScriptRecorder(GameEngine engine, TextWriter output, int seed, string scene, IScriptSettings? settings = null,
        IReadOnlySet<string>? storeKeys = null, IReadOnlySet<Key>? gameKeys = null, string? path = null, string title = "Lanefall",
        IScriptCommands? commands = null)
    {
        if (engine.Recorder != null) throw new InvalidOperationException("This engine is already being recorded.");
        _engine = engine;
        _out = output;
        _settings = settings;
        _gameKeys = gameKeys;
        Path = path;
        Title = title;

        Write($"{HeadOf(title)}{DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", Inv)} UTC: replay with --headless --script FILE --trace, watch with --replay FILE");
        Write("seed " + seed.ToString(Inv));
        Write("scene " + scene);
        var store = engine.Store;
        foreach (var key in store.Keys)
        {
            var line = $"store {key} {store.GetInt(key).ToString(Inv)}";
            Write(storeKeys == null || storeKeys.Contains(key) ? line : "# " + line + " (not a key of this game's record)");
        }
        if (commands != null)
            foreach (var line in commands.StartLines()) Write(line);
        WriteScreen();
        WriteNetwork();
        if (settings != null)
            foreach (var name in settings.Simulated) WriteSetting(name, settings.Get(name));
        Flush();
        engine.Recorder = this;
    }

    /// <summary>Opens <paramref name="path"/> (replacing a file there) and starts recording into it.</summary>
    /// <param name="title">What made it, for the header (the game and its version).</param>
    public static ScriptRecorder Create(string path, GameEngine engine, int seed, string scene, IScriptSettings? settings = null,
        IReadOnlySet<string>? storeKeys = null, IReadOnlySet<Key>? gameKeys = null, string title = "Lanefall", IScriptCommands? commands = null)
    {
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // It carries the record's values: owner-only, as the record is (an earlier recording kept its mode).
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false), 1 << 16) { NewLine = "\n" };
        try { return new ScriptRecorder(engine, writer, seed, scene, settings, storeKeys, gameKeys, path, title, commands); }
        catch { writer.Dispose(); throw; }
    }

    /// <summary>
    /// The session as recorded up to now, the frame being played included: a script that replays to the
    /// state this frame ends in.
    /// </summary>
    public string Snapshot()
    {
        var text = _all.ToString();
        return _pendingFrames == 0 ? text : text + "frames " + _pendingFrames.ToString(Inv) + "\n";
    }

    /// <summary>
    /// Hands over <see cref="Snapshot"/> once what is happening now is written: after the script line being
    /// run is copied in, or as the next frame begins (a window's input is written with its frame), or when
    /// the recording ends. Its replay then ends where the session stands after it.
    /// </summary>
    public void WhenSettled(Action<string> take) => _settled += take;

    private void Settle()
    {
        var take = _settled;
        if (take == null) return;
        _settled = null;
        take(Snapshot());
    }

    /// <summary>The words a recording's first line starts with when <paramref name="title"/> made it.</summary>
    public static string HeadOf(string title) => $"# {title} recording, ";

    /// <summary>A script line that changed the game directly, written in where it ran.</summary>
    public void Note(string line)
    {
        Line(line.Trim());
        Settle();
    }

    /// <summary>The engine begins a frame: its input, and whatever else changed since the last one.</summary>
    internal void CaptureFrame()
    {
        Settle();
        if (_failed || _disposed) return;
        var input = _engine.Input;
        if (_engine.Screen.width != _width || _engine.Screen.height != _height) { WritePending(); WriteScreen(); }
        if (_engine.Network.IsReachable != _reachable) { WritePending(); WriteNetwork(); }
        if (_engine.WindowFocused != _focused)
        {
            _focused = _engine.WindowFocused;
            Line(_focused ? "focus on" : "focus off");
        }
        if (_settings != null)
            // By index: a foreach over the interface makes an enumerator every frame.
            for (int i = 0; i < _settings.Simulated.Count; i++)
            {
                var name = _settings.Simulated[i];
                var v = _settings.Get(name);
                if (!_settingsWritten.TryGetValue(name, out var was) || was != v) { WritePending(); WriteSetting(name, v); }
            }

        CaptureTouch(input);
        foreach (var k in input.KeysPressed)
        {
            var name = k.ToString();
            Line(_gameKeys == null || _gameKeys.Contains(k) ? "key " + name : $"# key {name} (not one the game answers to)");
        }
        foreach (var b in input.PadsPressed) Line("pad " + b);
        if (input.HeardKey != null) Line("hear-key " + input.HeardKey);
        if (input.HeardPad != null) Line("hear-pad " + input.HeardPad);

        _pendingFrames++;
        Frames++;
        if (_sinceFlush.Elapsed.TotalSeconds >= FlushSeconds) Flush(pending: true);
    }

    private void CaptureTouch(InputState input)
    {
        // The tap line itself was copied in: the runner lifts a held touch for it, and ends the tap's
        // own touch in the next frame by itself.
        if (input.DirectTaps.Count > 0)
        {
            _held = null;
            return;
        }
        if (input.touchCount == 0) return;
        var t = input.GetTouch(0);
        var p = t.position;
        switch (t.phase)
        {
            case TouchPhase.Began:
                Line("touch-down " + Point(p));
                _held = p;
                break;
            case TouchPhase.Moved:
                // A move the replay holds no touch for (its start came before the recording) starts one.
                Line((_held == null ? "touch-down " : "touch-move ") + Point(p));
                _held = p;
                break;
            case TouchPhase.Stationary:
                // Held still where the replay holds it; a still touch anywhere else is put there.
                if (_held != p) { Line((_held == null ? "touch-down " : "touch-move ") + Point(p)); _held = p; }
                break;
            case TouchPhase.Ended:
                // A tap's end the runner makes itself; an end the replay holds no touch for has nothing to end.
                if (_held == null) break;
                Line(_held == p ? "touch-up" : "touch-up " + Point(p));
                _held = null;
                break;
        }
    }

    private static string Point(Vector2 p) => p.X.ToString(Inv) + " " + p.Y.ToString(Inv);

    private void WriteScreen()
    {
        _width = _engine.Screen.width;
        _height = _engine.Screen.height;
        Write($"screen {_width.ToString(Inv)} {_height.ToString(Inv)}");
    }

    private void WriteNetwork()
    {
        _reachable = _engine.Network.IsReachable;
        Write(_reachable ? "net on" : "net off");
    }

    private void WriteSetting(string name, string value)
    {
        _settingsWritten[name] = value;
        Write($"setting {name} {value}");
    }

    private void Line(string text)
    {
        WritePending();
        Write(text);
    }

    /// <summary>The frames run since the last line, which come before the next one.</summary>
    private void WritePending()
    {
        if (_pendingFrames == 0) return;
        // Written from the stack: an idle window writes this line twice a second, and a text each time is garbage.
        Span<char> line = stackalloc char[24];
        "frames ".CopyTo(line);
        _pendingFrames.TryFormat(line[7..], out int digits, default, Inv);
        Write(line[..(7 + digits)]);
        _pendingFrames = 0;
    }

    /// <summary>Sends what was written on to the file; with <paramref name="pending"/>, the frames since the last line too.</summary>
    private void Flush(bool pending = false)
    {
        if (pending) WritePending();
        if (_failed) return;
        try { _out.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
        _sinceFlush.Restart();
    }

    private void Write(string line) => Write(line.AsSpan());

    private void Write(ReadOnlySpan<char> line)
    {
        _all.Append(line).Append('\n');
        if (_failed) return;
        try { _out.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail(e); }
    }

    // A full disk ends the recording, never the game.
    private void Fail(Exception e)
    {
        _failed = true;
        _engine.Log.Warn($"recording: cannot write {Path ?? "the recording"} ({e.Message}); the rest of this session is not recorded");
    }

    /// <summary>Writes the frames since the last line and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Settle();
        Flush(pending: true);
        _disposed = true;
        if (_engine.Recorder == this) _engine.Recorder = null;
        try { _out.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { if (!_failed) Fail(e); }
    }
}
