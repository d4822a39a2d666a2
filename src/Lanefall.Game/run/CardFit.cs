using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// The panel's card is as tall as what it holds: the pause card and the game-over card with the offer on
/// it take the full card; without the offer the game-over card closes up round its title, the run's
/// numbers and its buttons, and the buttons rise with it. Only places change: names, taps and focus
/// order stay as built.
/// </summary>
public class CardFit : GameBehaviour
{
    public GameObject card, offer, retry, home, title, summary;
    /// <summary>Reference pixels of the full card, and of the game-over card without the offer.</summary>
    public float fullHeight, shortHeight;
    /// <summary>The buttons' row, full and short, and the title's and the numbers' places on the short card (from its centre).</summary>
    public float fullButtonsY, shortButtonsY, shortTitleY, shortSummaryY;

    private Vector3 _title, _summary;

    public override void OnStart()
    {
        _title = title.LocalPosition;
        _summary = summary.LocalPosition;
    }

    public override void OnFrame()
    {
        bool compact = retry.ActiveSelf && !offer.ActiveSelf;
        float buttonsY = compact ? shortButtonsY : fullButtonsY;
        card.Size = card.Size with { Y = compact ? shortHeight : fullHeight };
        retry.LocalPosition = retry.LocalPosition with { Y = buttonsY };
        home.LocalPosition = home.LocalPosition with { Y = buttonsY };
        title.LocalPosition = compact ? _title with { Y = shortTitleY - buttonsY } : _title;
        summary.LocalPosition = compact ? _summary with { Y = shortSummaryY - buttonsY } : _summary;
    }
}
