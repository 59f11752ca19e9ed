using Gobblefin.Engine.Compute;
using Gobblefin.Engine.Jobs;

namespace Gobblefin.Engine.Core;

/// <summary>Picks where compute kernels run: the backend's graphics processor when it has one, else the worker threads.</summary>
internal static class ComputeChoice
{
    public static IComputeDevice Choose(IHostBackend backend, WorkerJobs jobs, Logger log)
    {
        IComputeDevice device;
        string? whyNot;
        try
        {
            device = backend.KernelsBelongOnWorkers is { } workers ? new WorkerComputeDevice(jobs, workers)
                : backend.OpenComputeDevice(out whyNot) ?? new WorkerComputeDevice(jobs, whyNot);
        }
        catch (Exception e)
        {
            whyNot = "the graphics processor's compute failed to start: " + e.Message;
            device = new WorkerComputeDevice(jobs, whyNot);
        }
        log.Info($"Compute: {device.Description}.");
        return device;
    }
}
