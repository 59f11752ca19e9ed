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

    private readonly FramebufferCopy? _copy;
    private RenderTexture2D _target;
    private int _madeFor = -1;
    private int _lastSeen = -1;

    /// <param name="copy">Straight copies to the screen, where the screen takes them.</param>
    public StillPicture(FramebufferCopy? copy) => _copy = copy;

    /// <summary>
    /// Puts one piece of the picture where it belongs in what is being drawn, replacing what is
    /// there (a quad with blending off: a framebuffer copy would end the rasteriser's batch).
    /// </summary>
    public void DrawPiece(DrawList list, RectPixels piece)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first, hence the source counted from the bottom and turned.
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, new Rectangle(piece.X, list.Height - piece.Y - piece.Height, piece.Width, -piece.Height),
            new Rectangle(piece.X, piece.Y, piece.Width, piece.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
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
        Raylib_cs.Raylib.ClearBackground(WindowDrawing.ToRl(list.Background));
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
        if (_copy is not null && Raylib_cs.Raylib.GetRenderWidth() == list.Width && Raylib_cs.Raylib.GetRenderHeight() == list.Height)
        {
            _copy.Copy(_target.Id, 0, new RectPixels(0, 0, list.Width, list.Height), list.Height);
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
