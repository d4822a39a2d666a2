namespace Lanefall.Game.Rules;

/// <summary>Every sound the game plays, by its catalogue name.</summary>
public static class Sounds
{
    public const string Theme = "theme", Dash = "dash", CoinPickup = "coinPickup", Die = "die", Magnet = "magnet",
        Gunshot = "gunshot", Hit = "hit", CoinCollect = "coinCollect", ClickBtn = "clickBtn", SwitchPlayer = "switchPlayer";

    /// <summary>In catalogue order.</summary>
    public static readonly IReadOnlyList<string> All =
        new[] { Theme, Dash, CoinPickup, Die, Magnet, Gunshot, Hit, CoinCollect, ClickBtn, SwitchPlayer };
}
