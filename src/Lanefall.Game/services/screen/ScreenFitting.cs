using System.Numerics;
using Lanefall.Engine;

namespace Lanefall.Game.Services.Screen;

/// <summary>The object that fits the screen and the camera to the window; every scene carries one.</summary>
public static class ScreenFitting
{
    /// <summary>An object carrying ApplicationSet and SetResolution for the camera; add it to the scene.</summary>
    public static GameObject Build(Camera camera)
    {
        var o = new GameObject("ScreenFitting") { Size = Vector2.Zero };
        o.Add(new ApplicationSet());
        o.Add(new SetResolution { OrthCam = camera });
        return o;
    }
}
