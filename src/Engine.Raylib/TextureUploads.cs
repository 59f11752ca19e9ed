using Gobblefin.Engine.Compute;
using Raylib_cs;
using EngineTexture = Gobblefin.Engine.Rendering.Texture;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// The window's copies of the engine's textures on the graphics card: an engine texture uploaded on
/// first use and again after each change, a compute texture's texels copied on the worker path.
/// </summary>
internal sealed class TextureUploads : IDisposable
{
    private readonly Dictionary<int, UploadedTexture> _textures = new();
    private readonly Dictionary<int, UploadedTexture> _computeCopies = new();

    /// <summary>The GPU texture for an engine texture, uploaded on first use and after each change.</summary>
    public unsafe uint Upload(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture.Id, out var up))
        {
            if (up.Version == texture.Version || texture.PixelsReleased) return up.Gpu.Id;
            fixed (byte* p = texture.Pixels) Raylib_cs.Raylib.UpdateTexture(up.Gpu, p);
            _textures[texture.Id] = up with { Version = texture.Version };
            return up.Gpu.Id;
        }
        if (texture.PixelsReleased) return 0; // let go before this window saw it
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        _textures[texture.Id] = new UploadedTexture(gpu, texture.Version);
        if (texture.ReleasePixelsOnUpload) texture.ReleasePixels();
        return gpu.Id;
    }

    /// <summary>
    /// The GPU texture for a compute texture: its own on the OpenGL path; on the worker path a copy
    /// of its texels, sent again whenever a dispatch may have changed them.
    /// </summary>
    public unsafe uint Upload(ComputeTexture texture)
    {
        if (texture.NativeHandle != 0) return texture.NativeHandle;
        if (texture.Released) return 0;
        if (_computeCopies.TryGetValue(texture.Id, out var up) && up.Version == texture.Version) return up.Gpu.Id;
        texture.Device.Complete();
        var texels = texture.Texels.AsSpan();
        fixed (float* p = texels)
        {
            if (up.Gpu.Id != 0) Rlgl.UpdateTexture(up.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR32, p);
            else
            {
                var id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR32, 1);
                up = new UploadedTexture(new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR32 }, 0);
                Raylib_cs.Raylib.SetTextureFilter(up.Gpu, TextureFilter.Point);
                Raylib_cs.Raylib.SetTextureWrap(up.Gpu, TextureWrap.Clamp);
            }
        }
        _computeCopies[texture.Id] = up with { Version = texture.Version };
        return up.Gpu.Id;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t.Gpu);
        _textures.Clear();
        foreach (var t in _computeCopies.Values) Raylib_cs.Raylib.UnloadTexture(t.Gpu);
        _computeCopies.Clear();
    }

    private readonly record struct UploadedTexture(Texture2D Gpu, int Version);
}
