using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Compute;

/// <summary>
/// A compute program: named kernels over one signature of int, float, texture and buffer
/// parameters. Ints and floats are set on the program and hold for all its kernels; textures and
/// buffers are bound per kernel. Values keep until set again. A device runs it
/// (<see cref="IComputeDevice.Dispatch"/>).
/// </summary>
public sealed class ComputeProgram
{
    private readonly List<ComputeKernel> _kernels = new(2);
    private readonly int[] _ints = new int[ComputeSignature.MaxInts];
    private readonly float[] _floats = new float[ComputeSignature.MaxFloats];

    public ComputeProgram(string name, ComputeSignature signature)
    {
        Name = name;
        Signature = signature;
        Id = ProcessIds.Next();
    }

    public string Name { get; }
    public int Id { get; }
    public ComputeSignature Signature { get; }
    public int KernelCount => _kernels.Count;
    public ComputeKernel Kernel(int index) => _kernels[index];

    /// <summary>Adds a kernel; returns its index.</summary>
    public int AddKernel<TTwin>(string name, string glsl, int threadsPerGroup) where TTwin : unmanaged, IKernelTwin
    {
        if (FindKernel(name) >= 0) throw new ArgumentException($"Program '{Name}' already has a kernel '{name}'.", nameof(name));
        _kernels.Add(new ComputeKernel<TTwin>(_kernels.Count, name, glsl, threadsPerGroup));
        return _kernels.Count - 1;
    }

    /// <summary>The index of the kernel of that name, or -1.</summary>
    public int FindKernel(string name)
    {
        for (var i = 0; i < _kernels.Count; i++)
            if (string.Equals(_kernels[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    public void SetInt(int propertyId, int value) => _ints[Slot(Signature.IntIds, propertyId, "int")] = value;

    public void SetFloat(int propertyId, float value) => _floats[Slot(Signature.FloatIds, propertyId, "float")] = value;

    public void SetTexture(int kernel, int propertyId, ComputeTexture? texture) =>
        _kernels[kernel].Textures[Slot(Signature.TextureIds, propertyId, "texture")] = texture;

    public void SetBuffer(int kernel, int propertyId, ComputeBuffer? buffer) =>
        _kernels[kernel].Buffers[Slot(Signature.BufferIds, propertyId, "buffer")] = buffer;

    public int GetInt(int propertyId) => _ints[Slot(Signature.IntIds, propertyId, "int")];
    public float GetFloat(int propertyId) => _floats[Slot(Signature.FloatIds, propertyId, "float")];
    public ComputeTexture? GetTexture(int kernel, int propertyId) => _kernels[kernel].Textures[Slot(Signature.TextureIds, propertyId, "texture")];
    public ComputeBuffer? GetBuffer(int kernel, int propertyId) => _kernels[kernel].Buffers[Slot(Signature.BufferIds, propertyId, "buffer")];

    private int Slot(int[] ids, int propertyId, string kind)
    {
        var slot = ComputeSignature.SlotOf(ids, propertyId);
        if (slot < 0)
            throw new ArgumentException($"Program '{Name}' has no {kind} parameter '{ShaderProperty.NameOf(propertyId) ?? propertyId.ToString()}'.");
        return slot;
    }

    /// <summary>
    /// The kernel's arguments as they stand, checking that every texture and buffer it declares is
    /// bound and alive (an unbound one would have a kernel read nothing, or freed memory).
    /// </summary>
    internal void Gather(ComputeKernel kernel, int groups, ref KernelArguments args)
    {
        for (var i = 0; i < Signature.IntIds.Length; i++) args.Ints[i] = _ints[i];
        for (var i = 0; i < Signature.FloatIds.Length; i++) args.Floats[i] = _floats[i];
        for (var i = 0; i < Signature.TextureIds.Length; i++)
        {
            var t = kernel.Textures[i] ?? throw Unbound(kernel, Signature.Textures[i]);
            if (t.Released) throw Unbound(kernel, Signature.Textures[i]);
            args.Textures[i] = new KernelTexture(t.Texels, t.Width, t.Height);
        }
        for (var i = 0; i < Signature.BufferIds.Length; i++)
        {
            var b = kernel.Buffers[i] ?? throw Unbound(kernel, Signature.Buffers[i]);
            if (b.Released) throw Unbound(kernel, Signature.Buffers[i]);
            args.Buffers[i] = new KernelBuffer(b.Bytes, b.Count, b.Stride);
        }
        args.ThreadCount = groups * kernel.ThreadsPerGroup;
    }

    internal Exception Unbound(ComputeKernel kernel, string parameter) =>
        new InvalidOperationException($"Kernel '{kernel.Name}' of program '{Name}' was dispatched with '{parameter}' unbound or released.");
}
