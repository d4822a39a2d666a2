using Raylib_cs;

namespace Lanefall.Desktop;

/// <summary>
/// A render texture with a colour buffer only. Raylib's own gives each one a depth buffer as large as
/// the colour (4 bytes a pixel: 3.5 MiB at 1280x720, 14 MiB at 2560x1440) that 2D drawing never reads.
/// Freed with <c>UnloadRenderTexture</c> as usual.
/// </summary>
public static unsafe class ColourTarget
{
    public static RenderTexture2D Load(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return Raylib.LoadRenderTexture(width, height);
        Rlgl.EnableFramebuffer(fbo);
        var colour = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(fbo, colour.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(colour.Id);
            return Raylib.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D { Id = fbo, Texture = colour, Depth = default };
    }
}
