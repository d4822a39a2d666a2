using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>
/// The one clock the daily challenge reads: the system's UTC date, unless a script set it
/// (<c>date YYYY-MM-DD</c>, which a recording carries). One per engine.
/// </summary>
public sealed class GameDate
{
    public DateOnly Today { get; private set; } = DateOnly.FromDateTime(DateTime.UtcNow);
    /// <summary>A script set the date: the system's clock no longer moves it.</summary>
    public bool Pinned { get; private set; }

    public static GameDate Of(GameEngine engine)
    {
        var d = engine.GetService<GameDate>();
        if (d == null) engine.SetService(d = new GameDate());
        return d;
    }

    /// <summary>Whether the date is one the game believes (a clock years out is wrong, and plays no daily).</summary>
    public bool Believable => Today >= DailyChallenges.First && Today <= DailyChallenges.Last;

    public void Set(DateOnly date)
    {
        Today = date;
        Pinned = true;
    }

    /// <summary>
    /// The menu opens: an unpinned clock takes the system's date again (midnight may have passed), and a
    /// recording notes the new date where it changed, so its replay plays the same day.
    /// </summary>
    public void Follow(GameEngine engine)
    {
        if (Pinned) return;
        var now = DateOnly.FromDateTime(DateTime.UtcNow);
        if (now == Today) return;
        Today = now;
        engine.Recorder?.Note("date " + Text(now));
    }

    public static string Text(DateOnly d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>The date as the record keeps it: yyyymmdd.</summary>
    public static int Number(DateOnly d) => d.Year * 10000 + d.Month * 100 + d.Day;

    public static string Key(DateOnly d) => Number(d).ToString(CultureInfo.InvariantCulture);

    public static bool TryParse(string s, out DateOnly d) =>
        DateOnly.TryParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out d);

    /// <summary>A yyyymmdd number back to a date; false for one that is no date.</summary>
    public static bool FromNumber(int n, out DateOnly d) =>
        DateOnly.TryParseExact(n.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out d);
}
