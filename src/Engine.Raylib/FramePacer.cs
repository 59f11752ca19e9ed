namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Ends each frame once it is shown: waits out what is left of the frame cap's time, reads the
/// window's events, and measures how long the frame took, start to start.
/// </summary>
internal sealed class FramePacer
{
    private double _last = double.NaN;

    /// <summary>Frames a second the window is held to; 0 runs uncapped.</summary>
    public int FramesPerSecond { get; set; }

    /// <summary>The length of the last whole frame, in seconds; 0 before the first has ended.</summary>
    public float LastFrameSeconds { get; private set; }

    public void EndFrame()
    {
        var now = Raylib_cs.Raylib.GetTime();
        if (FramesPerSecond > 0 && !double.IsNaN(_last))
        {
            var left = 1.0 / FramesPerSecond - (now - _last);
            if (left > 0)
            {
                Raylib_cs.Raylib.WaitTime(left);
                now = Raylib_cs.Raylib.GetTime();
            }
        }
        LastFrameSeconds = double.IsNaN(_last) ? 0f : (float)(now - _last);
        _last = now;
        Raylib_cs.Raylib.PollInputEvents();
    }
}
