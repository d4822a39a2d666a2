using System.Numerics;
using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Run;

/// <summary>
/// Keeps the guns hanging from the top bar on every window shape: the camera moves up or down so that
/// world height <see cref="barLine"/> sits at the bar's lower edge, wherever the window's shape and the
/// camera size put that edge. Taller windows then see more floor below the run, not a gap above the guns.
/// </summary>
public class BarCamera : GameBehaviour
{
    public Camera cam;
    /// <summary>The top bar, pinned to the window's top edge.</summary>
    public GameObject bar;
    /// <summary>World y of the bar's lower edge on a 16:9 screen (camera size 5, centred).</summary>
    public float barLine = 4f;

    public override void OnFrame()
    {
        if (cam == null || bar == null || cam.OrthographicSize <= 0) return;
        float ppu = Screen.PixelsPerUnit(cam);
        float barBottom = Screen.UiCentre(bar).Y + Screen.UiSize(bar).Y * MathF.Abs(bar.Scale.Y) / 2f;
        float top = barLine + barBottom / ppu;
        var p = cam.gameObject.LocalPosition;
        cam.gameObject.LocalPosition = new Vector3(p.X, top - cam.OrthographicSize, p.Z);
    }
}
