using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Art;
using Lanefall.Game.UI;

namespace Lanefall.Game.Services.Ads;

/// <summary>The object that carries the rewarded-video front.</summary>
public static class VideoFront
{
    /// <summary>The rewarded-video front (AdManager); the menu scene carries it.</summary>
    public static GameObject Build()
    {
        var o = new GameObject("AdManager") { Size = Vector2.Zero };
        var front = o.Add(new AdManager());

        // What a video earned, over the video's own screen between its picture and its countdown; on the
        // front, so it is there in every scene.
        var toast = Ui.Root("RewardToast", Ui.Centre, 0, 125, 360, 76, OfflineAdPlayer.OverlayLayer + 1);
        toast.Add(new SpriteRenderer(Sprites.Button("gold")));
        Ui.Text("reward", toast, 0, -2, 320, 50, "", 40, Palette.TextDark).Label.Outline = false;
        toast.Add(new RewardToast { front = front });
        o.AddChild(toast);
        return o;
    }
}
