using Lanefall.Engine;

namespace Lanefall.Game;

/// <summary>
/// Every frame: renders 1800 rows at the screen's shape, and picks the camera size for that shape from
/// a table (narrower screens see more). Arithmetic stays in 32-bit floats so the row edges fall where
/// the table says.
/// </summary>
public class SetResolution : GameBehaviour
{
    public Camera OrthCam;
    private int Ht = 1800;
    private int Wt;
#pragma warning disable CS0169 // kept with the other fields; nothing reads it
    private int i;
#pragma warning restore CS0169
    private float Height, Width;
    private float Size;
    private float OrthoSize;
    private float NewWidth;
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
        // No size chosen yet and a shape outside the table: 0 would show nothing, so take the nearest row.
        else if (OrthoSize == 0) OrthoSize = HtPercent < 40f ? 5f : 9f;

        Wt = (int)MathF.Round(NewWidth, MidpointRounding.ToEven);
        Screen.SetResolution(Wt, Ht, true);
        if (OrthCam != null) OrthCam.OrthographicSize = OrthoSize;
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
