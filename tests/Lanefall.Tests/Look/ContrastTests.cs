
/*
 * Opens each listed screen in a fresh game at a given window size, has LabelContrast measure its
 * labels, and fails with the names of those that read too faintly. Both theories go through Check:
 * one takes a screen per case at 1280x720, the other runs the whole table for each further window
 * shape. FocusRingTests walks the same Screens table, so a row added or changed here alters that
 * test too.
 */
namespace Lanefall.Tests.Look;

/// <summary>Every label on every screen reads against what lies behind it: at least 4.5:1.</summary>
public class ContrastTests
{
    /// <summary>
    /// The comparison is strict: exactly 4.5 passes. Messages round to one decimal, so a label at
    /// 4.46 fails although it is printed as 4.5:1.
    /// </summary>
    private const float Minimum = 4.5f;
    private readonly ITestOutputHelper _out;
    public ContrastTests(ITestOutputHelper output) => _out = output;

    /// <summary>Each screen and the script that reaches it from a fresh launch.</summary>
    public static readonly TheoryData<string, string, string> Screens = new()
    {
        { "menu", "MainMenu", "" },
        { "shop stock", "MainMenu", "tap \"Shop button\"\nframes 20" },
        { "shop upgrades", "MainMenu", "tap \"Shop button\"\nframes 20\ntap \"UPGRADES tab\"\nframes 5" },
        { "shop runners", "MainMenu", "tap \"Shop button\"\nframes 20\ntap \"RUNNERS tab\"\nframes 5\ntap \"RACER tab\"\nframes 5" },
        { "shop inventory", "MainMenu", "tap \"Shop button\"\nframes 20\ntap \"INVENTORY tab\"\nframes 5" },
        { "fortune", "MainMenu", "tap \"Fortune button\"\nframes 40" },
        { "fortune card", "MainMenu", "tap \"Fortune button\"\nframes 40\ntap \"Card2\"\nframes 60" },
        { "fortune bad luck", "MainMenu", "tap \"Fortune button\"\nframes 40\nshow \"badLuck\"\nframes 5" },
        { "video", "MainMenu", "frames 30\ntap \"Video button\"\nframes 30\ntap \"Video button\"\nframes 60" },
        { "run", "InfinityMode1", "frames 120" },
        { "run best beaten", "InfinityMode1", "frames 200" },
        { "pause", "InfinityMode1", "frames 60\nkey Escape\nframes 10" },
        { "game over", "InfinityMode1", "frames 60\nset PlayerMovement.Life 0\nframes 120" },
        { "run slowed", "InfinityMode1", "setting GameSpeed 70\nframes 120" },
        { "run power-ups", "InfinityMode1", "store pwrUP 125\nstore shieldAmt 3\nstore magnetAmt 3\nstore motionAmt 3\nframes 30\nkey S\nframes 2\nkey M\nframes 2\nkey Space\nframes 40" },
        { "game over slowed", "InfinityMode1", "setting GameSpeed 70\nframes 60\nset PlayerMovement.Life 0\nframes 120" },
        { "settings", "MainMenu", "tap \"Settings button\"\nframes 10\ntap \"Sound effects switch\"\nframes 2" },
        { "settings over the pause", "InfinityMode1", "frames 60\nkey Escape\nframes 10\ntap \"Settings button\"\nframes 10" },
        { "quit confirm", "MainMenu", "tap \"Exit button\"\nframes 10" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_label_stands_out_from_what_lies_behind_it(string screen, string scene, string script) =>
        Check(screen, scene, script, 1280, 720);

    /// <summary>Backdrops cover the window and the interface fits it, so other shapes put other art behind a label.</summary>
    [Theory]
    [MemberData(nameof(WindowShapes.NotWide), MemberType = typeof(WindowShapes))]
    public void Every_screen_reads_on_other_window_shapes_too(int w, int h)
    {
        // All screens share one case per shape, so the first that fails ends it and the rows after
        // it are not measured.
        foreach (var row in Screens) Check(row.Data.Item1, row.Data.Item2, row.Data.Item3, w, h);
    }

    private void Check(string screen, string scene, string script, int w, int h)
    {
        var g = new TestGame(scene);
        // Set before the script runs, so the taps and the measurement both happen at this window
        // shape.
        g.Engine.Screen.SetWindowSize(w, h);
        g.Engine.SetService<Lanefall.Game.Services.Ads.IAdPlugin>(new Lanefall.Game.Services.Ads.OfflineAdService(g.Engine));
        // The record is stored before the first frames and the screen's own script, whose store
        // lines can therefore override it. The last frame lets the script's final step take effect
        // before measuring.
        g.Run("store Played 1\nstore Gems 600\nstore Coins 5000\nstore HighScore 150\nframes 2\n" + script + "\nframes 1");
        var readings = LabelContrast.Measure(g.Engine);
        // With no labels found, the list of poor ones would be empty too, and the test would pass
        // without checking anything.
        Assert.NotEmpty(readings);
        // Written before the assert, faintest first, so a failing run still lists every reading.
        foreach (var r in readings.OrderBy(r => r.Ratio)) _out.WriteLine($"{screen,-16} {w}x{h} {r.Ratio,5:0.0}:1  {r.Name} \"{r.Text}\"");
        var poor = readings.Where(r => r.Ratio < Minimum).Select(r => $"{r.Name} \"{r.Text}\" {r.Ratio:0.0}:1").ToList();
        Assert.True(poor.Count == 0, $"{screen} at {w}x{h}: " + string.Join("; ", poor));
    }
}
