namespace Lanefall.Game.Rules;

/// <summary>
/// The lifetime stats, by the names the record's stats table and scripts use. The names are stored:
/// never rename one.
/// </summary>
public static class Stats
{
    public const string Runs = "runs", TimePlayed = "timePlayed", VolleysDodged = "volleysDodged",
        BulletsShield = "bulletsShield", BulletsRunner = "bulletsRunner", GemsCollected = "gemsCollected",
        CoinsEarned = "coinsEarned", CoinsSpent = "coinsSpent", GemsEarned = "gemsEarned", GemsSpent = "gemsSpent",
        FortuneWon = "fortuneWon", FortuneLost = "fortuneLost", VideosWatched = "videosWatched";

    /// <summary>Firings of one power-up ("firedShield"); the kinds the run fires, not double gems.</summary>
    public static string Fired(PowerUp kind) => FiredNames[kind];

    /// <summary>The best score with one runner (1 to 3).</summary>
    public static string BestScore(int runner) => "bestScore" + Digit(runner);

    /// <summary>The longest run with one runner, in seconds.</summary>
    public static string LongestRun(int runner) => "longestRun" + Digit(runner);

    public static readonly IReadOnlyList<PowerUp> FiredKinds =
        new[] { PowerUps.Motion, PowerUps.Shield, PowerUps.Magnet, PowerUps.Score2x, PowerUps.Coin2x, PowerUps.Heal };

    // Made once: the run counts firings as they happen.
    private static readonly Dictionary<PowerUp, string> FiredNames =
        FiredKinds.ToDictionary(k => k, k => "fired" + char.ToUpperInvariant(k.Kind[0]) + k.Kind[1..]);

    public static readonly IReadOnlyList<int> Runners = new[] { 1, 2, 3 };

    /// <summary>Every stat, in the order the stats page and the <c>stats</c> line show them.</summary>
    public static readonly IReadOnlyList<string> All = new[] { Runs, TimePlayed, VolleysDodged, BulletsShield, BulletsRunner, GemsCollected,
        CoinsEarned, CoinsSpent, GemsEarned, GemsSpent }
        .Concat(FiredKinds.Select(Fired))
        .Concat(Runners.SelectMany(r => new[] { BestScore(r), LongestRun(r) }))
        .Concat(new[] { FortuneWon, FortuneLost, VideosWatched })
        .ToArray();

    private static string Digit(int runner) => runner.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
