using Gobblefin.Engine.Services;
using EngineTexture = Gobblefin.Engine.Rendering.Texture;

namespace Gobblefin.Engine.Raylib;

/// <summary>Reads the window's drawn, not yet shown frame; valid between drawing and presenting.</summary>
public sealed unsafe class RaylibScreenReader : IScreenReader
{
    public bool Read(EngineTexture into)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
            if (image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
                Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            // On a scaled display the screen has more pixels than the window has units: fit them.
            if (image.Width != into.Width || image.Height != into.Height)
                Raylib_cs.Raylib.ImageResize(ref image, into.Width, into.Height);
            new ReadOnlySpan<byte>(image.Data, into.Width * into.Height * 4).CopyTo(into.Pixels);
            into.MarkChanged();
            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
