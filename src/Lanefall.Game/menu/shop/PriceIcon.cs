using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu.Shop;

/// <summary>A currency icon beside a label that shows either a price or a word ("FULL", "EQUIP"): drawn only beside a price.</summary>
public class PriceIcon : GameBehaviour
{
    public GameObject label;

    public override void OnFrame()
    {
        var text = label.Label.Text;
        gameObject.Sprite.Drawn = text.Length > 0 && char.IsAsciiDigit(text[0]);
    }
}
