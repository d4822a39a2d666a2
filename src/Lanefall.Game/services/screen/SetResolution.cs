using Lanefall.Engine;
using Lanefall.Game.Platform;

namespace Lanefall.Game.Services.Screen;

/// <summary>
/// Every frame: renders 1800 rows at the screen's shape, and picks the camera size for that shape from
/// a table (narrower screens see more). Arithmetic stays in 32-bit floats so the row edges fall where
/// the table says. Square and taller screens, past the table's last row, get the size that shows
/// <see cref="TallViewWidth"/> across, so all six lanes and their guns stay in view however tall the window.
/// </summary>
public class SetResolution : GameBehaviour
{
    /// <summary>World units a square or taller screen shows across: the 16:9 view, six lanes and the outer guns with a margin.</summary>
    public const float TallViewWidth = 5f * 2f * 16f / 9f;

    /// <summary>The camera whose size it sets (half the visible height, in world units).</summary>
    public Camera OrthCam;
    // Target render height, in pixels.
    private int Ht = 1800;
    // Target render width computed last frame, in pixels.
    private int Wt;
#pragma warning disable CS0169 // kept with the other fields; nothing reads it
    // Never used.
    private int i;
#pragma warning restore CS0169
    // The screen as read last frame, in pixels.
    private float Height, Width;
    // Width over Height.
    private float Size;
    // The camera size chosen from the table, in world units; 0 until a row matched.
    private float OrthoSize;
    // Target width before rounding, in pixels.
    private float NewWidth;
    // The height as a percentage of the width (100 / Size).
    private float HtPercent;

    public override void OnFrame()
    {
        Height = Screen.height;
        Width = Screen.width;
        Size = Width / Height;
        HtPercent = 100f / Size;
        NewWidth = (Ht * 100) / HtPercent;

        float row = CameraSizeFor(HtPercent);
        if (row > 0) OrthoSize = row;

        Wt = (int)MathF.Round(NewWidth, MidpointRounding.ToEven);
        Screen.SetResolution(Wt, Ht, true);
        if (OrthCam != null) OrthCam.OrthographicSize = CameraSize();
    }

    /// <summary>
    /// The size the camera gets: the row's, or for square and taller shapes the size that fits six lanes
    /// across. Wider than the table, the table's last choice (the nearest row until one has matched).
    /// The tall size never goes into OrthoSize, so a window that went tall and then very wide is not
    /// left drawing the run at the tall size.
    /// </summary>
    private float CameraSize()
    {
        if (HtPercent >= 100f) return TallViewWidth / (2f * Size);
        return OrthoSize > 0 ? OrthoSize : 5f;
    }

    /// <summary>The camera size of the row holding the height percentage (lower bound inclusive), or 0 outside the table.</summary>
    public static float CameraSizeFor(float htPercent)
    {
        if (htPercent >= 40f && htPercent < 50f) return 5f;
        if (htPercent >= 50f && htPercent < 57f) return 5f;
        if (htPercent >= 57f && htPercent < 59f) return 5.25f;
        if (htPercent >= 59f && htPercent < 61f) return 5.5f;
        if (htPercent >= 61f && htPercent < 63f) return 5.65f;
        if (htPercent >= 63f && htPercent < 67f) return 6f;
        if (htPercent >= 67f && htPercent < 70f) return 6.35f;
        if (htPercent >= 70f && htPercent < 80f) return 7.25f;
        if (htPercent >= 80f && htPercent < 90f) return 8f;
        if (htPercent >= 90f && htPercent < 100f) return 9f;
        return 0f;
    }
}
