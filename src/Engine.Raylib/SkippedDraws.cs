namespace Gobblefin.Engine.Raylib;

/// <summary>Kinds of drawing the window leaves out, to measure what each costs; none in a normal run.</summary>
[Flags]
public enum SkippedDraws
{
    None = 0,
    Meshes = 1,
    Quads = 2,
    Texts = 4,
    All = Meshes | Quads | Texts,
}
