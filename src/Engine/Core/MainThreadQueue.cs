using System.Collections.Concurrent;

namespace Gobblefin.Engine.Core;

/// <summary>Actions handed over from other threads; the host runs them at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _actions = new();

    public void Post(Action action) => _actions.Enqueue(action);

    public int Pending => _actions.Count;

    internal void RunAll(Logger log)
    {
        while (_actions.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { log.Error("Action handed to the main thread failed", e); }
        }
    }
}
