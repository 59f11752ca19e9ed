namespace Gobblefin.Engine.Core;

/// <summary>Opt-in: <see cref="Step"/> runs once a frame, after physics, in creation order.</summary>
public interface IFrameStep
{
    void Step();
}
