namespace Lanefall.Game.Progress;

/// <summary>
/// Plays a kept run for the player to watch, as <c>--replay</c> does, on a record of its own: the window
/// gives one; a game without it (headless) watches nothing.
/// </summary>
public interface IRunWatcher
{
    /// <param name="recording">The whole recording, a script.</param>
    /// <param name="startFrame">The run's first frame: those before it are played undrawn.</param>
    void Watch(string recording, long startFrame);
}
