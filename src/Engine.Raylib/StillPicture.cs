using System.Numerics;
using Gobblefin.Engine.Rendering;
using Raylib_cs;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// The frame's still layers drawn once, into a picture the size of the screen over the background,
/// and shown as one quad with blending off while they stay as they are. A software rasteriser pays
/// for every blended pixel, and the backdrop and what lies on it would blend the screen over about
/// twice a frame. While the layers change (a resize being dragged, the camera shaking) they are
/// drawn as they are; the picture is made again on the first frame they hold still.
/// </summary>
internal sealed unsafe class StillPicture : IDisposable
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;
    private const uint GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000, GlNearest = 0x2600;

    private readonly delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blitFramebuffer;
    private RenderTexture2D _target;
    private int _madeFor = -1;
    private int _lastSeen = -1;

    /// <param name="copyable">
    /// The screen takes a straight copy of a picture: it is not multisampled. A copy is a row by row
    /// move in a software rasteriser, where a quad runs every pixel through a shader.
    /// </param>
    public StillPicture(bool copyable)
    {
        if (!copyable) return;
        using var gl = GlFunctions.Open(out _);
        if (gl is null) return;
        var bind = gl.Find("glBindFramebuffer");
        var blit = gl.Find("glBlitFramebuffer");
        if (bind == 0 || blit == 0) return;
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)bind;
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
    }

    /// <summary>Whether <see cref="TryDraw"/> replaces the whole screen, so the screen need not be cleared first.</summary>
    public bool Covers(DrawList list) => list.StillCount > 0 && _target.Id != 0 && _madeFor == list.StillVersion;

    /// <summary>Whether the picture should be made this frame: the layers hold still since the frame before and the picture shows something else.</summary>
    public bool Due(DrawList list)
    {
        var version = list.StillVersion;
        var steady = version == _lastSeen;
        _lastSeen = version;
        if (list.StillCount == 0)
        {
            Release();
            return false;
        }
        return steady && version != _madeFor;
    }

    /// <summary>Starts drawing into the picture; the caller draws the still commands, then calls <see cref="End"/>.</summary>
    public bool Begin(DrawList list)
    {
        if (_target.Id != 0 && (_target.Texture.Width != list.Width || _target.Texture.Height != list.Height)) Release();
        if (_target.Id == 0 && list.Width > 0 && list.Height > 0) _target = RenderTargets.Load(list.Width, list.Height);
        if (_target.Id == 0) return false;
        Raylib_cs.Raylib.BeginTextureMode(_target);
        Raylib_cs.Raylib.ClearBackground(WindowBackend.ToRl(list.Background));
        // Colour blends as on the screen; alpha adds up, so the picture stays opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        return true;
    }

    public void End(DrawList list)
    {
        Rlgl.SetTexture(0);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        _madeFor = list.StillVersion;
    }

    /// <summary>Draws the picture over the whole screen, replacing what is there; false when it does not show this frame's layers.</summary>
    public bool TryDraw(DrawList list)
    {
        if (!Covers(list)) return false;
        Rlgl.DrawRenderBatchActive();
        if (_blitFramebuffer != null && Raylib_cs.Raylib.GetRenderWidth() == list.Width && Raylib_cs.Raylib.GetRenderHeight() == list.Height)
        {
            _bindFramebuffer(GlReadFramebuffer, _target.Id);
            _bindFramebuffer(GlDrawFramebuffer, 0);
            _blitFramebuffer(0, 0, list.Width, list.Height, 0, 0, list.Width, list.Height, GlColorBufferBit, GlNearest);
            _bindFramebuffer(GlFramebuffer, 0);
            return true;
        }
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first, hence the negative source height.
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, list.Width, -list.Height),
            new Rectangle(0, 0, list.Width, list.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        return true;
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = default;
        _madeFor = -1;
    }

    public void Dispose() => Release();
}
