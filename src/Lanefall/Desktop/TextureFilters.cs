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
    public static void Apply(Texture2D texture)
    {
        // A texture too small for a second level has none to choose from (Raylib would warn and fall back).
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (texture.Mipmaps > 1) Rlgl.TextureParameters(texture.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
    }
}
