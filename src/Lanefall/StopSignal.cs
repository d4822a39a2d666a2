using System.Runtime.InteropServices;
using Lanefall.Engine;

namespace Lanefall;

/// <summary>
/// SIGTERM (a desktop logging out, a service manager, kill) and SIGINT (Ctrl+C) end the game the way QUIT does: the
/// handler only raises a flag, the game thread sees it after the frame it is in, whose record writes are
/// committed, and the record is closed on the way out. A second signal is left to end the process at once.
/// </summary>
public sealed class StopSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _raised;

    public bool Raised => _raised;

    /// <summary>The signal was SIGINT (Ctrl+C), not SIGTERM.</summary>
    public bool Interrupted { get; private set; }

    public StopSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (_raised) return;
                    Interrupted = context.Signal == PosixSignal.SIGINT;
                    _raised = true;
                    context.Cancel = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    /// <summary>The host as the session sees it: it asks to close once the signal came.</summary>
    public IGameHost Around(IGameHost host) => new Stoppable(host, this);

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }

    private sealed class Stoppable(IGameHost inner, StopSignal signal) : IGameHost
    {
        public GameEngine Engine => inner.Engine;
        public void RunFrame() => inner.RunFrame();
        public bool ShouldClose => signal.Raised || inner.ShouldClose;
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
        public (int Width, int Height)? LargestScreen => inner.LargestScreen;
        public (int Width, int Height)? LargestWindow => inner.LargestWindow;
    }
}
