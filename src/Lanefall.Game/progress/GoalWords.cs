using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Progress;

/// <summary>How the stats and goals are said on screen, from the table of words.</summary>
public static class GoalWords
{
    /// <summary>The goal as a line: "Volleys dodged in one run: 50".</summary>
    public static string Title(Goal goal) =>
        Words.Format("goals." + (goal.Kind == GoalKind.Run ? "run_" : "") + goal.Measure, goal.Target);

    /// <summary>What the toast says when a goal completes in a run.</summary>
    public static string Done(Goal goal) => Words.Format("goals.toast", Title(goal));

    /// <summary>The reward CLAIM credits: "+200 COINS".</summary>
    public static string Reward(Goal goal) =>
        Words.Format(goal.RewardKey == PlayerRecord.Gems ? "goals.reward_gems" : "goals.reward_coins", goal.Reward);

    public static string Progress(int progress, int target) => Words.Format("goals.progress", progress, target);

    /// <summary>A stat's name on the stats page.</summary>
    public static string StatName(string stat) => Words.Get("stats." + stat);

    /// <summary>A stat's value as the page shows it: time played as hours, minutes and seconds.</summary>
    public static string StatValue(string stat, int value)
    {
        if (stat != Stats.TimePlayed && !stat.StartsWith("longestRun", StringComparison.Ordinal)) return Words.Format("stats.value", value);
        return Words.Format("stats.time", value / 3600, value / 60 % 60, value % 60);
    }
}
