using Lanefall.Engine;

namespace Lanefall.Game.Rules;

/// <summary>
/// One power-up as the shop, the tray and the cards show it and as the rules charge and apply it.
/// </summary>
/// <param name="Kind">The word in its record keys and the name of its icon.</param>
/// <param name="Title">Its name wherever it is shown.</param>
/// <param name="Blurb">What it does, in three words.</param>
/// <param name="StockKey">Uses left in the record.</param>
/// <param name="LevelKey">Its upgrade level in the record, 0 to 5; null for those never upgraded.</param>
/// <param name="Price">Gems for one purchase of stock; 0 where stock is not sold.</param>
/// <param name="Key">The key that fires it in the run; <see cref="Key.None"/> for none.</param>
/// <param name="Slot">Its tray slot: 0 always offered, 1 or 2 the loadout's slots, -1 never in the tray.</param>
public sealed record PowerUp(
    string Kind, string Title, string Blurb, string StockKey, string LevelKey, int Price, Key Key, int Slot)
{
    public string Icon => Kind;

    /// <summary>Its name as the player reads it, from the table of words; <see cref="Title"/> names its objects.</summary>
    public string Name => Words.Get("powerups." + Kind);

    /// <summary>What it does as the player reads it; <see cref="Blurb"/> is the English the table starts from.</summary>
    public string Does => Words.Get("powerups." + Kind + "_does");

    /// <summary>The key that fires it as the tray and the pause panel name it: the bound one, as the layout prints it (said again when that changes).</summary>
    public string KeyName => Words.Format("controls.prompt", Key);
}
