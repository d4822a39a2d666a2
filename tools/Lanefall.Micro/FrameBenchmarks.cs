/*
 * Times one frame of the run scene and one of the menu scene, each on its own engine. Setup steps
 * both engines 600 frames, then drives the run through the benchmark method itself, whose frame
 * counter carries on into the measured calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefall.Engine;
using Lanefall.Game;
using Lanefall.Game.Run;

/// <summary>One headless frame of each scene once it has settled; the runner never dies and steps now and then.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameEngine _run = null!, _menu = null!;
    private HeadlessHost _runHost = null!, _menuHost = null!;
    private PlayerMovement _player = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _run = Build(LanefallGame.RunScene, out _runHost);
        _player = _run.FindBehaviour<PlayerMovement>()!;
        _menu = Build(LanefallGame.MenuScene, out _menuHost);
        // Needs _player and _runHost already set, since RunFrame uses both.
        for (int i = 0; i < 600; i++) RunFrame();
    }

    private static GameEngine Build(string scene, out HeadlessHost host)
    {
        var engine = new GameEngine(new MemorySettingsStore(), new SilentAudioBackend(), seed: 1);
        LanefallGame.Configure(engine);
        engine.LoadScene(scene);
        host = new HeadlessHost(engine);
        for (int i = 0; i < 600; i++) host.RunFrame();
        return engine;
    }

    [Benchmark]
    public void RunFrame()
    {
        // Refilled before each step so losses can't add up across frames.
        _player.Life = 15;
        if (++_frame % 40 == 20)
        {
            // Integer division switches side every 240 frames: touches at 20 to 220 go right, 260
            // to 460 left.
            bool right = _frame / 240 % 2 == 0;
            _run.Input.SetTouch(0, TouchPhase.Began, new Vector2(right ? 1150 : 130, 300));
        }
        _runHost.RunFrame();
    }

    [Benchmark]
    public void MenuFrame() => _menuHost.RunFrame();
}
