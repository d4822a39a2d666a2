using Lanefall.Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Lanefall.Desktop;

/// <summary>
/// A kept run played in the open window on an engine of its own, as <c>--replay</c> plays a recording:
/// the frames before the run begins are simulated undrawn, then each is drawn at 1x (F for 2x, 4x, 8x and
/// back), no device input reaches it, and Escape (or closing the window) ends it.
/// </summary>
internal sealed class WatchHost : IGameHost, IDisposable
{
    private readonly DesktopHost _window;
    private readonly Renderer _renderer;
    // The frame the run begins at: those before it are not drawn.
    private readonly long _start;
    private int _speed = 1, _undrawn;

    public GameEngine Engine { get; }
    /// <summary>Escape was pressed: back to the game.</summary>
    public bool Stopped { get; private set; }

    public WatchHost(DesktopHost window, GameEngine engine, long startFrame)
    {
        _window = window;
        Engine = engine;
        _start = startFrame;
        _renderer = new Renderer(engine, DesktopHost.DefaultMaxCanvasHeight);
    }

    public void RunFrame()
    {
        var screen = Engine.Screen;
        Engine.Frame((float)FixedStepper.Step);
        if (Engine.Clock.frameCount < _start)
        {
            // Undrawn, but the window still answers (and hears Escape).
            if (Engine.Clock.frameCount % 120 == 0) { PollInputEvents(); ReadKeys(); }
            return;
        }
        if (GetScreenWidth() != screen.width || GetScreenHeight() != screen.height) _window.ShowAtSize(screen.width, screen.height);
        if (++_undrawn < _speed) return;
        _undrawn = 0;
        _renderer.Draw();
        ReadKeys();
    }

    private void ReadKeys()
    {
        for (int key = GetKeyPressed(); key != 0; key = GetKeyPressed())
        {
            if (key == (int)KeyboardKey.Escape) Stopped = true;
            else if (key == (int)DesktopHost.SpeedKey)
            {
                _speed = _speed >= 8 ? 1 : _speed * 2;
                SetWindowTitle($"Lanefall watching {_speed}x");
            }
        }
    }

    /// <summary>The run has played out: its last picture stays until Escape or the window closes.</summary>
    public void HoldLastFrame()
    {
        while (!ShouldClose)
        {
            _renderer.Draw();
            ReadKeys();
        }
    }

    public bool ShouldClose => Stopped || _window.ShouldClose;

    public bool SaveScreenshot(string path) => false;

    public void Dispose() => _renderer.Dispose();
}
