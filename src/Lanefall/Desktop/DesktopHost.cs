using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// Runs the engine in a resizable window: device input, fixed 1/60 s simulated frames as real time
/// requires (none when none is due), drawing once, moving things placed between the last two frames.
/// The window
/// opens at the engine's screen size (1280×720 unless set), full screen (borderless) where the player's
/// settings or the command line say so; F11 and the settings panel switch it, and the choice is kept.
/// Vsync or the frame cap paces drawn frames only: the simulation keeps its fixed 1/60 s steps.
/// </summary>
public sealed unsafe class DesktopHost : IGameHost, IDisposable
{
    /// <summary>
    /// Tallest canvas the host draws (0: none); see <see cref="Renderer.MaxCanvasHeight"/>. None: a window
    /// taller than 1080 rows drawn straight into costs less than a 1080-row canvas scaled up into it
    /// (the scaling is itself a full window of fill, and a canvas turns the still-layer cache off).
    /// </summary>
    public const int DefaultMaxCanvasHeight = 0;

    // Raylib has one window per process.
    private static bool s_windowOpen;

    private readonly DeviceInput _input = new();
    private readonly FixedStepper _stepper = new();
    private readonly System.Diagnostics.Stopwatch _realTime = new();
    private double _lastTime;
    private int _appliedFrameRate = -1;
    // The window size last given to the engine; a different size there was asked for by someone else.
    private int _reportedWidth, _reportedHeight;
    private bool _disposed;
    private readonly GameSettings _settings;
    private readonly string _title;
    private Task<Lanefall.Engine.Sprite[]>? _icons;
    private readonly GamepadWatch _pads;
    // What the window should be now: the launch's choice, then the settings' whenever they change it.
    private bool _wantFullscreen, _settingsFullscreen, _fullscreen, _vsync;

    public GameEngine Engine { get; }
    public Renderer Renderer { get; }

    /// <param name="followDisplayScale">Open at the desktop's display scale (the engine's size times it, within the monitor's work area).</param>
    public DesktopHost(GameEngine engine, string title = "Lanefall", bool followDisplayScale = false)
    {
        if (s_windowOpen) throw new InvalidOperationException("A window is already open; Raylib allows one per process.");
        Engine = engine;
        _title = title;
        _settings = GameSettings.Of(engine);
        // The glyphs the player's language needs, drawn while the window opens.
        DisplayFont.Prepare(Words.Languages.Contains(_settings.Language) ? DisplayFont.BlocksFor(_settings.Language) : DisplayGlyphs.Blocks.Basic);
        // Raylib crashes the process when it cannot reach a display, so connect first, and hold the
        // connection until the window has its own.
        using var display = DisplayConnection.Open();
        SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: the window only ever shows the canvas as one upright rectangle, so it would
        // smooth nothing, and it costs about a third of the frame under software rendering.
        SetConfigFlags(ConfigFlags.ResizableWindow);
        _reportedWidth = engine.Screen.width;
        _reportedHeight = engine.Screen.height;
        InitWindow(_reportedWidth, _reportedHeight, title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        s_windowOpen = true;
        if (followDisplayScale) OpenAtDisplayScale();
        SetWindowMinSize(320, 180);
        _largestWindow = GlLimits.LargestWindow();
        // Escape belongs to the game (it pauses), not to Raylib's quit shortcut.
        SetExitKey(KeyboardKey.Null);
        _wantFullscreen = _settingsFullscreen = _settings.Fullscreen;
        _stepper.Rate = _settings.SimulationRate;
        _settings.Changed += FollowSettings;
        ApplyFrameRate();
        Renderer = new Renderer(engine, DefaultMaxCanvasHeight);
        _icons = AppIcon.PaintForWindow();
        GamepadWatch.AddMappings(engine.Log);
        _pads = GamepadWatch.ForWindow(engine);
        _input.Bindings = _settings.Controls;
        FollowLayout(log: true);
        // A pad's prompts name the buttons of the kind last connected.
        _pads.PadConnected = name =>
        {
            var labels = ControlLabels.Of(Engine);
            var kind = ControlLabels.KindOf(name);
            if (labels.Pad == kind) return;
            labels.Pad = kind;
            Words.SayAgain(Engine);
        };
        var noCapture = PointerCapture.TryInstall();
        if (noCapture != null) engine.Log.Info($"input: reading the mouse once a frame, a click shorter than a frame may be missed ({noCapture})");
        // Linux and Windows are checked here click by click; the Mac's capture has not been tried on one yet.
        else if (OperatingSystem.IsMacOS()) engine.Log.Info("input: every click is caught through the window library's callbacks");
    }

    /// <summary>
    /// The keyboard layout's names for the keys, for the bindings and the prompts; the prompts are said
    /// again when they change.
    /// </summary>
    private void FollowLayout(bool log)
    {
        var labels = KeyLabels.FromWindow(out var problem);
        if (log) Engine.Log.Info(problem == null ? "input: keys are named as the keyboard layout prints them"
            : $"input: keys are named as on a US keyboard ({problem})");
        if (!log && labels.SameAs(_input.Labels)) return;
        _input.Labels = labels;
        ControlLabels.Of(Engine).Printed = labels.Printed;
        if (!log) Words.SayAgain(Engine);
    }

    /// <summary>The desktop's scale for the window: the game's size that many times, in the window's own pixels.</summary>
    private void OpenAtDisplayScale()
    {
        float scale = DisplayScale.Current();
        if (scale <= 1f) return;
        var area = DisplayScale.WorkArea();
        var (w, h) = DisplayScale.Fit(_reportedWidth, _reportedHeight, scale, (area.Width, area.Height));
        SetWindowSize(w, h);
        SetWindowPosition(area.X + Math.Max(0, (area.Width - w) / 2), area.Y + Math.Max(0, (area.Height - h) / 2));
        Engine.Screen.SetWindowSize(w, h);
        _reportedWidth = w; _reportedHeight = h;
        Engine.Log.Info($"window: display scale {scale.ToString(System.Globalization.CultureInfo.InvariantCulture)}, {w}x{h} pixels");
    }

    /// <summary>
    /// On (the game): each drawn frame simulates as many fixed frames as real time asks for, none when
    /// none is due. Off (a script, the benchmark): exactly one simulated frame per drawn frame, at once.
    /// </summary>
    public bool RealTime { get; set; } = true;

    /// <summary>
    /// Off (a check that measures a frame, not the stretch of play before it): frames are simulated and
    /// the window's events read, but nothing is drawn. On by default.
    /// </summary>
    public bool Drawing { get; set; } = true;

    /// <summary>The keys the game answers to; the others never reach it (null: every key).</summary>
    public IReadOnlySet<Key>? GameKeys { get => _input.GameKeys; set => _input.GameKeys = value; }

    /// <summary>
    /// Playing a recording back for a person: no device input reaches the game (the script is all its
    /// input), the window takes the recording's size, and the speed key (<see cref="SpeedKey"/>) draws
    /// only one frame in 2, 4 or 8, so the recording plays that much faster.
    /// </summary>
    public bool Replay { get; set; }
    public const KeyboardKey SpeedKey = KeyboardKey.F;
    /// <summary>Simulated frames per drawn frame while replaying: 1, 2, 4 or 8.</summary>
    public int ReplaySpeed { get; private set; } = 1;
    private int _undrawn;

    /// <summary>Whether every mouse click reaches the game, however short (else the button is read once a frame).</summary>
    public bool SeesEveryClick => PointerCapture.Installed;

    public bool ShouldClose => _disposed || WindowShouldClose();

    /// <summary>--fullscreen or --windowed: this launch opens so, whatever the settings keep.</summary>
    public void OpenFullscreen(bool fullscreen) => _wantFullscreen = fullscreen;

    /// <summary>Whether the window is full screen now.</summary>
    public bool IsFullscreen => _fullscreen;

    private void FollowSettings()
    {
        // The game speed takes hold from the next frame: the stepper only slows how many fixed frames come.
        _stepper.Rate = _settings.SimulationRate;
        if (_settings.Fullscreen == _settingsFullscreen) return;
        _settingsFullscreen = _wantFullscreen = _settings.Fullscreen;
    }

    public void RunFrame()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(DesktopHost));
        ApplyFrameRate();
        ApplyWindowMode();
        if (_icons is { IsCompleted: true } icons)
        {
            if (icons.IsCompletedSuccessfully) AppIcon.Apply(icons.Result);
            _icons = null;
        }
        if (Replay) { RunReplayFrame(); return; }

        int steps = RealTime ? StepsDue() : 1;
        // Keys and pads pressed while nothing was due wait in the engine's input for the next frame.
        if (steps == 0) _input.ReadKeys(Engine.Input);
        // A person's window tells the game when it goes to the background; a script's file is its input.
        bool away = RealTime && (!IsWindowFocused() || IsWindowMinimized());
        if (away != _away)
        {
            _away = away;
            // The layout may have changed while the window was away (a layout switch, setxkbmap).
            if (!away) FollowLayout(log: false);
            Engine.Log.Info(away ? (IsWindowMinimized() ? "window: minimised" : "window: lost the focus") : "window: has the focus again");
        }
        _awayUnseen |= away;
        for (int i = 0; i < steps; i++)
        {
            if (RealTime)
            {
                Engine.WindowFocused = !(away || _awayUnseen);
                _awayUnseen = false;
            }
            // What the devices did since the last drawn frame belongs to the first frame simulated after it;
            // the rest of a click that came with it (its release, a second click) to the frames after.
            if (i == 0)
            {
                ReadDevices();
                _pads.Update();
                // F11 from the keyboard or a script switches full screen, kept as the player's choice.
                if (Engine.Input.GetKeyDown(Key.F11))
                {
                    _settings.Fullscreen = !_fullscreen;
                    _settings.NotifyChanged();
                    ApplyWindowMode();
                }
            }
            else _input.ReadPointer(Engine.Input);
            if (i == steps - 1 && RealTime) Renderer.Poses.BeforeFrame(Engine);
            Engine.Frame((float)FixedStepper.Step);
        }
        // Played by a person, the picture is drawn as far between two frames as real time is; a script's
        // frames are drawn as simulated, so its shots are exact.
        Renderer.Poses.Fraction = RealTime ? (float)_stepper.Fraction : 1f;
        if (Drawing)
        {
            Renderer.Draw();
            Drawn++;
        }
        else PollInputEvents();
        if (steps > 0) Stepped += steps;
    }

    // The window went to the background and no frame has been told yet. Minimising stops the window
    // library's loop in the drawn frame that sees it, often before a frame is due: the first frame
    // simulated after the window is back hears of it, so a run pauses even then.
    private bool _awayUnseen, _away;

    /// <summary>Frames drawn and frames simulated since the window opened.</summary>
    public long Drawn { get; private set; }
    public long Stepped { get; private set; }

    /// <summary>The fixed stepper that turns real time into simulated frames (its rate slows the game).</summary>
    public FixedStepper Stepper => _stepper;

    /// <summary>Frames owed to real time, none while the next is not yet due: drawing is paced by the cap or vsync alone.</summary>
    private int StepsDue()
    {
        if (!_realTime.IsRunning) { _realTime.Start(); return 1; }
        double now = _realTime.Elapsed.TotalSeconds;
        int steps = _stepper.Advance(now - _lastTime);
        _lastTime = now;
        return steps;
    }

    private void RunReplayFrame()
    {
        var screen = Engine.Screen;
        // The recording's size is the game's whatever the window became: the window only shows it.
        if (screen.width != _reportedWidth || screen.height != _reportedHeight)
        {
            SetWindowSize(screen.width, screen.height);
            _reportedWidth = screen.width; _reportedHeight = screen.height;
        }
        Engine.Frame((float)FixedStepper.Step);
        if (++_undrawn < ReplaySpeed) return;
        _undrawn = 0;
        Renderer.Draw();
        if (Pressed(SpeedKey))
        {
            ReplaySpeed = ReplaySpeed >= 8 ? 1 : ReplaySpeed * 2;
            SetWindowTitle($"Lanefall replay {ReplaySpeed}x");
            Engine.Log.Info($"replay: {ReplaySpeed}x");
        }
    }

    // From the queue of keys that went down since the last poll: a press shorter than a frame counts too.
    private static bool Pressed(KeyboardKey wanted)
    {
        bool seen = false;
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed()) seen |= key == (int)wanted;
        return seen;
    }

    /// <summary>Shows the last picture, simulating nothing, until the window is closed or Escape is pressed.</summary>
    public void HoldLastFrame()
    {
        while (!ShouldClose)
        {
            Renderer.Draw();
            if (Pressed(KeyboardKey.Escape)) return;
        }
    }

    private readonly (int Width, int Height) _largestWindow;

    public (int Width, int Height)? LargestWindow => _largestWindow;

    public (int Width, int Height)? LargestScreen
    {
        get
        {
            if (_disposed) return null;
            int m = GetCurrentMonitor();
            int w = GetMonitorWidth(m), h = GetMonitorHeight(m);
            return w > 0 && h > 0 ? (w, h) : null;
        }
    }

    private void ReadDevices()
    {
        _input.Read(Engine.Input);

        var screen = Engine.Screen;
        // A size set on the engine (a script's "screen") resizes the window.
        if (screen.width != _reportedWidth || screen.height != _reportedHeight) SetWindowSize(screen.width, screen.height);
        // A minimised window reports no size; keep the last one.
        int w = GetScreenWidth(), h = GetScreenHeight();
        if (w > 0 && h > 0)
        {
            screen.SetWindowSize(w, h);
            _reportedWidth = w; _reportedHeight = h;
        }
    }

    public bool SaveScreenshot(string path) => !_disposed && Renderer.SaveScreenshot(path);

    private void ApplyWindowMode()
    {
        if (_wantFullscreen != _fullscreen)
        {
            ToggleBorderlessWindowed();
            _fullscreen = _wantFullscreen;
        }
        if (_settings.Vsync != _vsync)
        {
            if (_settings.Vsync) SetWindowState(ConfigFlags.VSyncHint); else ClearWindowState(ConfigFlags.VSyncHint);
            _vsync = _settings.Vsync;
        }
    }

    /// <summary>
    /// A kept run is being watched (<see cref="RunWatch"/>): its frames are paced at the game's own rate
    /// while it lasts; afterwards the player's cap and the window's title come back.
    /// </summary>
    internal void Watching(bool on)
    {
        if (on)
        {
            SetTargetFPS(Engine.Screen.targetFrameRate);
            SetWindowTitle("Lanefall watching 1x");
        }
        else SetWindowTitle(_title);
        _appliedFrameRate = -2;
    }

    /// <summary>Gives the window a size of the game's own choosing (a watched run's), not the player's.</summary>
    internal void ShowAtSize(int width, int height)
    {
        if (_fullscreen) return;
        SetWindowSize(width, height);
        _reportedWidth = width;
        _reportedHeight = height;
    }

    private void ApplyFrameRate()
    {
        // The player's cap while a person plays (0: as many as the machine draws); a script's and a
        // replay's frames keep the game's own target, one simulated frame each.
        int cap = RealTime && !Replay ? _settings.FrameCap : Engine.Screen.targetFrameRate;
        // With vsync the display's refresh paces drawing; the cap would only fight it.
        int fps = _settings.Vsync ? 0 : Math.Max(0, cap);
        if (fps == _appliedFrameRate) return;
        SetTargetFPS(fps);
        _appliedFrameRate = fps;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _settings.Changed -= FollowSettings;
        Renderer.Dispose();
        (Engine.Audio as IDisposable)?.Dispose();
        PointerCapture.Uninstall();
        CloseWindow();
        s_windowOpen = false;
    }
}
