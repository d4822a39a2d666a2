using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu.Shop;

/// <summary>
/// A row of marks of which one is lit: a tapped choice lights its own and puts out the others, with
/// "switchPlayer". The character tabs and both loadout rows pick this way.
/// </summary>
public static class MarkRow
{
    public static void Light(GameObject own, GameObject other)
    {
        AudioManager.instance.Play(Sounds.SwitchPlayer);
        own.Sprite.Drawn = true;
        other.Sprite.Drawn = false;
    }

    public static void Light(GameObject own, GameObject other1, GameObject other2)
    {
        Light(own, other1);
        other2.Sprite.Drawn = false;
    }
}
