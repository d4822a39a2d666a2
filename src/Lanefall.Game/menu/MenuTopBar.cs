using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.UI;

namespace Lanefall.Game.Menu;

/// <summary>The balances, in sight on every page of the menu.</summary>
public sealed record MenuTopBar(GameObject Root, MainMenu Counters)
{
    /// <param name="highScore">The main page's best-score label, which the counters keep current too.</param>
    public static MenuTopBar Build(int layer, GameObject highScore)
    {
        // Pinned to the window's top right and scaled by its shorter side: on a 4:3 or portrait window the
        // balances sit at the top of the window, not at the top of the 16:9 frame.
        var bar = Ui.Root("TopBar", new Vector2(1, 0), -Ui.Width / 2, Ui.Height / 2, Ui.Width, Ui.Height, layer, scaling: UiScaling.ShortSide);
        var coins = Ui.Plate("CoinPill", bar, 335, -316, 200, 58, Sprites.Panel);
        Ui.Icon("CoinIcon", coins, -70, 0, 44, Sprites.Coin);
        var cn = Ui.Text("Coins", coins, 22, 0, 140, 36, "0", 30, Palette.GoldLight);
        var gems = Ui.Plate("GemPill", bar, 545, -316, 170, 58, Sprites.Panel);
        Ui.Icon("GemIcon", gems, -55, 0, 44, Sprites.GemIcon);
        var gm = Ui.Text("Gems", gems, 22, 0, 110, 36, "0", 30, Palette.GemLight);
        var counters = bar.Add(new MainMenu { HS = highScore, CN = cn, GM = gm });
        return new MenuTopBar(bar, counters);
    }
}
