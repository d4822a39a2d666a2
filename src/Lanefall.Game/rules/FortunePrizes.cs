namespace Lanefall.Game.Rules;

/// <summary>What a fortune card can turn up, in the order of its outcome displays after the bad-luck one.</summary>
public static class FortunePrizes
{
    public const int Coins = 100, Gems = 2, Item = 1;

    /// <summary>The power-ups a card can give, one use each.</summary>
    public static readonly IReadOnlyList<PowerUp> Items =
        new[] { PowerUps.Motion, PowerUps.Magnet, PowerUps.Shield, PowerUps.Score2x, PowerUps.Heal, PowerUps.Coin2x, PowerUps.Gem2x };
}
