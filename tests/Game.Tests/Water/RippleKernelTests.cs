using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Jobs;
using Gobblefin.Engine.Raylib;
using Gobblefin.Game.Tests.Support;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Tests.Water;

[Collection(AloneCollection.Name)]
public sealed class RippleKernelTests
{
    private static readonly WorkerComputeDevice s_workers = new(WorkerJobs.Shared, "test");

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.5f)]
    [InlineData(0.95f)]
    [InlineData(1.5f)] // past the editor's limit: held at the most the step takes
    public void The_undamped_wave_stays_bounded_for_every_speed_the_surface_allows(float c)
    {
        // A one-texel spike holds the highest frequency the window can carry: the first to blow up if the step were unstable.
        var run = RippleRun.Spike(256, 128);
        run.WaveConstant2 = c * c;
        run.Scrolls = new int[3000];
        var heights = run.Run(s_workers);
        Assert.All(heights, h => Assert.InRange(h, -1.5f, 1.5f));
    }

    [Fact]
    public void A_scrolled_window_carries_its_ripples_along()
    {
        // With no coupling a still spike just stays where it is in the world: three texels back in a window moved three on.
        var run = RippleRun.Spike(64, 30);
        run.WaveConstant2 = 0f;
        run.Scrolls = [3, 0];
        var heights = run.Run(s_workers);
        Assert.Equal(1f, heights[27], 5);
        Assert.Equal(0f, heights[30]);
    }

    [Fact]
    public void A_sinking_body_presses_the_water_down_and_a_moving_one_lifts_a_bow_wave()
    {
        // Texel centres sit at (i + 0.5 - 32) / 4 units: a body from -1 to 1 covers texels 28 to 35.
        var sinking = new RippleRun { PrePre = new float[64], Pre = new float[64], Items = [new InteractionItem(-1f, 1f, 0f, -2f)], WaveConstant2 = 0f };
        var heights = sinking.Run(s_workers);
        Assert.Equal(-2f * 0.02f * (1f - 0.375f * 0.375f), heights[30], 5); // texel 30's centre is 3/8 of the way out
        Assert.Equal(0f, heights[20]);

        var moving = new RippleRun { PrePre = new float[64], Pre = new float[64], Items = [new InteractionItem(1f, -1f, 3f, 0f)], WaveConstant2 = 0f };
        heights = moving.Run(s_workers);
        Assert.True(heights[35] > 0f && heights[28] < 0f, $"front {heights[35]}, back {heights[28]}");
        Assert.Equal(-heights[28], heights[35], 5);
    }

    [Fact]
    public void The_GLSL_kernel_and_its_CSharp_twin_agree_on_every_texel()
    {
        var rng = new Random(17);
        const int n = 3000; // three groups, the last one partly past the end
        var run = new RippleRun
        {
            PrePre = new float[n], Pre = new float[n],
            WaveConstant2 = 0.64f, Decay = 0.995f, WindowLocal = 0.3f,
            // Edges kept clear of texel centres, where a last-bit difference could put a texel in or out.
            Items = [new InteractionItem(-10f, 12f, 1.5f, -2f), new InteractionItem(200f, 150f, -3f, 0.5f), new InteractionItem(-300f, -299f, 0f, 4f)],
            Scrolls = [3, 0, -2, 0],
        };
        for (var i = 0; i < n; i++) { run.PrePre[i] = rng.NextSingle() - 0.5f; run.Pre[i] = rng.NextSingle() - 0.5f; }
        var expected = run.Run(s_workers);

        // Without a display of its own the test makes one; only this process's native side sees it.
        using var scratch = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? new ScratchDisplay() : null;
        using var native = scratch is null ? null : NativeDisplay.Use(scratch.Name);
        using var window = WindowBackend.Open("kernel check", new WindowSettings { Width = 480, Height = 270 });
        var log = new Engine.Core.Logger { Output = null };
        window.Log = log;
        using var gpu = window.OpenComputeDevice(out var whyNot);
        Assert.True(gpu is not null, "no compute on the window's context: " + whyNot);
        var actual = run.Run(gpu);
        for (var i = 0; i < n; i++) Assert.True(Math.Abs(expected[i] - actual[i]) <= 1e-5f, $"texel {i}: C# {expected[i]}, GLSL {actual[i]}");
        // The same heights as four rows of 750: each row a wave of its own, in both.
        run.Rows = 4;
        expected = run.Run(s_workers);
        actual = run.Run(gpu);
        for (var i = 0; i < n; i++) Assert.True(Math.Abs(expected[i] - actual[i]) <= 1e-5f, $"four rows, texel {i}: C# {expected[i]}, GLSL {actual[i]}");

        // A kernel that does not compile is logged once, with the driver's words, and its dispatches leave the texture alone.
        var broken = new ComputeProgram("broken", RippleKernel.Signature());
        var kernel = broken.AddKernel<RippleKernel>("Main", "#version 430\nlayout(local_size_x = 1024) in;\nvoid main() { nonsense; }", 1024);
        var texture = gpu.CreateTexture(8, 1, "untouched");
        var items = gpu.CreateBuffer(1, 16, "items");
        texture.Write([1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f]);
        broken.SetTexture(kernel, ShaderProperty.ToId("_WaveBufferPrePre"), texture);
        broken.SetTexture(kernel, ShaderProperty.ToId("_WaveBufferPre"), texture);
        broken.SetTexture(kernel, ShaderProperty.ToId("_WaveBufferDest"), texture);
        broken.SetBuffer(kernel, ShaderProperty.ToId("_InteractionBuffer"), items);
        gpu.Dispatch(broken, kernel, 1);
        gpu.Dispatch(broken, kernel, 1);
        var left = new float[8];
        texture.Read(left);
        Assert.Equal([1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f], left);
        Assert.Single(Array.FindAll(log.Recent(), l => l.Contains("'Main' of 'broken' did not compile")));
        Assert.Equal(1, log.ErrorCount);
    }
}
