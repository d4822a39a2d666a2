namespace Lanefall.Engine;

/// <summary>
/// Drives the engine one frame at a time. The headless host advances a fixed 1/60 s per frame and draws
/// nothing; a window host reads the devices, runs the frame and draws it.
/// </summary>
public interface IGameHost
{
    GameEngine Engine { get; }
    /// <summary>Runs one frame: device input (if any) merged with what a script injected, the frame, drawing.</summary>
    void RunFrame();
    /// <summary>True once the player closed the window (never headless).</summary>
    bool ShouldClose { get; }
    /// <summary>Saves what was last drawn as a PNG; false where nothing is drawn (headless).</summary>
    bool SaveScreenshot(string path);
    /// <summary>The largest window this host can show, in pixels; null where there is no such limit (headless).</summary>
    (int Width, int Height)? LargestScreen => null;
    /// <summary>The largest window this host can draw at all (the GL's limits, the window system's); null where there is none.</summary>
    (int Width, int Height)? LargestWindow => null;
}
