using Lanefall.Engine;
using Lanefall.Game.Audio;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;
using Lanefall.Game.Rules;

namespace Lanefall.Game.Menu;

/// <summary>The menu's counters: best score, coins and gems, read from the record every frame.</summary>
public class MainMenu : GameBehaviour
{
    /// <summary>The objects whose labels show the best score, the coins and the gems.</summary>
    public GameObject HS, CN, GM;
    // The labels of HS, CN and GM, looked up at start: coin2 is the coin label (coins2 below is a number).
    private TextLabel HighScore, coin2, gem;
    // The coin and gem balances read at start (coins2 is what went to "Coins2"); nothing reads them later.
    private int coin1, coins2, gem1, gem2;

    public override void OnStart()
    {
        var r = Record;
        int m = r.Get(PlayerRecord.M);
        if (m == 1) AudioManager.instance.MuteS(Sounds.Theme);
        else if (m == 0) AudioManager.instance.Play(Sounds.Theme);

        HighScore = HS.Label;
        coin2 = CN.Label;
        gem = GM.Label;

        coin1 = r.Get(PlayerRecord.Coins);
        r.Set(PlayerRecord.Coins2, coin1);
        coins2 = coin1;

        gem1 = r.Get(PlayerRecord.Gems);
        r.Set(PlayerRecord.Gems2, gem1);
        gem2 = gem1;
    }

    public override void OnFrame()
    {
        var r = Record;
        HighScore.SetNumber(r.Get(PlayerRecord.HighScore));
        coin2.SetNumber(r.Get(PlayerRecord.Coins));
        gem.SetNumber(r.Get(PlayerRecord.Gems));
    }
}
