using Lanefall.Engine;
using Lanefall.Game.Rules;

namespace Lanefall.Game;

/// <summary>The menu's counters: best score, coins and gems, read from the record every frame.</summary>
public class MainMenu : GameBehaviour
{
    public GameObject HS, CN, GM;
    private TextLabel HighScore, coin2, gem;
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
