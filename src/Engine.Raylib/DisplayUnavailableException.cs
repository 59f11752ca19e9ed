namespace Gobblefin.Engine.Raylib;

/// <summary>No window can be opened: no display, or no usable OpenGL driver.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
