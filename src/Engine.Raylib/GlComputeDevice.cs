/*
 * Creates float textures and storage buffers on the graphics card and runs compute kernels over
 * them. TryOpen checks the context and is the way to get a device. A kernel is compiled at its
 * first dispatch and then found through two caches, one by program and kernel, one by source and
 * signature. The signature's order ties everything together: position i in its lists is the index
 * of the argument value, the uniform location, the image unit and the buffer binding point. Writes
 * to a texture raise its version, and Dispose deletes the compiled programs before it closes the
 * GL binding and the function loader.
 */
using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Core;
using Silk.NET.OpenGL;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Runs kernels as GLSL compute shaders on the window's own OpenGL context (4.3 or later). Each
/// dispatch ends in a memory barrier, so what it wrote is what the next dispatch reads through its
/// images and what the drawing shaders fetch. Only the main thread, which owns the context, calls it.
/// </summary>
internal sealed unsafe class GlComputeDevice : IComputeDevice
{
    private const int NeedMajor = 4, NeedMinor = 3;

    private readonly GL _gl;
    private readonly GlFunctions _functions;
    private readonly Logger? _log;
    /// <summary>
    /// Several keys may lead to the same compiled program here, so ownership lies with the cache by
    /// source, which Dispose walks to delete each program once.
    /// </summary>
    private readonly Dictionary<(int Program, int Kernel), Compiled> _compiled = new();
    // A scene built again makes its programs again: the same source and signature compile once.
    private readonly Dictionary<(string Glsl, string Signature), Compiled> _bySource = new();
    /// <summary>
    /// Refilled by each dispatch: reset to its default, then passed by reference to the program, so
    /// no value from an earlier dispatch carries over.
    /// </summary>
    private KernelArguments _args;
    private bool _disposed;

    private GlComputeDevice(GL gl, GlFunctions functions, string version, string renderer, Logger? log)
    {
        _gl = gl;
        _functions = functions;
        _log = log;
        Description = $"GLSL compute shaders on OpenGL {version} ({renderer})";
    }

    public string Description { get; }
    public bool OnGraphicsProcessor => true;
    /// <summary>
    /// The card's limit for one side of a texture; CreateTexture holds the height to it as well as
    /// the width.
    /// </summary>
    public int MaxTextureWidth { get; private init; }

    /// <summary>The device on the current context, or null with the reason when it cannot run compute shaders.</summary>
    public static GlComputeDevice? TryOpen(Logger? log, out string whyNot)
    {
        var functions = GlFunctions.Open(out whyNot);
        if (functions is null) return null;
        var gl = GL.GetApi(functions.Find);
        var major = gl.GetInteger(GetPName.MajorVersion);
        var minor = gl.GetInteger(GetPName.MinorVersion);
        var version = gl.GetStringS(StringName.Version) ?? $"{major}.{minor}";
        var renderer = gl.GetStringS(StringName.Renderer) ?? "unknown renderer";
        // The minor version counts only when the major one is equal: 4.1 and 3.3 are refused, 4.3
        // and 5.0 pass. The entry point is looked up too, because a version number alone does not
        // show that the driver hands the function out.
        if (major < NeedMajor || (major == NeedMajor && minor < NeedMinor) || functions.Find("glDispatchCompute") == 0)
        {
            whyNot = $"the window's OpenGL is {major}.{minor} ({renderer}); compute shaders need {NeedMajor}.{NeedMinor}";
            gl.Dispose();
            functions.Dispose();
            return null;
        }
        return new GlComputeDevice(gl, functions, $"{major}.{minor}", renderer, log) { MaxTextureWidth = gl.GetInteger(GetPName.MaxTextureSize) };
    }

    public ComputeTexture CreateTexture(int width, int height, string name)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} has no texels.");
        if (width > MaxTextureWidth || height > MaxTextureWidth)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} is larger than this graphics card's {MaxTextureWidth}.");
        var handle = _gl.GenTexture();
        _gl.BindTexture(TextureTarget.Texture2D, handle);
        _gl.TexStorage2D(TextureTarget.Texture2D, 1, SizedInternalFormat.R32f, (uint)width, (uint)height);
        // TexStorage2D reserves one level of 32-bit floats but leaves its contents undefined;
        // uploading zeros gives a new texture a known start.
        var zeros = new float[width * height];
        fixed (float* p = zeros) _gl.TexSubImage2D(TextureTarget.Texture2D, 0, 0, 0, (uint)width, (uint)height, PixelFormat.Red, PixelType.Float, p);
        // A normalized fetch returns one stored value, not a blend of neighbours, and coordinates
        // outside the texture take the nearest edge texel.
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMinFilter, (int)GLEnum.Nearest);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureMagFilter, (int)GLEnum.Nearest);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapS, (int)GLEnum.ClampToEdge);
        _gl.TexParameter(TextureTarget.Texture2D, TextureParameterName.TextureWrapT, (int)GLEnum.ClampToEdge);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
        return new ComputeTexture(this, width, height, name) { NativeHandle = handle };
    }

    public ComputeBuffer CreateBuffer(int count, int stride, string name)
    {
        if (count < 1 || stride < 1) throw new ArgumentOutOfRangeException(nameof(count), $"A buffer of {count} records of {stride} bytes holds nothing.");
        var handle = _gl.GenBuffer();
        _gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, handle);
        // The size is in bytes: 100 records of 16 bytes make a zeroed block of 1,600. The contents
        // can be replaced later, but WriteBuffer never changes the size.
        var zeros = new byte[count * stride];
        fixed (byte* p = zeros) _gl.BufferData(BufferTargetARB.ShaderStorageBuffer, (nuint)zeros.Length, p, BufferUsageARB.DynamicDraw);
        _gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, 0);
        return new ComputeBuffer(this, count, stride, name) { NativeHandle = handle };
    }

    public void Dispatch(ComputeProgram program, int kernel, int groups)
    {
        // Zero or fewer groups is a request for no work, and returning here also keeps a negative
        // count from becoming a huge unsigned one below.
        if (groups <= 0) return;
        var k = program.Kernel(kernel);
        _args = default;
        program.Gather(k, groups, ref _args);
        var compiled = CompiledFor(program, k);
        // Program 0 marks a kernel that failed to build. Its arrays are null, so this return must
        // come before the loops that read their lengths.
        if (compiled.Program == 0) return;
        _gl.UseProgram(compiled.Program);
        // Locations and values share the signature's order. A location is -1 when the linked
        // program has no active uniform of that name, for instance because the compiler dropped an
        // unused one, and is then skipped.
        for (var i = 0; i < compiled.Ints.Length; i++)
            if (compiled.Ints[i] >= 0) _gl.Uniform1(compiled.Ints[i], _args.Ints[i]);
        for (var i = 0; i < compiled.Floats.Length; i++)
            if (compiled.Floats[i] >= 0) _gl.Uniform1(compiled.Floats[i], _args.Floats[i]);
        for (var i = 0; i < compiled.Images.Length; i++)
        {
            // Each texture slot in the signature must be filled by now, as a null one would throw
            // at the next line.
            var t = k.Textures[i]!;
            // The position in the signature serves as the image unit, and the sampler-like uniform
            // receives the same number: the third texture is bound to unit 2 and its uniform is
            // set to 2.
            _gl.BindImageTexture((uint)i, t.NativeHandle, 0, false, 0, BufferAccessARB.ReadWrite, InternalFormat.R32f);
            if (compiled.Images[i] >= 0) _gl.Uniform1(compiled.Images[i], i);
            // Images are bound for reading and writing, so the version goes up for each bound
            // texture, even one the kernel only reads.
            t.Version++;
        }
        // Compile gave the storage block of the same position binding point i, so names need no
        // look-up here.
        for (var i = 0; i < program.Signature.Buffers.Count; i++)
            _gl.BindBufferBase(BufferTargetARB.ShaderStorageBuffer, (uint)i, k.Buffers[i]!.NativeHandle);
        // Groups are laid out along x only; the kernel's own local size decides how many
        // invocations each holds. With a local size of 64, 10 groups make 640 invocations.
        _gl.DispatchCompute((uint)groups, 1, 1);
        // Image writes become visible to the next dispatch's image reads and to drawing's texture fetches.
        _gl.MemoryBarrier(MemoryBarrierMask.ShaderImageAccessBarrierBit | MemoryBarrierMask.TextureFetchBarrierBit);
        _gl.UseProgram(0);
    }

    /// <summary>
    /// Blocks the calling thread until the graphics card has finished the commands issued so far.
    /// </summary>
    public void Complete() => _gl.Finish();

    public void ReadTexels(ComputeTexture texture, Span<float> into)
    {
        if (texture.Released) throw new ObjectDisposedException(texture.Name);
        // The span may be longer than the texture, and the surplus is left untouched; WriteTexels,
        // in contrast, demands the exact length.
        if (into.Length < texture.Width * texture.Height) throw new ArgumentException($"{texture} needs room for {texture.Width * texture.Height} texels.", nameof(into));
        // Texel transfers need their own barrier bit: the ones set after a dispatch cover image
        // access and shader fetches, not reading a texture back.
        _gl.MemoryBarrier(MemoryBarrierMask.TextureUpdateBarrierBit);
        _gl.BindTexture(TextureTarget.Texture2D, texture.NativeHandle);
        fixed (float* p = into) _gl.GetTexImage(TextureTarget.Texture2D, 0, PixelFormat.Red, PixelType.Float, p);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
    }

    public void WriteTexels(ComputeTexture texture, ReadOnlySpan<float> texels)
    {
        if (texture.Released) throw new ObjectDisposedException(texture.Name);
        if (texels.Length != texture.Width * texture.Height)
            throw new ArgumentException($"{texture} takes {texture.Width * texture.Height} texels, not {texels.Length}.", nameof(texels));
        // Orders earlier image writes by kernels before this upload, so that they cannot land on
        // top of the new texels.
        _gl.MemoryBarrier(MemoryBarrierMask.TextureUpdateBarrierBit);
        _gl.BindTexture(TextureTarget.Texture2D, texture.NativeHandle);
        fixed (float* p = texels) _gl.TexSubImage2D(TextureTarget.Texture2D, 0, 0, 0, (uint)texture.Width, (uint)texture.Height, PixelFormat.Red, PixelType.Float, p);
        _gl.BindTexture(TextureTarget.Texture2D, 0);
        texture.Version++;
    }

    /// <summary>
    /// The offset counts bytes, not records: with a stride of 16, record 3 starts at 48. Bytes
    /// outside the written range keep their values.
    /// </summary>
    public void WriteBuffer(ComputeBuffer buffer, ReadOnlySpan<byte> bytes, int offset)
    {
        if (buffer.Released) throw new ObjectDisposedException(buffer.Name);
        _gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, buffer.NativeHandle);
        fixed (byte* p = bytes) _gl.BufferSubData(BufferTargetARB.ShaderStorageBuffer, offset, (nuint)bytes.Length, p);
        _gl.BindBuffer(BufferTargetARB.ShaderStorageBuffer, 0);
    }

    public void Release(ComputeTexture texture)
    {
        // A second release does nothing, and after Dispose the GL binding is gone, so no call may
        // be made through it.
        if (texture.Released || _disposed) return;
        texture.Released = true;
        _gl.DeleteTexture(texture.NativeHandle);
    }

    public void Release(ComputeBuffer buffer)
    {
        if (buffer.Released || _disposed) return;
        buffer.Released = true;
        _gl.DeleteBuffer(buffer.NativeHandle);
    }

    /// <summary>
    /// Looks by program and kernel first, which spares hashing the source text on each dispatch.
    /// The signature's key is part of the second look-up because the stored locations and bindings
    /// follow its order. Failures are stored as well, so a broken kernel is not compiled and logged
    /// again each time.
    /// </summary>
    private Compiled CompiledFor(ComputeProgram program, ComputeKernel kernel)
    {
        if (_compiled.TryGetValue((program.Id, kernel.Index), out var compiled)) return compiled;
        var source = (kernel.Glsl, program.Signature.Key);
        if (!_bySource.TryGetValue(source, out compiled))
        {
            compiled = Compile(program, kernel);
            _bySource[source] = compiled;
        }
        _compiled[(program.Id, kernel.Index)] = compiled;
        return compiled;
    }

    /// <summary>Compiles and links a kernel; one that fails is logged once and its dispatches do nothing.</summary>
    private Compiled Compile(ComputeProgram program, ComputeKernel kernel)
    {
        var shader = _gl.CreateShader(ShaderType.ComputeShader);
        _gl.ShaderSource(shader, kernel.Glsl);
        _gl.CompileShader(shader);
        _gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiledOk);
        if (compiledOk == 0)
        {
            Fail(program, kernel, "did not compile", _gl.GetShaderInfoLog(shader));
            _gl.DeleteShader(shader);
            return default;
        }
        var id = _gl.CreateProgram();
        _gl.AttachShader(id, shader);
        _gl.LinkProgram(id);
        // The linked program keeps its own code. Detaching first lets the delete free the shader
        // at once instead of when the program goes.
        _gl.DetachShader(id, shader);
        _gl.DeleteShader(shader);
        _gl.GetProgram(id, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            Fail(program, kernel, "did not link", _gl.GetProgramInfoLog(id));
            _gl.DeleteProgram(id);
            return default;
        }
        var signature = program.Signature;
        var ints = new int[signature.Ints.Count];
        for (var i = 0; i < ints.Length; i++) ints[i] = _gl.GetUniformLocation(id, signature.Ints[i]);
        var floats = new int[signature.Floats.Count];
        for (var i = 0; i < floats.Length; i++) floats[i] = _gl.GetUniformLocation(id, signature.Floats[i]);
        var images = new int[signature.Textures.Count];
        for (var i = 0; i < images.Length; i++) images[i] = _gl.GetUniformLocation(id, signature.Textures[i]);
        for (var i = 0; i < signature.Buffers.Count; i++)
        {
            // An index of uint.MaxValue is GL's answer for a block that is not active in the
            // program; there is then nothing to bind.
            var block = _gl.GetProgramResourceIndex(id, ProgramInterface.ShaderStorageBlock, signature.Buffers[i]);
            if (block != uint.MaxValue) _gl.ShaderStorageBlockBinding(id, block, (uint)i);
        }
        return new Compiled(id, ints, floats, images);
    }

    private void Fail(ComputeProgram program, ComputeKernel kernel, string what, string details)
    {
        var line = $"The kernel '{kernel.Name}' of '{program.Name}' {what}; it will not run. {details.Trim()}";
        if (_log is not null) _log.Error(line);
        else Console.Error.WriteLine(line);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Needs the context still current, and must run before the GL binding and then the library
        // behind its functions are let go.
        foreach (var c in _bySource.Values)
            if (c.Program != 0) _gl.DeleteProgram(c.Program);
        _bySource.Clear();
        _compiled.Clear();
        _gl.Dispose();
        _functions.Dispose();
    }

    /// <summary>
    /// The default value, with program 0 and null arrays, stands for a kernel that could not be
    /// built.
    /// </summary>
    private readonly record struct Compiled(uint Program, int[] Ints, int[] Floats, int[] Images);
}
