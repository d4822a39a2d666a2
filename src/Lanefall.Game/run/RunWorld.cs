using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;
using Lanefall.Game.Services.Screen;

namespace Lanefall.Game.Run;

/// <summary>
/// The run's world: the camera, the night sky and the city, the floor, the six lanes under their guns,
/// and the runner standing on the floor. Camera size 5, so y runs -5..5: HUD band over the top, guns
/// hanging under it, the floor's top at <see cref="RunLayout.FloorTop"/>.
/// </summary>
/// <param name="Player">The runner, named "Player"; not yet in the scene, for the scene adds it after the HUD.</param>
/// <param name="Sight">The guns' sight, not yet in the scene: it joins last.</param>
public sealed record RunWorld(GameObject Camera, GameObject Player, PlayerMovement Runner, WeaponController Guns, GameObject Sight)
{

    private static readonly Vector2 RunnerSize = RunLayout.RunnerSize, RunnerBox = RunLayout.RunnerBox;
    private const float GemRadius = 0.25f;
    /// <summary>How near a gem must come to the runner before a magnet can pull it: about one lane and a half.</summary>
    private const float GemReach = 4.3f;

    // World draw layers, back to front.
    private const int SkyLayer = -100, CometLayer = -85, SkylineLayer = -70, StreakLayer = -60, LaneLayer = -50,
        MarkerLayer = -40, FloorLayer = -30, WarnLayer = -20, GemLayer = -10, GhostLayer = -1, RunnerLayer = 0, BulletLayer = 10,
        GunLayer = 20, EffectLayer = 30;

    /// <summary>
    /// Whether the object is the backdrop (sky, stars, drifting comets, city, floor): what a band of the
    /// window shows when nothing of the run is in it.
    /// </summary>
    public static bool IsBackdrop(GameObject o) => o.Space == Space.World && o.Layer is SkyLayer or CometLayer or SkylineLayer or FloorLayer;

    public static RunWorld Build(GameEngine engine)
    {
        var cam = new GameObject("Main Camera");
        var camera = cam.Add(new Camera { OrthographicSize = 5, Background = Palette.Ink });
        cam.Add(new Animator(RunClips.CameraShake));
        engine.Add(cam);
        engine.Add(ScreenFitting.Build(camera));

        BuildBackdrop(engine);
        BuildFloor(engine);

        var gemPop = EffectTemplate("hitPfb", Palette.GemBright, 1.1f);
        var bulletHit = EffectTemplate("hitPfb", Palette.Flame, 1.9f);
        var landBurst = new Template("landBurst", BuildLandBurst);
        var gem = new Template("gemPfb", BuildGem);

        var mounts = new GameObject[Lanes.Count];
        for (int i = 0; i < Lanes.Count; i++)
            mounts[i] = BuildMount(engine, i, gem, bulletHit, landBurst, cam);

        KeepPace(engine, mounts[0].Get<shoot>());

        var guns = new GameObject("WeaponController") { Size = Vector2.Zero };
        var controller = guns.Add(new WeaponController
        {
            w1 = mounts[0],
            w2 = mounts[1],
            w3 = mounts[2],
            w4 = mounts[3],
            w5 = mounts[4],
            w6 = mounts[5],
            timer = RunLayout.VolleyTimer,
        });
        engine.Add(guns);

        int character = Progress.DailyRun.Runner(engine);
        var player = new GameObject(Names.Player)
        {
            LocalPosition = new Vector3(RunLayout.StartX, RunLayout.FloorTop + RunnerSize.Y / 2, 0),
            Size = RunnerSize,
            Layer = RunnerLayer,
        };
        player.Add(new SpriteRenderer(Sprites.Runner(character)));
        player.Add(new PhysicsBody(BodyKind.Kinematic) { IgnoreGravity = true }).AddBox(RunnerBox);
        player.Add(new Animator(RunClips.Hit));
        var runner = player.Add(new PlayerMovement { Life = RunnerLife.Full, hitPfb = gemPop });
        player.Add(new StepTrail { ghost = new Template("ghost", () => BuildGhost(character)) });
        player.Add(new KeyboardSteps { runner = runner });
        controller.Neo = player;
        runner.neoHurt2 = cam;

        var sight = DangerCues.Build(controller, mounts);

        return new RunWorld(cam, player, runner, controller, sight);
    }


    private static void BuildBackdrop(GameEngine engine)
    {
        // Far stars crawl with their sky, the city drifts: depth from speed alone. The sky's top edge is
        // a hair above 6.25; taller screens see its top colour carried on above.
        const float skyHeight = 12.5f, skyTop = 5.7f + BackdropArt.StarBandTop / BackdropArt.NightSkyUnit;
        engine.Add(Scroller("stars", Sprites.NightSky, new Vector2(17.78f, skyHeight), skyTop - skyHeight / 2, 0.15f, SkyLayer));
        engine.Add(Fill("skyAbove", new Vector3(0, 6.25f + 6, 0), new Vector2(60, 12), BackdropArt.SkyTop, SkyLayer));
        engine.Add(Scroller("skyline", Sprites.Skyline, new Vector2(20, 5), RunLayout.FloorTop + 2.45f, 0.9f, SkylineLayer));

        var comet = new Template("comet", BuildComet);
        var drift = new GameObject("comets") { Size = Vector2.Zero };
        drift.Add(new DriftSpawner { comet = comet, interval = 2.2f, xRange = new(-11, 3), yRange = new(-1.5f, 1.5f), atStart = 2 });
        engine.Add(drift);

        // One line at each lane border, the outer two included.
        for (int k = -Lanes.Count / 2; k <= Lanes.Count / 2; k++)
        {
            var line = new GameObject("laneLine") { LocalPosition = new Vector3(k * Lanes.Width, (RunLayout.FloorTop + RunLayout.MountY - 0.7f) / 2, 0), Layer = LaneLayer };
            line.Size = new Vector2(0.12f, RunLayout.MountY - 0.7f - RunLayout.FloorTop);
            line.Add(new SpriteRenderer(Sprites.LaneLine) { Tint = new Color32(255, 255, 255, 150) });
            engine.Add(line);
        }
    }

    /// <summary>The floor, the city and the stars speed up with the bullets, and streaks race past behind the lanes.</summary>
    private static void KeepPace(GameEngine engine, shoot gun)
    {
        foreach (var (name, gain) in new[] { ("floor", 2f), ("skyline", 0.8f), ("stars", 0.8f) })
        {
            var layer = engine.Find(name)?.Get<ParallaxLayer>();
            if (layer == null) continue;
            layer.pace = gun;
            layer.paceGain = gain;
        }
        var row = new GameObject("speedStreaks") { Size = Vector2.Zero, Layer = StreakLayer };
        var streaks = new GameObject[14];
        for (int i = 0; i < streaks.Length; i++)
        {
            // The lane line's soft stroke, turned to lie along the run.
            streaks[i] = new GameObject("streak", row) { Size = new Vector2(0.05f, 1.5f), Layer = StreakLayer, Rotation = new Vector3(0, 0, 90) };
            streaks[i].Add(new SpriteRenderer(Sprites.LaneLine));
        }
        row.Add(new SpeedStreaks { pace = gun, streaks = streaks });
        engine.Add(row);
    }

    private static GameObject Scroller(string name, Sprite sprite, Vector2 tile, float y, float speed, int layer)
    {
        var row = new GameObject(name) { LocalPosition = new Vector3(0, y, 0), Size = Vector2.Zero, Layer = layer };
        for (int i = -1; i <= 1; i++)
        {
            var t = new GameObject(name + "Tile", row) { LocalPosition = new Vector3(i * tile.X, 0, 0), Size = tile, Layer = layer };
            t.Add(new SpriteRenderer(sprite));
        }
        row.Add(new ParallaxLayer { speed = speed, width = tile.X });
        return row;
    }

    private static void BuildFloor(GameEngine engine)
    {
        var ground = new GameObject(Names.Ground) { LocalPosition = new Vector3(0, RunLayout.FloorTop - 0.75f, 0), Size = new Vector2(20, 1.5f) };
        // Nothing crosses a floor this thick in one step: no sweeps against it.
        ground.Add(new PhysicsBody(BodyKind.Static) { Continuous = false }).AddBox(new Vector2(20, 1.5f));
        engine.Add(ground);

        // Gems must not slide out of the picture.
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = new GameObject("wall") { LocalPosition = new Vector3(side * 9.6f, 0, 0), Size = Vector2.Zero };
            wall.Add(new PhysicsBody(BodyKind.Static) { Continuous = false }).AddBox(new Vector2(1.2f, 14));
            engine.Add(wall);
        }

        engine.Add(Scroller("floor", Sprites.Ground, new Vector2(20, 1.5f), RunLayout.FloorTop - 0.75f, 3.2f, FloorLayer));
        // Screens taller than 16:9 see below the floor strip: the rooftop goes on down, fading out, and
        // portrait windows see the most of it, down to about 27 units below the floor's top.
        var deep = new GameObject("floorDeep") { LocalPosition = new Vector3(0, RunLayout.FloorTop - 1.5f - 6, 0), Size = new Vector2(60, 12), Layer = FloorLayer };
        deep.Add(new SpriteRenderer(Sprites.FloorDeep));
        engine.Add(deep);
        engine.Add(Fill("belowFloor", new Vector3(0, RunLayout.FloorTop - 13.5f - 16, 0), new Vector2(60, 32), EdgeColour(Sprites.FloorDeep, top: false), FloorLayer));
    }

    private static GameObject Fill(string name, Vector3 at, Vector2 size, Color32 colour, int layer)
    {
        var o = new GameObject(name) { LocalPosition = at, Size = size, Layer = layer };
        o.Add(new SpriteRenderer(Sprites.Pixel) { Tint = colour });
        return o;
    }

    /// <summary>The colour in the middle of a sprite's top or bottom row.</summary>
    private static Color32 EdgeColour(Sprite s, bool top)
    {
        int i = ((top ? 0 : s.Height - 1) * s.Width + s.Width / 2) * 4;
        return new Color32(s.Rgba[i], s.Rgba[i + 1], s.Rgba[i + 2], 255);
    }

    /// <summary>
    /// Lane mount: the gun; first child its bullet, second its marker (the danger cues add the gun's charge bar).
    /// </summary>
    private static GameObject BuildMount(GameEngine engine, int lane, Template gem, Template hit, Template landed, GameObject cam)
    {
        float x = Lanes.Centre(lane + 1);
        var mount = new GameObject("w" + (lane + 1)) { LocalPosition = new Vector3(x, RunLayout.MountY, 0), Size = new Vector2(1.6f, 1.4f), Layer = GunLayer };
        mount.Add(new SpriteRenderer(Sprites.Gun));
        mount.Add(new Animator(RunClips.Recoil));

        var bullet = new GameObject(Names.Bullet, mount) { LocalPosition = new Vector3(0, RunLayout.BulletRestY, 0), Size = RunLayout.BulletSize, Layer = BulletLayer }.Hidden();
        bullet.Add(new SpriteRenderer(Sprites.Bullet));
        bullet.Add(new PhysicsBody(BodyKind.Dynamic) { IgnoreGravity = true }).AddBox(RunLayout.BulletBox);
        bullet.Add(new bulletCheck { Gun = mount, gemPfb = gem, hitPfb = hit, cameraShake = cam });
        var mover = mount.Add(new shoot { bullets = bullet });
        bullet.Add(new LandingBurst { burst = landed, mover = mover });
        // The streak behind it, drawn under the bullet, longer the faster it falls.
        var trail = new GameObject("trail", bullet) { Size = new Vector2(0.6f, 0), Layer = BulletLayer, Order = -1 };
        trail.Add(new SpriteRenderer(Sprites.LaneLine) { Tint = Palette.Flame.WithAlpha((byte)240) });
        trail.Add(new BulletTrail { mover = mover });

        float top = RunLayout.MountY - 0.7f;
        var marker = new GameObject("marker", mount)
        {
            LocalPosition = new Vector3(0, (top + RunLayout.FloorTop) / 2 - RunLayout.MountY, 0),
            Size = new Vector2(1.7f, top - RunLayout.FloorTop),
            Layer = MarkerLayer,
        }.Hidden();
        marker.Add(new SpriteRenderer(Sprites.LaneMarker) { Tint = Color32.White.WithAlpha((byte)210) });
        marker.Add(new Animator(RunClips.Aim));
        marker.Add(new AutoClip { clip = "aim" });

        engine.Add(mount);
        return mount;
    }

    private static GameObject BuildGem()
    {
        var gem = new GameObject("gem") { Tag = Names.GemTag, Size = new Vector2(0.62f, 0.62f), Layer = GemLayer };
        gem.Add(new SpriteRenderer(Sprites.Gem));
        // Mass 1, so the pop's speed reads straight off Impulse.speed.
        gem.Add(new PhysicsBody(BodyKind.Dynamic))
            .AddCircle(GemRadius, density: 1f / (MathF.PI * GemRadius * GemRadius))
            .AddCircle(GemReach, trigger: true, density: 0);
        gem.Add(new Impulse { speed = 0.65f });
        var anim = gem.Add(new Animator(RunClips.GemPop, RunClips.GemShine));
        anim.OnEnd("gemPop", () => anim.Play("gemShine"));
        gem.Add(new AutoClip { clip = "gemPop" });

        var halo = new GameObject("halo", gem) { Size = new Vector2(1.0f, 1.0f), Layer = GemLayer, Order = -1 };
        halo.Add(new SpriteRenderer(Sprites.Glow) { Tint = Palette.Gem.WithAlpha((byte)110) });

        var glint = new GameObject("glint", gem) { LocalPosition = new Vector3(0.13f, 0.15f, 0), Size = new Vector2(0.42f, 0.42f), Layer = GemLayer, Order = 1 };
        glint.Add(new SpriteRenderer(Sprites.GemSparkle));
        glint.Add(new Animator(RunClips.Twinkle));
        glint.Add(new AutoClip { clip = "twinkle" });
        return gem;
    }

    private static Template EffectTemplate(string name, Color32 tint, float size) => new(name, () =>
    {
        var fx = new GameObject(name) { Size = new Vector2(size, size), Layer = EffectLayer };
        fx.Add(new SpriteRenderer(Sprites.HitSpark) { Tint = tint });
        fx.Add(new Animator(RunClips.Burst));
        fx.Add(new AutoClip { clip = "burst" });
        fx.Add(new particletime { timeLeft = 0.35f });
        return fx;
    });

    /// <summary>Flame sparks flung out where a bullet lands: ten of them, larger than a gem's.</summary>
    private static GameObject BuildLandBurst()
    {
        var o = new GameObject("landBurst") { Size = Vector2.Zero, Layer = EffectLayer };
        for (int i = 0; i < 10; i++)
        {
            var spark = new GameObject("spark", o) { Size = new Vector2(0.5f, 0.5f), Layer = EffectLayer };
            spark.Add(new SpriteRenderer(Sprites.GemSparkle) { Tint = Palette.Flame });
        }
        o.Add(new SparkBurst { life = 0.35f });
        return o;
    }

    private static GameObject BuildGhost(int character)
    {
        var g = new GameObject("ghost") { Size = RunnerSize, Layer = GhostLayer };
        g.Add(new SpriteRenderer(Sprites.Runner(character)));
        g.Add(new Animator(RunClips.Ghost));
        g.Add(new AutoClip { clip = "ghost" });
        g.Add(new particletime { timeLeft = 0.2f });
        return g;
    }

    private static GameObject BuildComet()
    {
        const float life = RunClips.DriftLife;
        var c = new GameObject("comet") { Size = new Vector2(0.5f, 0.5f), Layer = CometLayer };
        c.Add(new SpriteRenderer(Sprites.DriftStar));
        // Mass 1 and no contacts: it drifts through everything.
        c.Add(new PhysicsBody(BodyKind.Dynamic) { IgnoreGravity = true, AreasEnabled = false }).AddCircle(0.5642f);
        c.Add(new Star { speed = 1.1f });
        c.Add(new particletime { timeLeft = life });
        c.Add(new Animator(RunClips.Drift));
        c.Add(new AutoClip { clip = "drift" });
        return c;
    }
}
