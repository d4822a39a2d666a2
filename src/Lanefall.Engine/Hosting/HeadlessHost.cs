namespace Lanefall.Engine;

/// <summary>
/// Runs frames with no window, audio or wall clock: each frame is a fixed 1/60 s, so scripts and tests
/// see the same game on every machine.
/// </summary>
public sealed class HeadlessHost : IGameHost
{
    public const float FrameTime = 1f / 60f;
    public GameEngine Engine { get; }
    public HeadlessHost(GameEngine engine) => Engine = engine;
    public void RunFrame() => Engine.Frame(FrameTime);
    public bool ShouldClose => false;
    public bool SaveScreenshot(string path) => false;
}
