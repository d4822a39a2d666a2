using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// How painted sprites are sampled: bilinear within the one mip level nearest the drawn size. The mip
/// levels keep sprites drawn much smaller than painted from sparkling; blending two levels as well
/// (trilinear) samples twice the texels for a picture no one tells apart (40 dB or more on every screen),
/// and under a software GL that was a tenth of a run frame. The letters' sheet stays trilinear: text
/// drawn between two levels' sizes showed its edges (39.6 dB on the shop).
/// </summary>
internal static class TextureFilters
{
    /// <summary>
    /// Drawn at least this large (of its painted size) a sprite is sampled from its first level anyway:
    /// the nearest level is the first one down to 1/sqrt(2).
    /// </summary>
    public const float FirstLevelScale = 0.75f;

    public static void Apply(Texture2D texture)
    {
        // A texture too small for a second level has none to choose from (Raylib would warn and fall back).
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (texture.Mipmaps > 1) Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
    }

    /// <summary>
    /// Samples the texture from its first level alone, or from the nearest level again. The same pixels
    /// while it is drawn at <see cref="FirstLevelScale"/> or more, but a software GL then skips working
    /// out a level for every pixel and, drawn unblended, takes its plain copying path: the run's sky,
    /// city and floor cost a sixth less.
    /// </summary>
    public static void FirstLevelOnly(Texture2D texture, bool on)
    {
        if (texture.Mipmaps > 1)
            Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, on ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
    }
}
