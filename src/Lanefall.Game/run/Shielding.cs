using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Run;

/// <summary>The shield around the runner: absorbs bullets until its count is spent, then the next one ends it.</summary>
public class Shielding : GameBehaviour
{
    /// <summary>Bullets the shield can still absorb before the one that ends it.</summary>
    public int x;

    public override void OnStart()
    {
        x = Record.Get(PlayerRecord.ShieldLvl);
    }

    public override void OnCollision(Collision collision)
    {
        if (collision.other.Name != Names.Bullet) return;
        // At or below 0 rather than only at 0: an out-of-range level must not make the shield last forever.
        if (x <= 0) gameObject.SetActive(false);
        else x -= 1;
    }
}
