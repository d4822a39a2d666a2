namespace Lanefall.Game.Rules;

/// <summary>What things cost and what they give; the power-ups' stock prices are on each power-up.</summary>
public static class Prices
{
    /// <summary>Gems one fortune visit costs.</summary>
    public const int FortuneVisit = 60;

    /// <summary>Uses one stock purchase adds.</summary>
    public const int UsesPerPurchase = 5;

    /// <summary>Coins for the Racer (character 2) and the Legend (character 3); the Rookie is free.</summary>
    public const int Neo2 = 100000, Neo3 = 500000;

    /// <summary>The balances a first launch starts with.</summary>
    public const int FirstCoins = 1000, FirstGems = 100;

    /// <summary>What one watched video pays.</summary>
    public const int VideoCoins = 30, VideoGems = 2;
}
