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

    /// <summary>Not a kind of drawing: the kept frame's saving, every frame drawn whole as if all of it changed.</summary>
    Damage = 8,
}
