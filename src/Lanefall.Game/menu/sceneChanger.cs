using System.Globalization;
using Lanefall.Engine;
using Lanefall.Game.Platform;
using Lanefall.Game.Record;

namespace Lanefall.Game.Menu;

/// <summary>The way into the run, and the C key that prints the best score and coins for the developer.</summary>
public class sceneChanger : GameBehaviour
{
    public void Change() => LoadScene(LanefallGame.RunScene);

    public override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.C)) return;
        var r = Record;
        Log.Info("Current Score : " + r.Get(PlayerRecord.HighScore).ToString(CultureInfo.InvariantCulture));
        Log.Info("Coins : " + r.Get(PlayerRecord.Coins).ToString(CultureInfo.InvariantCulture));
    }
}
