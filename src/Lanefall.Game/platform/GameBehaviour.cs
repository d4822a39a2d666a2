using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>The base of the game's behaviours: the engine's callbacks plus the player record and the sounds.</summary>
public abstract class GameBehaviour : Behaviour
{
    /// <summary>The persisted player record; every read comes from memory.</summary>
    protected PlayerRecord Record => new(engine.Store);

    protected void LoadScene(string name) => engine.LoadScene(name);

    /// <summary>
    /// A shop purchase: "clickBtn" and false when the balance is short of the price, otherwise
    /// "coinCollect" and the balance lowered by it (the test is inclusive: the whole balance may go).
    /// </summary>
    protected bool Pay(string balanceKey, int price)
    {
        var r = Record;
        if (r.Get(balanceKey) < price)
        {
            AudioManager.instance.Play(Sounds.ClickBtn);
            return false;
        }
        AudioManager.instance.Play(Sounds.CoinCollect);
        r.Add(balanceKey, -price);
        return true;
    }
}
