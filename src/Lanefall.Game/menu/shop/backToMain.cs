using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Menu.Shop;

/// <summary>The shop's way back to the main page.</summary>
public class backToMain : GameBehaviour
{
    /// <summary>The shop page, hidden on the way back.</summary>
    public GameObject shop;
    /// <summary>The main page's groups, shown again.</summary>
    public GameObject main1, main2, main3, main4, main5, main6;

    public override void OnTap()
    {
        shop.SetActive(false);
        main1.SetActive(true);
        main2.SetActive(true);
        main3.SetActive(true);
        main4.SetActive(true);
        main5.SetActive(true);
        main6.SetActive(true);
    }
}
