using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Fortune;

/// <summary>
/// Keeps the shown outcome over the card it was laid on when the panel is laid out again (a window
/// turned tall or wide while a card is face up): the card moves, and what it drew moves with it.
/// </summary>
public class OverTurnedCard : GameBehaviour
{
    public GameObject[] cards = System.Array.Empty<GameObject>();

    private int _over = -1;

    public override void OnFrame()
    {
        var at = gameObject.Position;
        for (int i = 0; i < cards.Length; i++)
            if (cards[i].Position == at)
            {
                _over = i;
                return;
            }
        if (_over >= 0) gameObject.Position = cards[_over].Position;
    }
}
