using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Jobs;
using Gobblefin.Engine.Raylib;
using Gobblefin.Game.Water;

namespace Gobblefin.Benchmarks;

/// <summary>
/// One step of kernel "Main" (a dispatch, then waiting for it), over 1,024 texels (the surface's own
/// window) and 1,048,576 (1,024 rows of 1,024, as no graphics card takes a row that long), on the
/// worker threads and on the window's OpenGL. Steps per second = 1 / Mean. The GL path needs a
/// display (run under xvfb-run: here that is Mesa's software renderer, so its figures are the
/// processor's too); without one its cases say so and stop.
/// </summary>
[MemoryDiagnoser]
public class RippleComputeBenchmark
{
    private WindowBackend? _window;
    private IComputeDevice _device = null!;
    private ComputeProgram _program = null!;
    private ComputeTexture[] _textures = [];
    private ComputeBuffer _items = null!;
    private int _kernel, _groups, _turn;
    private int _prePre, _pre, _dest;

    [Params(1024, 1_048_576)]
    public int Texels { get; set; }

    [Params("worker threads", "OpenGL")]
    public string Path { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        if (Path == "OpenGL")
        {
            _window = WindowBackend.Open("ripple benchmark", new WindowSettings { Width = 480, Height = 270, FramesPerSecond = 0 });
            _device = _window.OpenComputeDevice(out var whyNot) ?? throw new InvalidOperationException("No compute on this window: " + whyNot);
        }
        else _device = new WorkerComputeDevice(WorkerJobs.Shared, "benchmark");
        var width = Math.Min(Texels, 1024);
        var rows = Texels / width;
        _program = RippleKernel.CreateProgram();
        _kernel = _program.FindKernel(RippleKernel.KernelName);
        _textures = [_device.CreateTexture(width, rows, "a"), _device.CreateTexture(width, rows, "b"), _device.CreateTexture(width, rows, "c")];
        var start = new float[Texels];
        var rng = new Random(1);
        for (var i = 0; i < start.Length; i++) start[i] = rng.NextSingle() - 0.5f;
        _textures[0].Write(start);
        _textures[1].Write(start);
        // 16 bodies on the line, as many as the surface takes by default.
        _items = _device.CreateBuffer(16, 16, "items");
        var items = new InteractionItem[16];
        for (var i = 0; i < items.Length; i++) items[i] = new InteractionItem(-100f + 12f * i, -99f + 12f * i, 2f, -1f);
        _items.SetData<InteractionItem>(items);
        _program.SetInt(ShaderProperty.ToId("_NumInteractionItems"), 16);
        _program.SetFloat(ShaderProperty.ToId("_WaveConstant2"), 0.25f);
        _program.SetFloat(ShaderProperty.ToId("_Decay"), 0.997f);
        _program.SetFloat(ShaderProperty.ToId("_DeltaTime"), 0.02f);
        _program.SetFloat(ShaderProperty.ToId("_SpatialScale"), 1f);
        _program.SetFloat(ShaderProperty.ToId("_WaveBufferPixelsPerUnit"), 4f);
        _program.SetBuffer(_kernel, ShaderProperty.ToId("_InteractionBuffer"), _items);
        _groups = (Texels + RippleKernel.ThreadsPerGroup - 1) / RippleKernel.ThreadsPerGroup;
        _prePre = ShaderProperty.ToId("_WaveBufferPrePre");
        _pre = ShaderProperty.ToId("_WaveBufferPre");
        _dest = ShaderProperty.ToId("_WaveBufferDest");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var t in _textures) t.Release();
        _items.Release();
        _device.Dispose();
        _window?.Dispose();
    }

    [Benchmark]
    public void Step()
    {
        _program.SetTexture(_kernel, _prePre, _textures[_turn]);
        _program.SetTexture(_kernel, _pre, _textures[(_turn + 1) % 3]);
        _program.SetTexture(_kernel, _dest, _textures[(_turn + 2) % 3]);
        _device.Dispatch(_program, _kernel, _groups);
        _device.Complete();
        _turn = (_turn + 1) % 3;
    }
}
