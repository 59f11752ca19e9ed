using Raylib_cs;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Render textures with a colour picture only. Flat pictures never test depth, so the depth buffer
/// Raylib's own render textures carry would be memory spent for nothing.
/// </summary>
internal static class RenderTargets
{
    /// <summary>A render texture of the size, or one whose id is 0 when the driver will not make it.</summary>
    public static unsafe RenderTexture2D Load(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(target.Id, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (colour == 0 || !Rlgl.FramebufferComplete(target.Id))
        {
            Raylib_cs.Raylib.UnloadRenderTexture(target);
            return default;
        }
        Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        return target;
    }
}
