using System.Runtime.InteropServices;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.UI;
using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// Gamepads beyond the mappings built into the window library: SDL_GAMECONTROLLERCONFIG and a
/// gamecontrollerdb.txt in the data folder add theirs when the window opens. Each pad that connects is
/// logged once with its name and, on Linux, whether a mapping knows it; one no mapping knows cannot be
/// read at all, so a note on screen says how to add one.
/// </summary>
public sealed unsafe class GamepadWatch
{
    public const string DatabaseName = "gamecontrollerdb.txt";
    private const int MaxPads = 4;

    private readonly Log _log;
    private readonly Func<int, bool> _available;
    private readonly Func<int, string> _name;
    private readonly Func<int, bool?> _mapped;
    private readonly Action<string> _note;
    private readonly bool[] _present = new bool[MaxPads];
    private readonly string _database;

    /// <param name="mapped">Whether a mapping knows the pad; null where that cannot be asked.</param>
    public GamepadWatch(Log log, Func<int, bool> available, Func<int, string> name, Func<int, bool?> mapped, Action<string> note, string database)
    {
        _log = log;
        _available = available;
        _name = name;
        _mapped = mapped;
        _note = note;
        _database = database;
    }

    /// <summary>Raylib's pads, the note shown on the engine's screen.</summary>
    public static GamepadWatch ForWindow(GameEngine engine)
    {
        var isGamepad = FindIsGamepad(out var problem);
        if (problem != null && OperatingSystem.IsLinux()) engine.Log.Info($"gamepad: whether a pad is mapped cannot be told here ({problem})");
        return new GamepadWatch(engine.Log, pad => Raylib.IsGamepadAvailable(pad), pad => Raylib.GetGamepadName_(pad),
            pad => isGamepad == null ? null : isGamepad(pad) != 0, text => DeviceNote.Show(engine, text), DatabasePath());
    }

    public static string DatabasePath() => Path.Combine(AppFolders.Data(), DatabaseName);

    /// <summary>Once a frame: a pad that has come since the last frame is logged, and noted if unmapped.</summary>
    public void Update()
    {
        for (int pad = 0; pad < MaxPads; pad++)
        {
            bool here = _available(pad);
            if (here && !_present[pad]) Connected(pad);
            _present[pad] = here;
        }
    }

    /// <summary>Told the name of each pad that connects.</summary>
    public Action<string>? PadConnected { get; set; }

    private void Connected(int pad)
    {
        string name = _name(pad) is { Length: > 0 } n ? n : "unnamed pad";
        PadConnected?.Invoke(name);
        switch (_mapped(pad))
        {
            case true:
                _log.Info($"gamepad: \"{name}\" connected as pad {pad + 1}, mapped");
                break;
            case false:
                _log.Warn($"gamepad: \"{name}\" connected as pad {pad + 1}, not mapped: its buttons cannot be read; "
                    + $"add its SDL mapping line to SDL_GAMECONTROLLERCONFIG or to '{_database}'");
                _note(Words.Format("ui.pad_no_mapping", name, _database));
                break;
            default:
                _log.Info($"gamepad: \"{name}\" connected as pad {pad + 1}");
                break;
        }
    }

    /// <summary>
    /// The mapping lines to add: SDL_GAMECONTROLLERCONFIG's, then the data folder's file's; null when
    /// there are none. Where each came from is said in <paramref name="sources"/>.
    /// </summary>
    public static string? GatherMappings(string? environment, string database, List<string> sources, Log log)
    {
        var text = new System.Text.StringBuilder();
        if (!string.IsNullOrWhiteSpace(environment))
        {
            text.Append(environment.Trim()).Append('\n');
            sources.Add("SDL_GAMECONTROLLERCONFIG");
        }
        try
        {
            if (File.Exists(database))
            {
                text.Append(File.ReadAllText(database)).Append('\n');
                sources.Add(database);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"gamepad: cannot read '{database}' ({e.Message}); its mappings are not added");
        }
        return text.Length == 0 ? null : text.ToString();
    }

    /// <summary>Adds the mappings to the window library; call once the window is open.</summary>
    public static void AddMappings(Log log)
    {
        var sources = new List<string>();
        var text = GatherMappings(Environment.GetEnvironmentVariable("SDL_GAMECONTROLLERCONFIG"), DatabasePath(), sources, log);
        if (text == null) return;
        int ok = Raylib.SetGamepadMappings(text);
        if (ok > 0) log.Info($"gamepad: mappings added from {string.Join(" and ", sources)}");
        else log.Warn($"gamepad: the window library took no mapping from {string.Join(" and ", sources)}");
    }

    /// <summary>Why the mapping query cannot be reached here, or null when it can.</summary>
    public static string? MappingQueryProblem()
    {
        FindIsGamepad(out var problem);
        return problem;
    }

    // glfwJoystickIsGamepad: Raylib's Linux build keeps it unexported, like the pointer callbacks.
    private static delegate* unmanaged<int, int> FindIsGamepad(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux()) { problem = "not Linux"; return null; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) { problem = "no Raylib library"; return null; }
        var found = LocalSymbols.Find(lib, "InitWindow", "GetWindowHandle", new[] { "glfwJoystickIsGamepad" }, out problem);
        return found == null ? null : (delegate* unmanaged<int, int>)found["glfwJoystickIsGamepad"];
    }
}
