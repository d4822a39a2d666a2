namespace Lanefall.Game.Rules;

/// <summary>Every sound the game plays, by its catalogue name.</summary>
public static class Sounds
{
    public const string Theme = "theme", Dash = "dash", CoinPickup = "coinPickup", Die = "die", Magnet = "magnet",
        Gunshot = "gunshot", Hit = "hit", CoinCollect = "coinCollect", ClickBtn = "clickBtn", SwitchPlayer = "switchPlayer";

    /// <summary>
    /// The danger sound's two clips: a tick over the guns' charge and a click at their lock. They play
    /// outside the catalogue, so its names, its plays and the random numbers those draw stay as they are.
    /// </summary>
    public const string CueTick = "cueTick", CueLock = "cueLock";

    public static readonly IReadOnlyList<string> Cues = new[] { CueTick, CueLock };

    /// <summary>In catalogue order.</summary>
    public static readonly IReadOnlyList<string> All =
        new[] { Theme, Dash, CoinPickup, Die, Magnet, Gunshot, Hit, CoinCollect, ClickBtn, SwitchPlayer };
}
