namespace Gobblefin.Engine.Raylib;

/// <summary>Whether the window smooths polygon edges with 4x multisampling.</summary>
public enum Multisampling
{
    /// <summary>On where a graphics card draws; off on a software renderer, where it halves the frame rate and the art is antialiased already.</summary>
    Auto,
    On,
    Off,
}
