/*
 * Compiles an engine shader the first time Get meets its id and answers later calls from the
 * cache. The sources are not compared again, so new text under a known id still yields the earlier
 * program. Uniform locations are cached apart, by compiled shader id and name. The work goes to
 * OpenGL, so the window's context must exist from the first call through Dispose.
 */
using System.Runtime.InteropServices;
using Gobblefin.Engine.Core;
using Raylib_cs;
using EngineShader = Gobblefin.Engine.Rendering.Shader;
using RlShader = Raylib_cs.Shader;

namespace Gobblefin.Engine.Raylib;

/// <summary>
/// Compiled shaders and their uniform locations. A shader that fails to compile is reported once and
/// replaced by the standard one.
/// </summary>
internal sealed class ShaderUploads : IDisposable
{
    private readonly Dictionary<int, RlShader> _shaders = new();
    private readonly Dictionary<(int Shader, string Name), int> _locations = new();
    private RlShader? _standard;

    public Logger? Log { get; set; }

    public unsafe RlShader Standard => _standard ??= new RlShader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    public RlShader Get(EngineShader? shader)
    {
        if (shader is null) return Standard;
        if (_shaders.TryGetValue(shader.Id, out var compiled)) return compiled;
        compiled = Compile(shader.VertexSource, shader.FragmentSource);
        // Raylib can answer a failed compile with its default shader's id, so that id counts as a
        // failure just as 0 does.
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            var line = $"The shader '{shader.Name}' did not compile; its meshes are drawn with the standard shader.";
            if (Log is not null) Log.Error(line);
            else Console.Error.WriteLine(line);
            compiled = Standard;
        }
        // The fallback is stored as well, so a broken shader is neither compiled nor reported
        // again the next time it is asked for.
        _shaders[shader.Id] = compiled;
        return compiled;
    }

    private static unsafe RlShader Compile(string? vertex, string? fragment)
    {
        // A null source stays a null pointer, for which Raylib uses its own default stage.
        var vs = vertex is null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(vertex);
        var fs = fragment is null ? IntPtr.Zero : Marshal.StringToCoTaskMemUTF8(fragment);
        try { return Raylib_cs.Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs); }
        finally
        {
            if (vs != IntPtr.Zero) Marshal.FreeCoTaskMem(vs);
            if (fs != IntPtr.Zero) Marshal.FreeCoTaskMem(fs);
        }
    }

    /// <summary>The location of a named uniform, or -1 when the shader has none of that name.</summary>
    public int Location(RlShader shader, string name)
    {
        var key = ((int)shader.Id, name);
        if (_locations.TryGetValue(key, out var loc)) return loc;
        loc = Raylib_cs.Raylib.GetShaderLocation(shader, name);
        // A result of -1 is kept too, so a missing name is looked up only once.
        _locations[key] = loc;
        return loc;
    }

    public void Dispose()
    {
        // Failed shaders share the standard one, which belongs to Raylib and must outlive this
        // cache, so it is skipped.
        foreach (var s in _shaders.Values)
            if (s.Id != Rlgl.GetShaderIdDefault()) Raylib_cs.Raylib.UnloadShader(s);
        _shaders.Clear();
    }
}
