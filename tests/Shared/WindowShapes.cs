namespace Lanefall.Tests;

/// <summary>
/// The window shapes players use, the one list every test and window check that walks the shapes reads:
/// 16:9 at two sizes, 4:3, ultra-wide, portrait and the smallest window.
/// </summary>
public static class WindowShapes
{
    public static readonly (int W, int H)[] All =
        { (1280, 720), (1920, 1080), (1024, 768), (2560, 1080), (720, 1280), (800, 600) };

    /// <summary>Every shape as a test row (width, height).</summary>
    public static IEnumerable<object[]> Rows => All.Select(s => new object[] { s.W, s.H });

    /// <summary>The shapes other than 16:9, whose backdrops and interface sit differently from the reference screen's.</summary>
    public static IEnumerable<object[]> NotWide => All.Where(s => s.W * 9 != s.H * 16).Select(s => new object[] { s.W, s.H });
}
