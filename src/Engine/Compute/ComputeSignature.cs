namespace Gobblefin.Engine.Compute;

/// <summary>
/// The parameters a compute program takes, by kind and name. A parameter's place in its list is its
/// slot: the C# twin of a kernel reads it there, the GLSL kernel by its name.
/// </summary>
public sealed class ComputeSignature
{
    public const int MaxInts = 16, MaxFloats = 16, MaxTextures = 8, MaxBuffers = 4;

    public ComputeSignature(string[] ints, string[] floats, string[] textures, string[] buffers)
    {
        Check(ints, MaxInts, "int");
        Check(floats, MaxFloats, "float");
        Check(textures, MaxTextures, "texture");
        Check(buffers, MaxBuffers, "buffer");
        Ints = ints; Floats = floats; Textures = textures; Buffers = buffers;
        IntIds = Ids(ints); FloatIds = Ids(floats); TextureIds = Ids(textures); BufferIds = Ids(buffers);
        Key = string.Join('|', ints) + "/" + string.Join('|', floats) + "/" + string.Join('|', textures) + "/" + string.Join('|', buffers);
    }

    /// <summary>The names in order, as one text: two signatures with the same key bind alike.</summary>
    public string Key { get; }

    public IReadOnlyList<string> Ints { get; }
    public IReadOnlyList<string> Floats { get; }
    public IReadOnlyList<string> Textures { get; }
    public IReadOnlyList<string> Buffers { get; }

    internal int[] IntIds { get; }
    internal int[] FloatIds { get; }
    internal int[] TextureIds { get; }
    internal int[] BufferIds { get; }

    internal static int SlotOf(int[] ids, int id)
    {
        for (var i = 0; i < ids.Length; i++)
            if (ids[i] == id) return i;
        return -1;
    }

    private static int[] Ids(string[] names)
    {
        var ids = new int[names.Length];
        for (var i = 0; i < names.Length; i++) ids[i] = ShaderProperty.ToId(names[i]);
        return ids;
    }

    private static void Check(string[] names, int max, string kind)
    {
        if (names.Length > max) throw new ArgumentException($"A compute program takes at most {max} {kind} parameters, not {names.Length}.");
        if (names.Distinct(StringComparer.Ordinal).Count() != names.Length) throw new ArgumentException($"The {kind} parameters name one twice.");
    }
}
