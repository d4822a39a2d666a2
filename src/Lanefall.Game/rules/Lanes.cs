namespace Lanefall.Game.Rules;

/// <summary>
/// The six lanes side by side, centred on x = 0, numbered 1 to 6 from the left, in world units.
/// </summary>
public static class Lanes
{
    public const int Count = 6;
    public const float Width = 2.865f;

    /// <summary>The centre of lane 1 to 6.</summary>
    public static float Centre(int lane) => (lane - (Count + 1) / 2f) * Width;

    /// <summary>
    /// The runner steps no further out than this: an outer lane's centre lies beyond it, its neighbour's short of it.
    /// </summary>
    public static readonly float OuterEdge = MathF.Floor(Centre(Count));

    /// <summary>
    /// The lane the guns see at x: the whole unit holding a lane's centre, open at both ends (an edge belongs
    /// to no lane); 0 between windows.
    /// </summary>
    public static int Of(float x)
    {
        for (int lane = 1; lane <= Count; lane++)
        {
            float low = MathF.Floor(Centre(lane));
            if (low < x && x < low + 1) return lane;
        }
        return 0;
    }
}
