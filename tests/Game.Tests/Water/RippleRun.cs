using Gobblefin.Engine.Compute;
using Gobblefin.Game.Water;

namespace Gobblefin.Game.Tests.Water;

/// <summary>Runs kernel "Main" on a device for a few steps from given heights, rotating three textures as the surface does.</summary>
internal sealed class RippleRun
{
    public float[] PrePre = [];
    public float[] Pre = [];
    public InteractionItem[] Items = [];
    /// <summary>Rows of the textures, each a wave of its own; the heights fill them row after row.</summary>
    public int Rows = 1;
    public float WaveConstant2 = 0.25f, Decay = 1f, DeltaTime = 0.02f, SpatialScale = 1f, PixelsPerUnit = 4f, WindowLocal;

    /// <summary>Scroll of each step in texels; the count of steps is its length.</summary>
    public int[] Scrolls = [0];

    public float[] Run(IComputeDevice device)
    {
        var n = Pre.Length;
        var program = RippleKernel.CreateProgram();
        var kernel = program.FindKernel("Main");
        var width = n / Rows;
        var textures = new[] { device.CreateTexture(width, Rows, "a"), device.CreateTexture(width, Rows, "b"), device.CreateTexture(width, Rows, "c") };
        var items = device.CreateBuffer(Math.Max(1, Items.Length), 16, "items");
        try
        {
            textures[0].Write(PrePre);
            textures[1].Write(Pre);
            if (Items.Length > 0) items.SetData<InteractionItem>(Items);
            program.SetInt(ShaderProperty.ToId("_NumInteractionItems"), Items.Length);
            program.SetFloat(ShaderProperty.ToId("_WaveConstant2"), WaveConstant2);
            program.SetFloat(ShaderProperty.ToId("_Decay"), Decay);
            program.SetFloat(ShaderProperty.ToId("_DeltaTime"), DeltaTime);
            program.SetFloat(ShaderProperty.ToId("_SpatialScale"), SpatialScale);
            program.SetFloat(ShaderProperty.ToId("_WaveBufferPixelsPerUnit"), PixelsPerUnit);
            program.SetFloat(ShaderProperty.ToId("_WavePositionLocal"), WindowLocal);
            program.SetBuffer(kernel, ShaderProperty.ToId("_InteractionBuffer"), items);
            var previous = 0;
            var turn = 0;
            foreach (var scroll in Scrolls)
            {
                program.SetInt(ShaderProperty.ToId("_ScrollDeltaPixelPre"), previous);
                program.SetInt(ShaderProperty.ToId("_ScrollDeltaPixel"), scroll);
                program.SetTexture(kernel, ShaderProperty.ToId("_WaveBufferPrePre"), textures[turn]);
                program.SetTexture(kernel, ShaderProperty.ToId("_WaveBufferPre"), textures[(turn + 1) % 3]);
                program.SetTexture(kernel, ShaderProperty.ToId("_WaveBufferDest"), textures[(turn + 2) % 3]);
                device.Dispatch(program, kernel, (n + RippleKernel.ThreadsPerGroup - 1) / RippleKernel.ThreadsPerGroup);
                turn = (turn + 1) % 3;
                previous = scroll;
            }
            var result = new float[n];
            textures[(turn + 1) % 3].Read(result);
            return result;
        }
        finally
        {
            foreach (var t in textures) t.Release();
            items.Release();
        }
    }

    /// <summary>Still water but for one texel raised to <paramref name="height"/>, in both past steps.</summary>
    public static RippleRun Spike(int n, int at, float height = 1f)
    {
        var run = new RippleRun { PrePre = new float[n], Pre = new float[n] };
        run.PrePre[at] = height;
        run.Pre[at] = height;
        return run;
    }
}
