using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Record;
using Lanefall.Game.Run;
using Lanefall.Tests.Run;

namespace Lanefall.Tests.Look;

/// <summary>
/// What a player must tell apart at a glance stays apart without one kind of cone: each pair's colours,
/// as drawn in the run's frames, at least <see cref="Minimum"/> CIE76 apart under every simulation.
/// </summary>
public class ColourVisionTests
{
    private const float Minimum = 40f;
    private static readonly string[] TrayButtons = { "motionB", "shieldB", "magnetB", "scoreB", "coinB", "healB" };
    private readonly ITestOutputHelper _out;
    public ColourVisionTests(ITestOutputHelper output) => _out = output;

    /// <summary>Every pair, by what it is: each read from the frame where both are on screen.</summary>
    public static readonly TheoryData<string, string> Table = MakeTable();

    private static TheoryData<string, string> MakeTable()
    {
        var pairs = new List<string>
        {
            "safe-lane mark vs ring", "safe-lane mark vs danger column", "danger column vs floor", "bullet vs sky",
            "bullet vs floor", "gem vs floor", "charge fill vs its track", "faint danger column vs floor",
            "safe-lane mark vs faint danger column",
        };
        for (int r = 1; r <= 3; r++) pairs.AddRange(new[] { $"runner {r} vs floor", $"runner {r} vs danger column" });
        for (int i = 0; i < TrayButtons.Length; i++)
            for (int j = i + 1; j < TrayButtons.Length; j++) pairs.Add($"tray {TrayButtons[i]} vs {TrayButtons[j]}");
        var rows = new TheoryData<string, string>();
        foreach (var pair in pairs)
            foreach (var kind in ColourVision.Kinds.Skip(1)) rows.Add(pair, kind);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Table))]
    public void Cues_stay_apart_under_each_colour_vision(string pair, string kind)
    {
        var (a, b) = Frames.Value.Pairs[pair];
        float normal = ColourVision.Distance(a, b, "normal"), seen = ColourVision.Distance(a, b, kind);
        _out.WriteLine($"{pair}: normal {normal:0}, {kind} {seen:0} ({Hex(a)} vs {Hex(b)})");
        Assert.True(seen >= Minimum, $"{pair} under {kind}: {seen:0.0} apart (normal vision {normal:0.0}), under {Minimum}");
    }

    private static string Hex(Vector3 linear)
    {
        static int D(float v) => (int)MathF.Round(255 * (v <= 0.0031308f ? 12.92f * v : 1.055f * MathF.Pow(v, 1 / 2.4f) - 0.055f));
        return $"#{D(linear.X):X2}{D(linear.Y):X2}{D(linear.Z):X2}";
    }

    private static readonly Lazy<Measured> Frames = new(() => new Measured());

    /// <summary>The run's frames played once for every row: the lock, the charge, a bullet falling, a gem down.</summary>
    private sealed class Measured
    {
        public readonly Dictionary<string, (Vector3, Vector3)> Pairs = new();
        private readonly Dictionary<string, Vector3> _buttons = new();

        public Measured()
        {
            // Loadouts 125, 134 and 126 put all six buttons in the tray between them, one runner each.
            Play(125, 1, everything: true);
            Play(134, 2);
            Play(126, 3);
            for (int i = 0; i < TrayButtons.Length; i++)
                for (int j = i + 1; j < TrayButtons.Length; j++)
                    Pairs[$"tray {TrayButtons[i]} vs {TrayButtons[j]}"] = (_buttons[TrayButtons[i]], _buttons[TrayButtons[j]]);
        }

        private void Play(int loadout, int runner, bool everything = false)
        {
            var g = RunGame.StartUnkillable((PlayerRecord.HighScore, 1), (PlayerRecord.PwrUP, loadout), (PlayerRecord.X, runner),
                ("motionAmt", 5), ("shieldAmt", 5), ("magnetAmt", 5), ("score2xAmt", 5), ("coin2xAmt", 5), ("healAmt", 5));
            var sight = g.Get<GunSight>();
            g.UntilGunshot();
            g.Frames(1);                        // the first volley: lane 4
            g.PutRunnerAt(RunGame.LaneX(5));
            while (sight.locked) g.Frames(1);
            SeenColours charge = null;
            while (!sight.locked)
            {
                if (charge == null && sight.level >= 0.5f) charge = new SeenColours(g.Engine);
                g.Frames(1);
            }
            // The volley after the lock: lanes 4 and 5 fire, the runner stands in 5, the mark is on 6.
            g.Frames(1);
            var at = new SeenColours(g.Engine);
            var column = Seen(at, g.Marker(5));
            var floor = Floor(at);
            var body = Seen(at, g.Player());
            Pairs[$"runner {runner} vs floor"] = (body, floor);
            Pairs[$"runner {runner} vs danger column"] = (body, column);
            foreach (var name in TrayButtons)
                if (g.Obj(name).ActiveInScene) _buttons[name] = Seen(at, g.Obj(name));
            if (!everything) return;

            var mark = Seen(at, sight.target);
            Pairs["safe-lane mark vs ring"] = (mark, Seen(at, sight.ring));
            Pairs["safe-lane mark vs danger column"] = (mark, column);
            Pairs["danger column vs floor"] = (column, floor);
            var bar = sight.charges[4];
            Pairs["charge fill vs its track"] = (Seen(charge, bar.Children[0]), Seen(charge, bar));

            g.Frames(14);                       // the bullets halfway down, the columns' pulse at its faintest
            var falling = new SeenColours(g.Engine);
            var faint = Seen(falling, g.Marker(5));
            Pairs["faint danger column vs floor"] = (faint, Floor(falling));
            Pairs["safe-lane mark vs faint danger column"] = (Seen(falling, sight.target), faint);
            var bullet = Seen(falling, g.Bullet(4));
            Pairs["bullet vs sky"] = (bullet, falling.Of(o => o.Name == "starsTile") ?? throw new InvalidOperationException("no sky seen"));
            Pairs["bullet vs floor"] = (bullet, Floor(falling));

            g.Seconds(1f);                      // the bullet of lane 4 landed and left a gem
            var down = new SeenColours(g.Engine);
            Pairs["gem vs floor"] = (down.Of(o => o.Name == "gem") ?? throw new InvalidOperationException("no gem seen"), Floor(down));
        }

        private static Vector3 Seen(SeenColours frame, GameObject o) =>
            frame.Of(o) ?? throw new InvalidOperationException($"nothing of {o.Name} is seen");

        private static Vector3 Floor(SeenColours frame) =>
            frame.Of(o => o.Name == "floorTile") ?? throw new InvalidOperationException("no floor seen");
    }
}
