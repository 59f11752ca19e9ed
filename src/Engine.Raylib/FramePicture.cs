using Gobblefin.Engine.Rendering;
using Raylib_cs;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// The last frame kept, drawn again only where the frame's commands changed (<see cref="FrameDamage"/>).
/// A software rasteriser pays for every pixel shaded: the menu's panel and the play scene's heads-up
/// display were blended over the sea each frame, unchanged. Where the window is shown by copying its
/// back buffer (<see cref="FramePresenter"/>), the back buffer itself is the kept frame; elsewhere it is
/// a picture the size of the screen, copied onto the screen whole. Where neither is to be had (a
/// multisampled screen, a screen whose pixels are not the list's), the window draws as before.
/// </summary>
internal sealed class FramePicture : IDisposable
{
    private readonly FramebufferCopy? _copy;
    private readonly FramePresenter _presenter;
    private readonly FrameDamage _damage = new();
    private RenderTexture2D _target;
    private bool _holdsLast;

    public FramePicture(FramebufferCopy? copy, FramePresenter presenter)
    {
        _copy = copy;
        _presenter = presenter;
    }

    public FrameDamage Damage => _damage;

    /// <summary>Every frame drawn whole, to measure what drawing only the changes saves.</summary>
    public bool Whole { get; init; }

    /// <summary>
    /// Finds what changed and starts drawing into the kept frame; false when the frame is to be drawn
    /// straight onto the screen instead.
    /// </summary>
    public bool Begin(DrawList list, FrameDamage.ITextBounds texts)
    {
        if (list.Width <= 0 || list.Height <= 0 || !_presenter.KeepsBackBuffer && _copy is null
            || Raylib_cs.Raylib.GetRenderWidth() != list.Width || Raylib_cs.Raylib.GetRenderHeight() != list.Height)
        {
            Release();
            return false;
        }
        if (_presenter.KeepsBackBuffer)
        {
            // Drawn into as it stands, once it still holds the last frame as drawn.
            if (!_presenter.BackBufferHolds) _holdsLast = false;
        }
        else
        {
            if (_target.Id != 0 && (_target.Texture.Width != list.Width || _target.Texture.Height != list.Height)) Release();
            if (_target.Id == 0) _target = RenderTargets.Load(list.Width, list.Height);
            if (_target.Id == 0) return false;
        }
        if (!_holdsLast || Whole) _damage.Forget();
        _holdsLast = true;
        _damage.Update(list, texts);
        if (_target.Id != 0) Raylib_cs.Raylib.BeginTextureMode(_target);
        return true;
    }

    /// <summary>
    /// Readies one piece for drawing: clipped to it (unless the frame is drawn whole), with the still
    /// layers' picture put back, or the background where there is none.
    /// </summary>
    public void BeginPiece(DrawList list, RectPixels piece, StillPicture still)
    {
        if (!_damage.Whole) Raylib_cs.Raylib.BeginScissorMode(piece.X, piece.Y, piece.Width, piece.Height);
        if (still.Covers(list)) still.DrawPiece(list, piece);
        else Raylib_cs.Raylib.ClearBackground(WindowDrawing.ToRl(list.Background));
    }

    public void EndPiece()
    {
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        if (!_damage.Whole) Raylib_cs.Raylib.EndScissorMode();
    }

    /// <summary>Ends drawing into the kept frame; a picture is then put on the screen.</summary>
    public void End(DrawList list)
    {
        if (_target.Id == 0) return;
        Raylib_cs.Raylib.EndTextureMode();
        _copy!.Copy(_target.Id, 0, new RectPixels(0, 0, list.Width, list.Height), list.Height);
    }

    private void Release()
    {
        if (_target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = default;
        _holdsLast = false;
    }

    public void Dispose() => Release();
}
