namespace Gobblefin.Engine.Core;

/// <summary>
/// Ids unique within the process for the things a backend keeps a copy of (textures, meshes, shaders,
/// clips, compute programs, buffers and textures), from any thread. One count serves every kind, so
/// an id names one thing of its kind and never another.
/// </summary>
public static class ProcessIds
{
    private static int s_last;

    public static int Next() => Interlocked.Increment(ref s_last);
}
