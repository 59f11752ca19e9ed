namespace Gobblefin.Engine.Compute;

/// <summary>
/// Runs compute programs and owns their textures and buffers. The host picks one at start: GLSL
/// compute shaders on the window's OpenGL context when it can run them, else the kernels' C# twins
/// on the worker threads. Work is queued in order: a dispatch sees everything earlier dispatches
/// wrote, and reading back waits for it.
/// </summary>
public interface IComputeDevice : IDisposable
{
    /// <summary>What runs the kernels, for the start-up log line.</summary>
    string Description { get; }

    /// <summary>True when kernels run on the graphics processor.</summary>
    bool OnGraphicsProcessor { get; }

    /// <summary>The widest texture it makes (graphics cards have a limit; the worker path has none to speak of).</summary>
    int MaxTextureWidth { get; }

    /// <summary>A writable one-channel float texture, all texels 0.</summary>
    ComputeTexture CreateTexture(int width, int height, string name);

    /// <summary>A buffer of <paramref name="count"/> records of <paramref name="stride"/> bytes, all 0.</summary>
    ComputeBuffer CreateBuffer(int count, int stride, string name);

    /// <summary>Runs a kernel over <paramref name="groups"/> groups of its threads with the program's parameters as they stand.</summary>
    void Dispatch(ComputeProgram program, int kernel, int groups);

    /// <summary>Waits for every dispatch made so far.</summary>
    void Complete();

    void ReadTexels(ComputeTexture texture, Span<float> into);

    /// <summary>Replaces every texel, after the work queued so far.</summary>
    void WriteTexels(ComputeTexture texture, ReadOnlySpan<float> texels);
    void WriteBuffer(ComputeBuffer buffer, ReadOnlySpan<byte> bytes, int offset);
    void Release(ComputeTexture texture);
    void Release(ComputeBuffer buffer);
}
