using System.Collections.Concurrent;

namespace Lanefall.Game.Services.Ads;

/// <summary>
/// Carries ad events from whatever thread the ad service uses to the game thread: posting is safe from
/// any thread, handlers run only in <see cref="Deliver"/>, which the game calls inside a frame.
/// </summary>
public sealed class AdEventQueue
{
    private readonly ConcurrentQueue<(string Name, string Message)> _pending = new();
    private readonly List<Action<string, string>> _handlers = new();

    /// <summary>Game thread only.</summary>
    public void AddHandler(Action<string, string> handler) => _handlers.Add(handler);

    public int HandlerCount => _handlers.Count;

    public void Post(string name, string message) => _pending.Enqueue((name, message));

    /// <summary>Game thread only: hands every waiting event to every handler, oldest first.</summary>
    public void Deliver()
    {
        while (_pending.TryDequeue(out var e))
            for (int i = 0; i < _handlers.Count; i++) _handlers[i](e.Name, e.Message);
    }
}
