using System.Globalization;
using System.Numerics;

namespace Lanefall.Engine.Scripting;

/// <summary>
/// Runs test scripts against a host, one command per line, between frames. Targets name a behaviour by
/// class (<c>Class</c>, <c>Class#N</c>, 1-based, scene order), an object by name in double quotes, and
/// follow fields with dots (<c>Pause.Panel</c> is the object the field refers to).
/// </summary>
public sealed class ScriptRunner
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private readonly IGameHost _host;
    private readonly TextWriter _out;
    private readonly TextWriter _err;
    private readonly IReadOnlySet<Key>? _gameKeys;
    private readonly IReadOnlySet<string>? _knownKeys;
    private readonly ObjectWalker _targets;

    private string _file = "script";
    private int _line;

    // Input waiting for the next frame.
    private Vector2? _touchBegin;
    private Vector2? _touchEnd;
    private readonly List<GameObject> _taps = new();
    private readonly List<Key> _keys = new();
    private readonly List<PadButton> _pads = new();
    private string? _heardKey, _heardPad;
    // touch-down / touch-move / touch-up: one a frame, in order; touch 0 is held still between them.
    private readonly Queue<(TouchPhase Phase, Vector2? At)> _pointer = new();
    private Vector2? _held;
    private bool _heldAfterQueue;
    // A touch-down that a touch or tap in its frame lifted before it began, for the error that follows it.
    private int _liftedDownLine;

    /// <summary>The player's settings a <c>setting</c> line sets; null where there are none.</summary>
    public IScriptSettings? Settings { get; set; }

    /// <summary>A <c>shot</c> line is an error: the script is a recording from elsewhere, whose paths are not to be trusted.</summary>
    public bool RefusesShots { get; init; }

    /// <summary>The game's own commands, tried for a word the runner does not know; null for none.</summary>
    public IScriptCommands? Commands { get; set; }

    /// <summary>True once the script asked to quit or the game quit itself.</summary>
    public bool Finished { get; private set; }

    internal GameEngine Engine => _host.Engine;

    /// <param name="knownStoreKeys">The record keys a script may name; null for any.</param>
    /// <param name="gameKeys">The keyboard keys the game answers to, which a script may press; null for any.</param>
    public ScriptRunner(IGameHost host, TextWriter output, TextWriter? errors = null, IReadOnlySet<string>? knownStoreKeys = null,
        IReadOnlySet<Key>? gameKeys = null)
    {
        _host = host;
        _out = output;
        _err = errors ?? TextWriter.Null;
        _knownKeys = knownStoreKeys;
        _gameKeys = gameKeys;
        _targets = new ObjectWalker(this);
    }

    /// <summary>The longest script read (a long session's recording is a few MiB); /dev/zero is not one.</summary>
    public const int MaxScriptChars = 64 << 20;

    public void RunFile(string path)
    {
        string? text;
        try { text = ReadBounded(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException(path, 0, "cannot read the script: " + e.Message);
        }
        if (text == null) throw new ScriptException(path, 0, $"the script is longer than {MaxScriptChars >> 20} MiB; is it a script?");
        Run(text, path);
    }

    /// <summary>The file's text, or null when it goes on past <see cref="MaxScriptChars"/>.</summary>
    private static string? ReadBounded(string path)
    {
        using var reader = new StreamReader(path, detectEncodingFromByteOrderMarks: true);
        var text = new System.Text.StringBuilder();
        var buffer = new char[1 << 16];
        int n;
        while ((n = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (text.Length + n > MaxScriptChars) return null;
            text.Append(buffer, 0, n);
        }
        return text.ToString();
    }

    /// <summary>Runs every line of the script in order; stops early on quit.</summary>
    public void Run(string script, string fileName = "script")
    {
        _file = fileName;
        // LF, CRLF or a lone CR (old Mac editors) all end a line.
        var lines = script.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < lines.Length && !Finished; i++) Execute(lines[i], i + 1);
    }

    public void Execute(string line, int lineNumber)
    {
        _line = lineNumber;
        var trimmed = line.Trim();
        if (trimmed.Length == 0 || trimmed[0] == '#') return;
        List<string> w;
        try { w = ValueText.Split(trimmed); }
        catch (FormatException e) { throw Error(e.Message); }

        try
        {
            Dispatch(w);
            // A recording of this run carries the lines that change the game directly; input it takes from the frames.
            if (Engine.Recorder != null && (Copied.Contains(w[0]) || Commands?.Copied.Contains(w[0]) == true)) Engine.Recorder.Note(trimmed);
            // A line is one operation: its record writes land together before the next line runs.
            Engine.Store.Commit();
        }
        catch (Exception e) when (e is not (ScriptException or ScriptRunFailure))
        {
            // Whatever else fails while a line runs is the game failing: say which line, not where.
            throw new ScriptRunFailure(_file, _line, e);
        }
    }

    private void Dispatch(List<string> w)
    {
        var cmd = w[0];
        switch (cmd)
        {
            case "frames": Args(w, 1); Frames(ParseInt(w[1], "frame count", min: 0)); break;
            case "touch": Args(w, 2); _touchBegin = new Vector2(ParseFloat(w[1]), ParseFloat(w[2])); _heldAfterQueue = false; break;
            case "touch-down": Args(w, 2); QueuePointer(TouchPhase.Began, Point(w)); break;
            case "touch-move": Args(w, 2); QueuePointer(TouchPhase.Moved, Point(w)); break;
            case "touch-up":
                if (w.Count != 1 && w.Count != 3) throw Error($"touch-up takes no arguments or X Y, got {w.Count - 1}");
                QueuePointer(TouchPhase.Ended, w.Count == 3 ? Point(w) : null);
                break;
            case "seed": Args(w, 1); Engine.Random.Seed(ParseInt(w[1], "seed")); break;
            case "setting":
                {
                    Args(w, 2);
                    if (Settings == null) throw Error("there are no settings to set here");
                    var problem = Settings.Set(w[1], Unquote(w[2]));
                    if (problem != null) throw Error(problem);
                    break;
                }
            case "key": Args(w, 1); _keys.Add(ParseKey(w[1])); break;
            case "pad": Args(w, 1); _pads.Add(ParsePad(w[1])); break;
            case "hear-key": Args(w, 1); _heardKey = ParseHeard(w[1], "key"); break;
            case "hear-pad": Args(w, 1); _heardPad = ParseHeard(w[1], "pad button"); break;
            case "tap": Args(w, 1); _taps.Add(_targets.ResolveObject(w[1])); _heldAfterQueue = false; break;
            case "show": Args(w, 1); ShowOrHide(w[1], true); break;
            case "hide": Args(w, 1); ShowOrHide(w[1], false); break;
            case "call": if (w.Count < 2) throw Error("call needs TARGET.Operation"); _targets.Call(w[1], w.GetRange(2, w.Count - 2)); break;
            case "get": Args(w, 1); _out.WriteLine(w[1] + " = " + ValueText.Format(_targets.Get(w[1]))); break;
            case "set": Args(w, 2); _targets.Set(w[1], w[2]); break;
            case "find": Args(w, 1); _out.WriteLine(_targets.Find(w[1])); break;
            case "store": Args(w, 2); Engine.Store.SetInt(RecordKey(w[1]), ParseInt(w[2], "value")); break;
            case "store-get": Args(w, 1); _out.WriteLine(w[1] + " = " + Engine.Store.GetInt(RecordKey(w[1])).ToString(Inv)); break;
            case "store-dump":
                Args(w, 0);
                foreach (var k in Engine.Store.Keys) _out.WriteLine(k + " = " + Engine.Store.GetInt(k).ToString(Inv));
                break;
            case "scene":
                {
                    Args(w, 1);
                    var name = Unquote(w[1]);
                    if (!Engine.HasScene(name)) throw Error($"no scene named '{name}'");
                    Engine.LoadScene(name);
                    break;
                }
            case "timescale": Args(w, 1); Engine.Clock.timeScale = ParseScale(w[1]); break;
            case "clock":
                Args(w, 0);
                _out.WriteLine($"clock scale={Engine.Clock.timeScale.ToString(Inv)} game={Engine.Clock.time.ToString(Inv)} frame={Engine.Clock.frameCount.ToString(Inv)}");
                break;
            case "screen":
                {
                    Args(w, 2);
                    int width = ParseInt(w[1], "width", min: 1), height = ParseInt(w[2], "height", min: 1);
                    // Past what can be drawn at all, a window crashes the GL or the window system.
                    if (_host.LargestWindow is var (lw, lh) && (width > lw || height > lh))
                        throw Error($"screen {width} {height} is larger than a window can be here (at most {lw} {lh})");
                    if (_host.LargestScreen is var (mw, mh) && (width > mw || height > mh))
                    {
                        int cw = Math.Min(width, mw), ch = Math.Min(height, mh);
                        _err.WriteLine($"{_file}:{_line}: screen {width} {height} is larger than this display allows; clamped to {cw} {ch}");
                        width = cw; height = ch;
                    }
                    Engine.Screen.SetWindowSize(width, height);
                    break;
                }
            case "net":
                Args(w, 1);
                if (w[1] != "on" && w[1] != "off") throw Error($"net takes on or off, not '{w[1]}'");
                Engine.Network.Force(w[1] == "on");
                break;
            case "focus":
                Args(w, 1);
                if (w[1] != "on" && w[1] != "off") throw Error($"focus takes on or off, not '{w[1]}'");
                Engine.WindowFocused = w[1] == "on";
                break;
            case "shot":
                Args(w, 1);
                if (RefusesShots) throw Error("shot: a recording played with --replay writes no files; take pictures with --script");
                if (!_host.SaveScreenshot(Unquote(w[1]))) _err.WriteLine($"{_file}:{_line}: shot: no window, nothing saved");
                break;
            case "quit": Args(w, 0); Finished = true; break;
            // The player closing the game, as a recording ends: unlike quit, the scene has its last word (a
            // run is banked). Lines after it still run, so a replay can be followed by store-dump.
            case "close": Args(w, 0); Engine.Close(); break;
            default:
                {
                    if (Commands == null || !Commands.Names.Contains(cmd)) throw Error($"unknown command '{cmd}'");
                    var problem = Commands.Run(w, _out);
                    if (problem != null) throw Error(problem);
                    break;
                }
        }
    }

    private static readonly HashSet<string> Copied = new(StringComparer.Ordinal)
        { "tap", "show", "hide", "call", "set", "store", "scene", "timescale", "seed", "setting" };

    private Vector2 Point(List<string> w) => new(ParseFloat(w[1]), ParseFloat(w[2]));

    private void QueuePointer(TouchPhase phase, Vector2? at)
    {
        if (phase != TouchPhase.Began && !_heldAfterQueue)
            throw Error($"{(phase == TouchPhase.Moved ? "touch-move" : "touch-up")} needs a touch held down first (touch-down X Y)"
                + (_liftedDownLine > 0 ? $"; the touch-down on line {_liftedDownLine.ToString(Inv)} never began: a touch or tap in its frame lifted touch 0 first" : ""));
        _pointer.Enqueue((phase, at));
        // A touch or tap waiting for the next frame lifts touch 0 there and drops every line queued for it, this one too.
        bool lifted = _touchBegin.HasValue || _taps.Count > 0;
        _heldAfterQueue = phase != TouchPhase.Ended && !lifted;
        _liftedDownLine = phase == TouchPhase.Began && lifted ? _line : 0;
    }

    // ---- frames and input ----------------------------------------------------------------------------

    private void Frames(int n)
    {
        for (int i = 0; i < n && !Finished; i++)
        {
            ApplyPendingInput();
            try { _host.RunFrame(); }
            catch (Exception e) { throw new ScriptRunFailure(_file, _line, e); }
            if (Engine.QuitRequested || _host.ShouldClose) Finished = true;
        }
    }

    private void ApplyPendingInput()
    {
        var input = Engine.Input;
        bool pointerEvent = false;
        // Touch 0 is one finger: a touch or a tap lifts a held one, and drops what was queued for it.
        if (_touchBegin.HasValue || _taps.Count > 0)
        {
            _pointer.Clear();
            _held = null;
        }
        else if (_pointer.TryDequeue(out var e))
        {
            pointerEvent = true;
            var at = e.At ?? _held!.Value;
            input.SetTouch(0, e.Phase, at);
            _held = e.Phase == TouchPhase.Ended ? null : at;
        }
        else if (_held is Vector2 still) input.SetTouch(0, TouchPhase.Stationary, still);
        if (_touchEnd.HasValue && !_touchBegin.HasValue && _taps.Count == 0 && !pointerEvent)
            input.SetTouch(0, TouchPhase.Ended, _touchEnd.Value);
        _touchEnd = null;
        if (_touchBegin.HasValue)
        {
            input.SetTouch(0, TouchPhase.Began, _touchBegin.Value);
            _touchEnd = _touchBegin;
            _touchBegin = null;
        }
        foreach (var t in _taps)
        {
            var p = Engine.ScreenPositionOf(t);
            input.SetDirectTap(t, p);
            _touchEnd = p;
        }
        _taps.Clear();
        foreach (var k in _keys) input.PressKey(k);
        _keys.Clear();
        foreach (var b in _pads) input.PressPad(b);
        _pads.Clear();
        if (_heardKey != null) input.HearKey(_heardKey);
        if (_heardPad != null) input.HearPad(_heardPad);
        _heardKey = _heardPad = null;
    }

    // A device's name for a key or button: letters, digits, + and _ ("M", "Comma", "U+00C9", "RT").
    private string ParseHeard(string name, string what)
    {
        if (name.Length is > 0 and <= 16 && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '+' or '_')) return name;
        throw Error($"'{name}' is not a {what} name (letters and digits, as in M, Comma, F5, U+00C9, RT)");
    }

    private Key ParseKey(string name)
    {
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var k) && k != Key.None && !int.TryParse(name, out _)
            && (_gameKeys == null || _gameKeys.Contains(k))) return k;
        throw Error($"unknown key '{name}'");
    }

    private PadButton ParsePad(string name)
    {
        if (Enum.TryParse<PadButton>(name, ignoreCase: true, out var b) && !int.TryParse(name, out _) && Enum.IsDefined(b)) return b;
        throw Error($"unknown pad button '{name}' (A, B, X, Y, LB, RB, Start, Up, Down, Left, Right)");
    }

    private void ShowOrHide(string target, bool show)
    {
        var o = _targets.ResolveObject(target);
        // Showing runs creation steps the game may never have run in that state: a failure there is the
        // script asking for the impossible, so it is the script's error.
        try
        {
            if (show) Show(o); else o.SetActive(false);
        }
        catch (Exception e)
        {
            throw Error($"{(show ? "showing" : "hiding")} {target} failed in its creation steps: {ScriptRunFailure.Describe(e)}");
        }
    }

    private static void Show(GameObject o)
    {
        // Shows hidden parents too, outermost first, as a player navigating there would.
        var chain = new List<GameObject>();
        for (var p = o; p != null; p = p.Parent) chain.Add(p);
        for (int i = chain.Count - 1; i >= 0; i--) chain[i].SetActive(true);
    }

    // ---- small parsers -------------------------------------------------------------------------------

    private string RecordKey(string key)
    {
        if (_knownKeys != null && !_knownKeys.Contains(key)) throw Error($"unknown record key '{key}'");
        return key;
    }

    internal static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;

    private int ParseInt(string s, string what, int min = int.MinValue)
    {
        if (!int.TryParse(s, NumberStyles.AllowLeadingSign, Inv, out var v)) throw Error($"'{s}' is not a whole number ({what})");
        if (v < min) throw Error($"{what} must be at least {min}, not {v}");
        return v;
    }

    /// <summary>Largest time scale a script may ask for; the game itself uses 0, 0.5 and 1.</summary>
    public const float MaxTimeScale = 100f;

    internal float ParseScale(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, Inv, out var v) || !float.IsFinite(v) || v < 0 || v > MaxTimeScale)
            throw Error($"a time scale is a number from 0 to {MaxTimeScale.ToString(Inv)}, not '{s}'");
        return v;
    }

    /// <summary>A value for a field or an argument; numbers must be finite, as a position or a speed must.</summary>
    internal static bool TryParseValue(string text, Type type, out object? value) =>
        ValueText.TryParse(text, type, out value) && value switch
        {
            float f => float.IsFinite(f),
            double d => double.IsFinite(d),
            Vector2 v => float.IsFinite(v.X) && float.IsFinite(v.Y),
            Vector3 v => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z),
            _ => true,
        };

    private float ParseFloat(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, Inv, out var v) || !float.IsFinite(v)) throw Error($"'{s}' is not a number");
        return v;
    }

    private void Args(List<string> w, int n)
    {
        if (w.Count - 1 != n) throw Error($"{w[0]} takes {n} argument(s), got {w.Count - 1}");
    }

    internal static string FriendlyType(Type t) => t == typeof(int) ? "whole number" : t == typeof(float) ? "number" : t == typeof(bool) ? "true/false" : t.Name;

    internal ScriptException Error(string message) => new(_file, _line, message);

    /// <summary>The game failing while the current line runs.</summary>
    internal ScriptRunFailure Failure(Exception e) => new(_file, _line, e);
}
