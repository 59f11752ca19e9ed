namespace Gobblefin.Engine.Compute;

/// <summary>
/// The C# form of a GLSL kernel, run on the worker threads when there is no graphics processor to
/// run the GLSL: <see cref="Run"/> does what threads <paramref name="start"/> up to (not including)
/// <paramref name="end"/> of the dispatch would do, in any order relative to other batches.
/// </summary>
public interface IKernelTwin
{
    static abstract void Run(ref readonly KernelArguments args, int start, int end);
}
