using Gobblefin.Engine.Jobs;

namespace Gobblefin.Engine.Compute;

/// <summary>One named kernel of a program: its GLSL compute shader and its C# twin.</summary>
public abstract class ComputeKernel
{
    private protected ComputeKernel(int index, string name, string glsl, int threadsPerGroup)
    {
        if (threadsPerGroup < 1) throw new ArgumentOutOfRangeException(nameof(threadsPerGroup));
        Index = index;
        Name = name;
        Glsl = glsl;
        ThreadsPerGroup = threadsPerGroup;
        Textures = new ComputeTexture?[ComputeSignature.MaxTextures];
        Buffers = new ComputeBuffer?[ComputeSignature.MaxBuffers];
    }

    public int Index { get; }
    public string Name { get; }

    /// <summary>The GLSL source (version 430), whose local size must be <see cref="ThreadsPerGroup"/> along x.</summary>
    public string Glsl { get; }
    public int ThreadsPerGroup { get; }

    internal ComputeTexture?[] Textures { get; }
    internal ComputeBuffer?[] Buffers { get; }

    /// <summary>Schedules the C# twin over the dispatch's threads after <paramref name="after"/>.</summary>
    internal abstract JobTicket ScheduleTwin(WorkerJobs jobs, in KernelArguments args, JobTicket after);
}

internal sealed class ComputeKernel<TTwin>(int index, string name, string glsl, int threadsPerGroup)
    : ComputeKernel(index, name, glsl, threadsPerGroup) where TTwin : unmanaged, IKernelTwin
{
    internal override JobTicket ScheduleTwin(WorkerJobs jobs, in KernelArguments args, JobTicket after) =>
        jobs.Schedule(new TwinJob { Args = args }, args.ThreadCount, 0, after, Name);

    private struct TwinJob : IBatchJob
    {
        public KernelArguments Args;

        public readonly void RunBatch(int start, int end) => TTwin.Run(in Args, start, end);
    }
}
