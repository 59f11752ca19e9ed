using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Core;

/// <summary>
/// A platform system that the frame loop drives (physics, tweens, canvases, audio). Each method runs
/// at its point of the frame; the defaults do nothing.
/// </summary>
public interface IHostSystem : IDisposable
{
    /// <summary>After input is read, before the start phase.</summary>
    void BeginFrame() { }

    /// <summary>Once per fixed step, after the components' per-step hooks.</summary>
    void FixedStep(float step) { }

    /// <summary>After routines have resumed (tweens advance here).</summary>
    void AfterRoutines() { }

    /// <summary>
    /// After the frame's steps and scene load, before anything is drawn, in every frame whether it is
    /// pictured or not: late layout that the picture and the scene's hash both see.
    /// </summary>
    void BeforeDraw() { }

    /// <summary>After the scene's sprites are in the list; in the order systems were added.</summary>
    void Draw(DrawList list) { }

    /// <summary>After a scene load has built and woken the new scene.</summary>
    void SceneLoaded() { }

    void IDisposable.Dispose() { }
}
