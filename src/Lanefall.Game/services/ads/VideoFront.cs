using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>The object that carries the rewarded-video front.</summary>
public static class VideoFront
{
    /// <summary>The rewarded-video front (AdManager); the menu scene carries it.</summary>
    public static GameObject Build()
    {
        var o = new GameObject("AdManager") { Size = Vector2.Zero };
        o.Add(new AdManager());
        return o;
    }
}
