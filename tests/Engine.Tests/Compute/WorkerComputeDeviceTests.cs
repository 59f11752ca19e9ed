/*
 * Runs a small adding kernel through WorkerComputeDevice, which carries out compute programs as C#
 * code on worker threads. A test builds a program from a signature, binds textures, buffers and
 * numbers by property id, dispatches a number of thread groups and reads a texture back. The tests
 * cover the order of dispatches, the exceptions that misuse raises, and the device a host without
 * graphics hands out.
 */
using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Jobs;
using Gobblefin.Engine.Tests.Support;

namespace Gobblefin.Engine.Tests.Compute;

public sealed class WorkerComputeDeviceTests : IDisposable
{
    private static readonly int Source = ShaderProperty.ToId("_Source"), Dest = ShaderProperty.ToId("_Dest"),
        Add = ShaderProperty.ToId("_Add"), Offset = ShaderProperty.ToId("_Offset"), Extra = ShaderProperty.ToId("_Extra");

    private readonly WorkerJobs _jobs = new(3);
    private readonly WorkerComputeDevice _device;

    public WorkerComputeDeviceTests() => _device = new WorkerComputeDevice(_jobs, "test");

    /// <summary>dest[i] = source[i] + _Add + _Offset + the first record of _Extra.</summary>
    private struct AddKernel : IKernelTwin
    {
        /// <summary>
        /// The arguments come in the order of the signature's name lists, kind by kind: Textures[0]
        /// is _Source and Textures[1] is _Dest. Reordering a list in Program() means changing the
        /// indices here.
        /// </summary>
        public static void Run(ref readonly KernelArguments a, int start, int end)
        {
            var source = a.Textures[0].Texels;
            var dest = a.Textures[1].Texels;
            var extra = a.Buffers[0].Records<float>()[0];
            // Groups are whole, so the range can run past the texture: 4 * 256 = 1024 threads for
            // 1000 texels. Without this cut the last 24 would index beyond the end.
            end = Math.Min(end, a.Textures[1].Width);
            for (var i = start; i < end; i++) dest[i] = source[i] + a.Floats[0] + a.Ints[0] + extra;
        }
    }

    private static ComputeProgram Program()
    {
        var program = new ComputeProgram("add", new ComputeSignature(["_Offset"], ["_Add"], ["_Source", "_Dest"], ["_Extra"]));
        // A group is 256 threads, so the number passed to Dispatch counts blocks of 256 texels.
        program.AddKernel<AddKernel>("Main", "unused here", 256);
        return program;
    }

    [Fact]
    public void EachDispatchSeesWhatTheOneBeforeWroteAndExtraThreadsTouchNothing()
    {
        var program = Program();
        var kernel = program.FindKernel("Main");
        // Kernel names are matched by case, and an unknown one gives -1 instead of an exception.
        Assert.Equal(-1, program.FindKernel("main"));
        // 1000 texels in 4 groups of 256: the last 24 threads fall past the end.
        var a = _device.CreateTexture(1000, 1, "a");
        var b = _device.CreateTexture(1000, 1, "b");
        var extra = _device.CreateBuffer(1, sizeof(float), "extra");
        var start = new float[1000];
        for (var i = 0; i < start.Length; i++) start[i] = i;
        a.Write(start);
        extra.SetData<float>([0.25f]);
        program.SetFloat(Add, 1.5f);
        program.SetInt(Offset, 2);
        program.SetBuffer(kernel, Extra, extra);
        var version = b.Version;

        program.SetTexture(kernel, Source, a);
        program.SetTexture(kernel, Dest, b);
        _device.Dispatch(program, kernel, 4);
        program.SetFloat(Add, 10f); // a later value does not reach the dispatch already made
        // Source and destination swap places, so the second dispatch reads what the first wrote.
        // The first must keep the bindings it was made with, just as it keeps its _Add.
        program.SetTexture(kernel, Source, b);
        program.SetTexture(kernel, Dest, a);
        _device.Dispatch(program, kernel, 4);

        var result = new float[1000];
        a.Read(result);
        // The first pass adds 1.5 + 2 + 0.25 = 3.75 and the second 10 + 2 + 0.25 = 12.25. Floats
        // hold these quarters exactly, so no tolerance is needed.
        for (var i = 0; i < result.Length; i++) Assert.Equal(i + 3.75f + 12.25f, result[i]);
        Assert.True(b.Version > version, "a dispatch marks its textures changed, so a window copy is sent again");
    }

    [Fact]
    public void MistakesAreNamedRatherThanRunOnBadMemory()
    {
        var program = Program();
        var kernel = program.FindKernel("Main");
        var a = _device.CreateTexture(8, 1, "a");
        var extra = _device.CreateBuffer(2, sizeof(float), "extra");
        program.SetTexture(kernel, Source, a);
        program.SetBuffer(kernel, Extra, extra);

        // Assert.Throws accepts the exact type only, not a derived one. Throwing
        // ArgumentOutOfRangeException where ArgumentException is expected would fail the test.
        var unbound = Assert.Throws<InvalidOperationException>(() => _device.Dispatch(program, kernel, 1));
        Assert.Contains("_Dest", unbound.Message);
        Assert.Contains("_Nope", Assert.Throws<ArgumentException>(() => program.SetFloat(ShaderProperty.ToId("_Nope"), 1f)).Message);
        Assert.Throws<ArgumentException>(() => program.SetInt(Add, 1)); // a float parameter is not an int one
        // The buffer holds 2 records of 4 bytes: a double has the wrong record size, and three
        // floats are one too many.
        Assert.Throws<ArgumentException>(() => extra.SetData<double>([1.0]));
        Assert.Throws<ArgumentOutOfRangeException>(() => extra.SetData<float>([1f, 2f, 3f]));
        Assert.Throws<ArgumentException>(() => a.Write(new float[7]));
        Assert.Throws<ArgumentOutOfRangeException>(() => _device.CreateTexture(0, 1, "empty"));

        var b = _device.CreateTexture(8, 1, "b");
        program.SetTexture(kernel, Dest, b);
        b.Release();
        b.Release(); // twice is harmless
        // Releasing a texture does not unbind it from the program, so the dispatch itself has to
        // notice. It names the parameter in an InvalidOperationException, while using the texture
        // directly gives ObjectDisposedException.
        Assert.Contains("_Dest", Assert.Throws<InvalidOperationException>(() => _device.Dispatch(program, kernel, 1)).Message);
        Assert.Throws<ObjectDisposedException>(() => b.Read(new float[8]));
    }

    [Fact]
    public void AHostWithoutAGraphicsContextRunsKernelsOnTheWorkersAndSaysSoOnce()
    {
        using var test = new TestHost();
        var device = test.Host.Compute;
        // Reading Compute again must give the same device; a second one could also log a second
        // line, which the count below would catch.
        Assert.Same(device, test.Host.Compute);
        Assert.False(device.OnGraphicsProcessor);
        var lines = Array.FindAll(test.Host.Log.Recent(), l => l.StartsWith("Compute:", StringComparison.Ordinal));
        Assert.Single(lines);
        Assert.Contains("C# kernels", lines[0]);
    }

    public void Dispose()
    {
        // The device runs its kernels on these workers, so it goes first.
        _device.Dispose();
        _jobs.Dispose();
    }
}
