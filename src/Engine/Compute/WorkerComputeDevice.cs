/*
 * Links all queued work through one job ticket: Dispatch copies the program's parameters into a
 * job that follows the ticket, then stores the new job's ticket and returns without waiting.
 * Reading, writing and releasing go through Complete, which waits on that ticket before native
 * memory is touched or freed. Creating storage needs no wait, as no queued job can refer to it
 * yet.
 */
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Engine.Compute;

/// <summary>
/// Runs the C# twins of kernels on the worker threads, each dispatch after the one before, so a
/// texture written by one is read by the next as on the graphics processor. Textures and buffers
/// live in native memory; anything that touches them from the main thread waits for the queue first.
/// </summary>
public sealed class WorkerComputeDevice(WorkerJobs jobs, string why) : IComputeDevice
{
    /// <summary>
    /// The latest dispatch's ticket; as each job follows the one before, waiting on it covers the
    /// whole queue.
    /// </summary>
    private JobTicket _last;
    private KernelArguments _args;

    public string Description => $"C# kernels on {jobs.WorkerCount} worker threads ({why})";
    public bool OnGraphicsProcessor => false;
    public int MaxTextureWidth => 1 << 24;

    public ComputeTexture CreateTexture(int width, int height, string name)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} has no texels.");
        return new ComputeTexture(this, width, height, name) { Texels = UnmanagedArray<float>.Allocate(width * height) };
    }

    public ComputeBuffer CreateBuffer(int count, int stride, string name)
    {
        if (count < 1 || stride < 1) throw new ArgumentOutOfRangeException(nameof(count), $"A buffer of {count} records of {stride} bytes holds nothing.");
        return new ComputeBuffer(this, count, stride, name) { Bytes = UnmanagedArray<byte>.Allocate(count * stride) };
    }

    public void Dispatch(ComputeProgram program, int kernel, int groups)
    {
        if (groups <= 0) return;
        var k = program.Kernel(kernel);
        // Gather fills only the slots this signature declares, so values from the previous
        // dispatch are cleared first.
        _args = default;
        program.Gather(k, groups, ref _args);
        // Gather has thrown by now if a texture is unbound or released, so a refused dispatch
        // changes no version. The signature does not tell read from written textures, so all of
        // them count as written.
        for (var i = 0; i < program.Signature.Textures.Count; i++) k.Textures[i]!.Version++;
        _last = k.ScheduleTwin(jobs, in _args, _last);
        jobs.Flush();
    }

    public void Complete()
    {
        var last = _last;
        _last = default;
        jobs.Wait(last);
    }

    public void ReadTexels(ComputeTexture texture, Span<float> into)
    {
        Complete();
        Live(texture.Released, texture.Name);
        texture.Texels.AsSpan().CopyTo(into);
    }

    public void WriteTexels(ComputeTexture texture, ReadOnlySpan<float> texels)
    {
        Complete();
        Live(texture.Released, texture.Name);
        // The copy alone would accept a shorter span and leave the remaining texels old.
        if (texels.Length != texture.Width * texture.Height)
            throw new ArgumentException($"{texture} takes {texture.Width * texture.Height} texels, not {texels.Length}.", nameof(texels));
        texels.CopyTo(texture.Texels.AsSpan());
        texture.Version++;
    }

    public void WriteBuffer(ComputeBuffer buffer, ReadOnlySpan<byte> bytes, int offset)
    {
        Complete();
        Live(buffer.Released, buffer.Name);
        // The offset counts bytes, not records; data running past the buffer's end throws.
        bytes.CopyTo(buffer.Bytes.AsSpan()[offset..]);
    }

    public void Release(ComputeTexture texture)
    {
        // A repeated release returns here, before it could free the same memory twice.
        if (texture.Released) return;
        Complete();
        texture.Released = true;
        texture.Texels.Free();
    }

    public void Release(ComputeBuffer buffer)
    {
        if (buffer.Released) return;
        Complete();
        buffer.Released = true;
        buffer.Bytes.Free();
    }

    public void Dispose() => Complete();

    private static void Live(bool released, string name)
    {
        if (released) throw new ObjectDisposedException(name, $"'{name}' was released.");
    }
}
