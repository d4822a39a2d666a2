/*
 * Runs the script lines that set or print the daily challenge and the hall of fame, and writes
 * such lines back out for a recording. Run picks a branch by the first word: the setting lines
 * change the engine's GameDate or the store's daily table, the printing ones write one line to the
 * output. StartLines goes the other way, turning the current date and streak rows into lines that
 * Run accepts. The two share a format, so word order, date form and state words have to change on
 * both sides together.
 */
using System.Globalization;
using System.Text;
using Lanefall.Engine;
using Lanefall.Engine.Scripting;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>
/// The script lines of the daily challenge and the hall of fame: <c>date YYYY-MM-DD</c> sets the one
/// clock, <c>daily</c> and <c>hall</c> print them on one line each, <c>daily-day</c> sets a played day
/// (a recording starts with its date and the days of its streak, after the store lines).
/// </summary>
public sealed class DailyCommands : IScriptCommands
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private readonly GameEngine _engine;

    public DailyCommands(GameEngine engine) => _engine = engine;

    public IReadOnlySet<string> Names { get; } = new HashSet<string>(StringComparer.Ordinal) { "date", "daily", "hall", "daily-day" };
    /// <summary>
    /// The names that change state; "daily" and "hall" only print.
    /// </summary>
    public IReadOnlySet<string> Copied { get; } = new HashSet<string>(StringComparer.Ordinal) { "date", "daily-day" };

    private ISettingsStore Store => _engine.Store;

    /// <summary>
    /// Returns null when the line was carried out, otherwise the message to show. The command
    /// itself is w[0], so the list needs at least one word and the counts checked below include it.
    /// </summary>
    public string Run(IReadOnlyList<string> w, TextWriter output)
    {
        switch (w[0])
        {
            case "date":
                {
                    if (w.Count != 2 || !GameDate.TryParse(w[1], out var d)) return "date needs a day as YYYY-MM-DD (date 2027-01-04)";
                    // Set also pins the clock, so GameDate.Follow no longer moves it to the
                    // system's date.
                    GameDate.Of(_engine).Set(d);
                    return null;
                }
            case "daily":
                if (w.Count != 1) return "daily takes no values";
                output.WriteLine(DailyLine());
                return null;
            case "hall":
                if (w.Count != 1) return "hall takes no values";
                output.WriteLine(HallLine());
                return null;
            case "daily-day":
                {
                    if (w.Count != 6) return "daily-day needs a day, its entry, best, attempts and state (daily-day 2027-01-04 900 1400 2 done)";
                    if (!GameDate.TryParse(w[1], out var d)) return $"'{w[1]}' is not a day as YYYY-MM-DD";
                    var n = new int[3];
                    for (int i = 0; i < 3; i++)
                        if (!int.TryParse(w[2 + i], NumberStyles.None, Inv, out n[i])) return $"'{w[2 + i]}' is not a count (a whole number from 0)";
                    int state = w[5] switch { "open" => Daily.Open, "done" => Daily.Done, "claimed" => Daily.Claimed, _ => -1 };
                    if (state < 0) return $"a day's state is open, done or claimed, not '{w[5]}'";
                    var t = Daily.Table(Store);
                    var key = GameDate.Key(d);
                    // The kind is worked out from the date, not carried by the line.
                    t.Set(key, "kind", DailyChallenges.IndexFor(d));
                    t.Set(key, "entry", n[0]);
                    // The best can't be below the entry: entry 900 with best 400 stores 900.
                    t.Set(key, "best", Math.Max(n[0], n[1]));
                    // A row means the day was played, so 0 attempts is stored as 1.
                    t.Set(key, "tries", Math.Max(1, n[2]));
                    // Stored as given, without comparing the best to the target; "claimed" credits
                    // no reward here, unlike Daily.Claim.
                    t.Set(key, "state", state);
                    return null;
                }
        }
        return $"unknown command '{w[0]}'";
    }

    /// <summary>"daily 2027-01-04 gems 60 runner 3 loadout 124 entry 12 best 61 tries 2 done streak 3" ("entry none" before the first attempt).</summary>
    public string DailyLine()
    {
        var date = GameDate.Of(_engine).Today;
        var k = DailyChallenges.For(date);
        var sb = new StringBuilder();
        sb.Append("daily ").Append(GameDate.Text(date)).Append(' ').Append(k.Id).Append(' ').Append(k.Target.ToString(Inv))
            .Append(" runner ").Append(k.Runner.ToString(Inv)).Append(" loadout ").Append(k.Loadout.ToString(Inv));
        // Having a row decides this, not the value: an entry of 0 prints as "entry 0".
        if (!Daily.Entered(Store, date)) sb.Append(" entry none");
        else
        {
            sb.Append(" entry ").Append(Daily.Entry(Store, date).ToString(Inv)).Append(" best ").Append(Daily.Best(Store, date).ToString(Inv))
                .Append(" tries ").Append(Daily.Attempts(Store, date).ToString(Inv)).Append(' ').Append(StateWord(Daily.State(Store, date)));
        }
        sb.Append(" streak ").Append(Daily.Streak(Store, date).ToString(Inv));
        return sb.ToString();
    }

    /// <summary>
    /// These words must match the ones Run parses for "daily-day".
    /// </summary>
    private static string StateWord(int s) => s switch { Daily.Done => "done", Daily.Claimed => "claimed", _ => "open" };

    /// <summary>"hall 2: 1520 2027-01-04 runner 1 daily 100%; 900 2027-01-03 runner 2 run 70%" ("hall 0" when empty).</summary>
    public string HallLine()
    {
        var runs = HallOfFame.Runs(Store);
        var sb = new StringBuilder("hall ").Append(runs.Count.ToString(Inv));
        for (int i = 0; i < runs.Count; i++)
        {
            var r = runs[i];
            sb.Append(i == 0 ? ": " : "; ").Append(r.Score.ToString(Inv)).Append(' ').Append(DateText(r.Date))
                .Append(" runner ").Append(r.Runner.ToString(Inv)).Append(r.Daily ? " daily " : " run ")
                .Append(r.Speed.ToString(Inv)).Append('%');
        }
        return sb.ToString();
    }

    /// <summary>
    /// A number that is no date, such as 0, is printed as its digits.
    /// </summary>
    private static string DateText(int number) => GameDate.FromNumber(number, out var d) ? GameDate.Text(d) : number.ToString(Inv);

    /// <summary>The date, then the days of the streak standing now, so a replay counts the same streak.</summary>
    public IEnumerable<string> StartLines()
    {
        // As an iterator, this reads the clock and the store only while the caller enumerates.
        var today = GameDate.Of(_engine).Today;
        yield return "date " + GameDate.Text(today);
        var days = new List<DateOnly>();
        // Walks back as Daily.Streak does, so a day not yet played doesn't end the streak; the two
        // must agree for a replay to count the same.
        var day = Daily.Entered(Store, today) ? today : today.AddDays(-1);
        while (day >= DailyChallenges.First && Daily.Entered(Store, day)) { days.Add(day); day = day.AddDays(-1); }
        // Collected newest first, written oldest first.
        days.Reverse();
        foreach (var d in days)
            yield return $"daily-day {GameDate.Text(d)} {Daily.Entry(Store, d).ToString(Inv)} {Daily.Best(Store, d).ToString(Inv)} {Daily.Attempts(Store, d).ToString(Inv)} {StateWord(Daily.State(Store, d))}";
    }
}
