using Gobblefin.Engine.Services;
using EngineTexture = Gobblefin.Engine.Rendering.Texture;

namespace Gobblefin.Engine.Raylib;

/// <summary>Reads the window's drawn, not yet shown frame; valid between drawing and presenting.</summary>
public sealed class RaylibScreenReader : IScreenReader
{
    public bool Read(EngineTexture into)
    {
        if (ScreenPixels.Read() is not { } screen) return false;
        if (screen.Width == into.Width && screen.Height == into.Height) screen.Pixels.AsSpan().CopyTo(into.Pixels);
        else
        {
            // The window changed size within the frame: the picture is fitted to the size asked for.
            for (var y = 0; y < into.Height; y++)
            for (var x = 0; x < into.Width; x++)
                screen.Pixels.AsSpan((y * screen.Height / into.Height * screen.Width + x * screen.Width / into.Width) * 4, 4)
                    .CopyTo(into.Pixels.AsSpan((y * into.Width + x) * 4, 4));
        }
        into.MarkChanged();
        return true;
    }
}
