using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.UI;

namespace Lanefall.Game.Run;

/// <summary>
/// What answers the player in the run beyond the rules' own objects: pops over the runner, its hurt glow,
/// the beat before the game-over panel and the first-run hint. Built after the runner, its HUD and the
/// overlay are in the scene.
/// </summary>
public static class RunFeedback
{
    // Screen layers: the wash under the panels, the click guard over everything.
    private const int HintLayer = 5, WashLayer = 15, GuardLayer = 40;
    private const int PopLayer = 40;

    public static string HintKeys => Words.Get("run.hint_keys");
    public static string HintPad => Words.Get("run.hint_pad");

    /// <param name="cueWords">The danger cues' words over the lanes, which pops keep clear of.</param>
    public static void Build(GameEngine engine, GameObject player, RunPanels panels, GameObject cueWords)
    {
        var runner = player.Get<PlayerMovement>();

        var hurt = new GameObject("hurtGlow") { Size = new Vector2(2.4f, 2.6f), Layer = 1, AnimTint = Color32.Clear };
        hurt.Add(new SpriteRenderer(Sprites.Glow) { Tint = new Color32(255, 40, 60, 230) });
        player.AddChild(hurt);

        var pops = new GameObject("RunPops") { Size = Vector2.Zero };
        pops.Add(new RunPops { runner = runner, pop = new Template("pop", BuildPop), burst = new Template("gemBurst", BuildBurst), hurtGlow = hurt, lifeLabel = runner.LF, scoreLabel = runner.HS, words = cueWords });
        engine.Add(pops);

        var wash = Ui.Root("deathWash", Ui.Centre, 0, 0, Ui.Width, Ui.Height, WashLayer).CoverWindow().Hidden();
        wash.Add(new SpriteRenderer(Sprites.Pixel) { Tint = new Color32(70, 0, 16, 130) });
        engine.Add(wash);
        var beat = Ui.Root("DeathBeat", Ui.Centre, 0, 0, Ui.Width, Ui.Height, GuardLayer).CoverWindow();
        beat.Add(new TapArea { Focusable = false, Enabled = false });
        beat.Add(new DeathBeat { runner = runner, wash = wash, panels = new[] { panels.Panel, panels.Home, panels.Retry, panels.DoubleCoin } });
        engine.Add(beat);

        var hint = Ui.Root("firstRunHint", Ui.Centre, 0, -60, 900, 44, HintLayer);
        hint.Add(new TextLabel(HintKeys, 32) { Color = Palette.Text });
        hint.Fit();
        hint.Add(new DevicePrompt { keys = HintKeys, pad = HintPad });
        hint.Add(new FirstRunHint { runner = player });
        engine.Add(hint);
    }

    private static GameObject BuildBurst()
    {
        var o = new GameObject("gemBurst") { Size = Vector2.Zero, Layer = PopLayer - 1 };
        for (int i = 0; i < 7; i++)
        {
            var spark = new GameObject("spark", o) { Size = new Vector2(0.34f, 0.34f), Layer = PopLayer - 1 };
            spark.Add(new SpriteRenderer(Sprites.GemSparkle) { Tint = Palette.GemBright });
        }
        o.Add(new SparkBurst());
        return o;
    }

    private static GameObject BuildPop()
    {
        var o = new GameObject("pop") { Size = new Vector2(2, 0.7f), Layer = PopLayer };
        o.Add(new TextLabel("", 0.62f));
        o.Add(new PopText { rise = 1.1f, life = 0.8f });
        return o;
    }
}
