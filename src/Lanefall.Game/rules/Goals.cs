using Lanefall.Game.Record;

namespace Lanefall.Game.Rules;

/// <summary>How a goal's progress is measured.</summary>
public enum GoalKind
{
    /// <summary>The best of one run (a <see cref="RunMeasures"/> name): kept as the best run so far.</summary>
    Run,
    /// <summary>A lifetime stat (a <see cref="Stats"/> name, or <see cref="Goals.AllFired"/>).</summary>
    Lifetime,
    /// <summary>What the record holds now (a <see cref="Goals"/> collection measure).</summary>
    Collection,
}

/// <summary>What one run measures for its goals, by name.</summary>
public static class RunMeasures
{
    public const string Dodged = "dodged", Score = "score", Gems = "gems", Seconds = "seconds",
        ShieldBullets = "shieldBullets", Speed = "speed";
}

/// <summary>One goal: what it measures, the target, its tier (1 to 3) and the reward CLAIM credits.</summary>
/// <param name="Id">Stored in the record's goals table and named by scripts: never rename one.</param>
/// <param name="RewardKey">"Coins" or "Gems".</param>
public sealed record Goal(string Id, GoalKind Kind, string Measure, int Target, int Tier, string RewardKey, int Reward);

/// <summary>The goals, as data: per run, lifetime and collection, each family in three tiers.</summary>
public static class Goals
{
    /// <summary>A lifetime measure: every power-up firing of every kind.</summary>
    public const string AllFired = "allFired";
    /// <summary>Collection measures: runners owned (1 to 3), upgrade levels bought in all, the highest level.</summary>
    public const string RunnersOwned = "runnersOwned", LevelsBought = "levelsBought", TopLevel = "topLevel";

    private const string C = PlayerRecord.Coins, G = PlayerRecord.Gems;

    /// <summary>Every goal, in the order the goals page lists them.</summary>
    public static readonly IReadOnlyList<Goal> All = new Goal[]
    {
        new("runDodge1", GoalKind.Run, RunMeasures.Dodged, 20, 1, C, 200),
        new("runDodge2", GoalKind.Run, RunMeasures.Dodged, 50, 2, C, 1000),
        new("runDodge3", GoalKind.Run, RunMeasures.Dodged, 120, 3, G, 30),
        new("runScore1", GoalKind.Run, RunMeasures.Score, 1000, 1, C, 200),
        new("runScore2", GoalKind.Run, RunMeasures.Score, 5000, 2, C, 1000),
        new("runScore3", GoalKind.Run, RunMeasures.Score, 20000, 3, G, 30),
        new("runGems1", GoalKind.Run, RunMeasures.Gems, 25, 1, C, 200),
        new("runGems2", GoalKind.Run, RunMeasures.Gems, 100, 2, C, 1000),
        new("runGems3", GoalKind.Run, RunMeasures.Gems, 300, 3, G, 30),
        new("runTime1", GoalKind.Run, RunMeasures.Seconds, 60, 1, C, 200),
        new("runTime2", GoalKind.Run, RunMeasures.Seconds, 180, 2, C, 1000),
        new("runTime3", GoalKind.Run, RunMeasures.Seconds, 600, 3, G, 30),
        new("shield1", GoalKind.Run, RunMeasures.ShieldBullets, 2, 1, C, 300),
        new("shield2", GoalKind.Run, RunMeasures.ShieldBullets, 3, 2, C, 1500),
        new("shield3", GoalKind.Run, RunMeasures.ShieldBullets, 6, 3, G, 40),
        new("speed1", GoalKind.Run, RunMeasures.Speed, 18, 1, C, 200),
        new("speed2", GoalKind.Run, RunMeasures.Speed, 22, 2, C, 1000),
        new("speed3", GoalKind.Run, RunMeasures.Speed, 25, 3, G, 30),
        new("dodge1", GoalKind.Lifetime, Stats.VolleysDodged, 200, 1, C, 300),
        new("dodge2", GoalKind.Lifetime, Stats.VolleysDodged, 1000, 2, C, 1500),
        new("dodge3", GoalKind.Lifetime, Stats.VolleysDodged, 5000, 3, G, 40),
        new("gems1", GoalKind.Lifetime, Stats.GemsCollected, 100, 1, C, 300),
        new("gems2", GoalKind.Lifetime, Stats.GemsCollected, 1000, 2, C, 1500),
        new("gems3", GoalKind.Lifetime, Stats.GemsCollected, 10000, 3, G, 40),
        new("runs1", GoalKind.Lifetime, Stats.Runs, 5, 1, C, 200),
        new("runs2", GoalKind.Lifetime, Stats.Runs, 25, 2, C, 1000),
        new("runs3", GoalKind.Lifetime, Stats.Runs, 100, 3, G, 30),
        new("fired1", GoalKind.Lifetime, AllFired, 10, 1, C, 200),
        new("fired2", GoalKind.Lifetime, AllFired, 50, 2, C, 1000),
        new("fired3", GoalKind.Lifetime, AllFired, 200, 3, G, 30),
        new("fortune1", GoalKind.Lifetime, Stats.FortuneWon, 1, 1, C, 200),
        new("fortune2", GoalKind.Lifetime, Stats.FortuneWon, 10, 2, C, 1000),
        new("fortune3", GoalKind.Lifetime, Stats.FortuneWon, 50, 3, G, 30),
        new("video1", GoalKind.Lifetime, Stats.VideosWatched, 1, 1, C, 100),
        new("video2", GoalKind.Lifetime, Stats.VideosWatched, 10, 2, C, 500),
        new("video3", GoalKind.Lifetime, Stats.VideosWatched, 50, 3, G, 20),
        new("upgrade1", GoalKind.Collection, LevelsBought, 1, 1, C, 200),
        new("upgrade2", GoalKind.Collection, LevelsBought, 10, 2, C, 2000),
        new("upgrade3", GoalKind.Collection, TopLevel, 5, 3, G, 40),
        new("runners1", GoalKind.Collection, RunnersOwned, 2, 2, G, 30),
        new("runners2", GoalKind.Collection, RunnersOwned, 3, 3, G, 60),
    };

    public static Goal Find(string id)
    {
        foreach (var g in All)
            if (g.Id == id) return g;
        return null;
    }
}
