using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.UI;

namespace Lanefall.Game.Run;

/// <summary>
/// The run scene "InfinityMode1": six lanes under six guns on a neon rooftop at night, built from its
/// world, HUD, power-ups and panels and wired together here. Its layout is
/// <see cref="RunLayout"/>; lane centres are odd multiples of half a lane.
/// </summary>
public static class RunScene
{
    public static void Build(GameEngine engine)
    {
        engine.Add(SoundCatalogue.Build());
        engine.Physics.Gravity = new Vector2(0, -20);

        var world = RunWorld.Build(engine);
        var music = new GameObject("MusicIntensity");
        music.Add(new MusicIntensity { movers = engine.AllObjects().Select(o => o.Get<shoot>()).Where(m => m != null).ToList() });
        engine.Add(music);
        var hud = RunHud.Build(engine);
        // After the screen fitting (in the world), so it reads this frame's camera size.
        var hang = new GameObject("BarCamera") { Size = Vector2.Zero };
        hang.Add(new BarCamera { cam = world.Camera.Camera, bar = hud.Band });
        engine.Add(hang);
        // Object order is the order of frame steps: the runner comes after the HUD, the sight last.
        engine.Add(world.Player);
        var powerUps = RunPowerUps.Build(engine, world.Player, world.Camera.Camera);
        var panels = RunPanels.Build(engine, world.Player, powerUps.slowMo);
        engine.Add(world.Sight);
        engine.Add(RunLesson.Build(world.Sight.Get<GunSight>(), world.Guns, world.Runner));

        var runner = world.Runner;
        runner.LF = hud.LF;
        runner.GM = hud.GM;
        runner.HS = hud.HS;
        runner.Hshow = hud.Hshow;
        runner.coinCollect = hud.coinCollect;
        runner.blink = hud.blink;
        runner.neoHurt = hud.neoHurt;
        hud.Assist.runner = runner;
        panels.Summary.assist = hud.Assist;
        runner.DoubleCoin = panels.DoubleCoin;
        RunFeedback.Build(engine, world.Player, panels, world.Sight.Get<GunSight>().stepIn);
        RunGoals.Build(engine, world.Player);
        engine.Add(SaveNote.Build());
    }
}
