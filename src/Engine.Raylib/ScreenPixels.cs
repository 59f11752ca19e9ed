using EngineTexture = Gobblefin.Engine.Rendering.Texture;

namespace Gobblefin.Engine.Raylib;

/// <summary>Reads what is drawn so far, at the framebuffer's own size, rows from the top.</summary>
internal static class ScreenPixels
{
    /// <summary>The drawn frame as an opaque texture; null when there is nothing to read.</summary>
    public static unsafe EngineTexture? Read()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        // The window library's own screen read multiplies the window's size by the screen's scale,
        // which reads past the framebuffer where windows are in pixels.
        var (width, height) = (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        if (width <= 0 || height <= 0) return null;
        var pixels = Raylib_cs.Rlgl.ReadScreenPixels(width, height);
        if (pixels == null) return null;
        try
        {
            var texture = new EngineTexture(width, height);
            new ReadOnlySpan<byte>(pixels, texture.Pixels.Length).CopyTo(texture.Pixels);
            for (var i = 3; i < texture.Pixels.Length; i += 4) texture.Pixels[i] = 255;
            return texture;
        }
        finally { Raylib_cs.Raylib.MemFree(pixels); }
    }
}
