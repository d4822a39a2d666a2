using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>Shows its copies exactly while the source object is shown (a second look for one effect).</summary>
public class ShowWith : GameBehaviour
{
    public GameObject source;
    public GameObject[] copies = Array.Empty<GameObject>();

    public override void OnFrame()
    {
        bool on = source.ActiveSelf;
        for (int i = 0; i < copies.Length; i++) copies[i].SetActive(on);
    }
}
