using Gobblefin.Engine.Rendering;

namespace Gobblefin.Engine.Services;

/// <summary>Reads the frame the backend has drawn, after drawing and before it is shown.</summary>
public interface IScreenReader
{
    /// <summary>Copies the screen's pixels, top row first, into <paramref name="into"/>; false when it cannot.</summary>
    bool Read(Texture into);
}
