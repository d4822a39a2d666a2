using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Game.Menu.Shop;

/// <summary>The state chip of a character tab: its price until owned, then "owned", then "equipped".</summary>
public class CharacterBadge : GameBehaviour
{
    /// <summary>1, 2 or 3; character 1 is always owned.</summary>
    public int character;
    public GameObject price, owned, equipped;

    public override void OnFrame()
    {
        var r = Record;
        bool isOwned = character switch
        {
            2 => r.Get(PlayerRecord.Neo2) == 1,
            3 => r.Get(PlayerRecord.Neo3) == 1,
            _ => true,
        };
        bool isEquipped = isOwned && r.Get(PlayerRecord.X) == character;
        price?.SetActive(!isOwned);
        owned.SetActive(isOwned && !isEquipped);
        equipped.SetActive(isEquipped);
    }
}
