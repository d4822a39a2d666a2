using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Keeps one primary action on a card: this button wears the primary face only while the offer that
/// carries the card's other primary (CONTINUE) is away.
/// </summary>
public class OnePrimary : GameBehaviour
{
    public GameObject offer;
    public Sprite primary, second;

    public override void OnFrame()
    {
        var want = offer != null && offer.ActiveSelf ? second : primary;
        var sr = gameObject.Sprite;
        if (sr != null && !ReferenceEquals(sr.Sprite, want)) sr.Sprite = want;
    }
}
