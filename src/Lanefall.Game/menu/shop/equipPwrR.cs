using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu.Shop;

/// <summary>
/// The second slot's icon: follows the lit mark of its row. The extra marks down4 and down5 come first and
/// pin the icon to protect1 whatever the row shows.
/// </summary>
public class equipPwrR : GameBehaviour
{
    /// <summary>The marks it reads: down1-down3 the second slot's choices (magnet, double coins, double score), down4, down5 the rookie and racer tabs'.</summary>
    public GameObject down1, down2, down3, down4, down5;
    /// <summary>The icons it shows: magnet, double coins, double score.</summary>
    public Sprite protect1, protect2, protect3;

    public override void OnFrame()
    {
        var icon = gameObject.Sprite;
        if (down4.Sprite.Drawn) icon.Sprite = protect1;
        else if (down5.Sprite.Drawn) icon.Sprite = protect1;
        else if (down1.Sprite.Drawn) icon.Sprite = protect1;
        else if (down2.Sprite.Drawn) icon.Sprite = protect2;
        else if (down3.Sprite.Drawn) icon.Sprite = protect3;
    }
}
