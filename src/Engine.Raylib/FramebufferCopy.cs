using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Straight copies of pixels between framebuffers (a picture, the screen): a row by row move in a
/// software rasteriser, where a quad would run every pixel through a shader. Not there when the
/// context lacks the functions or the screen is multisampled, which takes no straight copy.
/// </summary>
internal sealed unsafe class FramebufferCopy
{
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000, GlNearest = 0x2600;

    private readonly delegate* unmanaged<uint, uint, void> _bind;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;

    private FramebufferCopy(nint bind, nint blit)
    {
        _bind = (delegate* unmanaged<uint, uint, void>)bind;
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
    }

    /// <summary>The copier of the current context, or null without one.</summary>
    public static FramebufferCopy? Open(bool multisampled)
    {
        if (multisampled) return null;
        using var gl = GlFunctions.Open(out _);
        if (gl is null) return null;
        var bind = gl.Find("glBindFramebuffer");
        var blit = gl.Find("glBlitFramebuffer");
        return bind == 0 || blit == 0 ? null : new FramebufferCopy(bind, blit);
    }

    /// <summary>
    /// Copies the rectangle (from the top left of pictures <paramref name="height"/> rows high) from
    /// one framebuffer to the same place in another, which is then the one drawn into; framebuffer 0 is the screen.
    /// </summary>
    public void Copy(uint from, uint to, RectPixels r, int height)
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var y = height - (r.Y + r.Height); // framebuffers count rows from the bottom
        _bind(GlReadFramebuffer, from);
        _bind(GlDrawFramebuffer, to);
        _blit(r.X, y, r.X + r.Width, y + r.Height, r.X, y, r.X + r.Width, y + r.Height, GlColorBufferBit, GlNearest);
        _bind(GlFramebuffer, to);
    }
}
