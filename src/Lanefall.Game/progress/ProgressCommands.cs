/*
 * Lets a script print and overwrite the lifetime stats and goals, and turns the current ones back
 * into script lines. Run picks the command by its first word, checks the rest before it writes,
 * and returns null on success or the error text. StartLines yields lines in the form Run accepts,
 * so running them sets the same values again. Both reach the engine's store through Tallies.
 */
using System.Globalization;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>
/// The script lines of the stats and goals: <c>stats</c> and <c>goals</c> print them, <c>stat NAME N</c>
/// and <c>goal ID N [claimed]</c> set them (a recording starts with them, after its store lines).
/// </summary>
public sealed class ProgressCommands : IScriptCommands
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private readonly GameEngine _engine;

    public ProgressCommands(GameEngine engine) => _engine = engine;

    public IReadOnlySet<string> Names { get; } = new HashSet<string>(StringComparer.Ordinal) { "stats", "goals", "stat", "goal" };
    public IReadOnlySet<string> Copied { get; } = new HashSet<string>(StringComparer.Ordinal) { "stat", "goal" };

    private ISettingsStore Store => _engine.Store;

    public string Run(IReadOnlyList<string> w, TextWriter output)
    {
        switch (w[0])
        {
            case "stats":
                if (w.Count != 1) return "stats takes no values";
                foreach (var name in Stats.All) output.WriteLine(name + " = " + Tallies.Stat(Store, name).ToString(Inv));
                return null;
            case "goals":
                if (w.Count != 1) return "goals takes no values";
                foreach (var g in Goals.All) output.WriteLine(Line(g));
                return null;
            case "stat":
                {
                    if (w.Count != 3) return "stat needs a NAME and a count (stat gemsCollected 100)";
                    if (!Stats.All.Contains(w[1])) return $"no stat named '{w[1]}' (there are: {string.Join(", ", Stats.All)})";
                    // NumberStyles.None takes digits only, so "-5", "+5" and " 5" are refused, as
                    // is a number too large for an int.
                    if (!int.TryParse(w[2], NumberStyles.None, Inv, out var n)) return $"'{w[2]}' is not a count for {w[1]} (a whole number from 0)";
                    // Replaces the count instead of adding to it. Lowering a stat does not lower
                    // its goals, since Refresh keeps the higher progress.
                    Tallies.StatsOf(Store).Set(w[1], 0, n);
                    // Lifetime goals follow their stats at once.
                    Tallies.Refresh(Store);
                    return null;
                }
            case "goal":
                {
                    if (w.Count is not (3 or 4)) return "goal needs an ID and its progress, and may end with claimed (goal runDodge1 20 claimed)";
                    var g = Goals.Find(w[1]);
                    if (g == null) return $"no goal named '{w[1]}'";
                    if (!int.TryParse(w[2], NumberStyles.None, Inv, out var n)) return $"'{w[2]}' is not a progress for {w[1]} (a whole number from 0)";
                    if (w.Count == 4 && w[3] != "claimed") return $"goal takes claimed after the progress, not '{w[3]}'";
                    // Caps progress at the target: with a target of 20, 25 is stored as 20 and the
                    // goal is done, while 12 leaves it open.
                    int p = Math.Min(n, g.Target);
                    int state = w.Count == 4 ? Tallies.Claimed : p >= g.Target ? Tallies.Done : Tallies.Open;
                    // Refused before either column is written. An accepted claim only sets the
                    // state; the reward is credited by Tallies.Claim, which is not called here.
                    if (state == Tallies.Claimed && p < g.Target) return $"goal {g.Id} cannot be claimed at {p.ToString(Inv)} of {g.Target.ToString(Inv)}";
                    var table = Tallies.GoalsOf(Store);
                    table.Set(g.Id, 0, p);
                    table.Set(g.Id, 1, state);
                    return null;
                }
        }
        return $"unknown command '{w[0]}'";
    }

    /// <summary>"runDodge1 12/20 open", "... done" or "... claimed".</summary>
    private string Line(Goal g)
    {
        var state = Tallies.StateOf(Store, g) switch { Tallies.Done => "done", Tallies.Claimed => "claimed", _ => "open" };
        return $"{g.Id} {Tallies.ProgressOf(Store, g).ToString(Inv)}/{g.Target.ToString(Inv)} {state}";
    }

    public IEnumerable<string> StartLines()
    {
        // Stats come first because each stat line refreshes the goals and may raise them; the goal
        // lines after them then set the exact progress.
        foreach (var name in Stats.All)
            if (Tallies.StatsOf(Store).HasRow(name)) yield return $"stat {name} {Tallies.Stat(Store, name).ToString(Inv)}";
        foreach (var g in Goals.All)
        {
            if (!Tallies.GoalsOf(Store).HasRow(g.Id)) continue;
            var line = $"goal {g.Id} {Tallies.ProgressOf(Store, g).ToString(Inv)}";
            // Done needs no word of its own: Run works it out again from progress that has reached
            // the target.
            yield return Tallies.StateOf(Store, g) == Tallies.Claimed ? line + " claimed" : line;
        }
    }
}
