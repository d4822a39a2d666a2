namespace Lanefall.Game.Rules;

/// <summary>The runner's life.</summary>
public static class RunnerLife
{
    /// <summary>What a run starts with and what a heart refill, a retry and a continue give back.</summary>
    public const int Full = 15;
}
