using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu.Shop;

/// <summary>
/// A tab of the shop: shows its own section with its highlight and hides the other three. The four tabs
/// differ only in which pair they show.
/// </summary>
public abstract class ShopTab : GameBehaviour
{
    /// <summary>The power-up stock section and its tab's lit plate.</summary>
    public GameObject purchase, purchase_dark;
    /// <summary>The upgrades section and its tab's lit plate.</summary>
    public GameObject upgrade, upgrade_dark;
    /// <summary>The runners section and its tab's lit plate.</summary>
    public GameObject customize, customize_dark;
    /// <summary>The inventory section and its tab's lit plate.</summary>
    public GameObject inventory, inventory_dark;

    /// <summary>0 purchase, 1 upgrade, 2 customize, 3 inventory.</summary>
    protected abstract int Section { get; }

    public override void OnTap()
    {
        AudioManager.instance.Play(Sounds.SwitchPlayer);
        Pair(Section, out var section, out var dark);
        section.SetActive(true);
        dark.SetActive(true);
        for (int i = 0; i < 4; i++)
        {
            if (i == Section) continue;
            Pair(i, out section, out dark);
            section.SetActive(false);
            dark.SetActive(false);
        }
    }

    private void Pair(int i, out GameObject section, out GameObject dark)
    {
        switch (i)
        {
            case 0: section = purchase; dark = purchase_dark; break;
            case 1: section = upgrade; dark = upgrade_dark; break;
            case 2: section = customize; dark = customize_dark; break;
            default: section = inventory; dark = inventory_dark; break;
        }
    }
}
