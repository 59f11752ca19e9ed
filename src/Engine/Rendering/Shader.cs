using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// A GLSL program (version 330) for drawing meshes. Either source may be null for the standard stage.
/// The vertex stage receives <c>vertexPosition</c>, <c>vertexTexCoord</c>, <c>vertexColor</c> and the
/// uniform <c>mvp</c>; the fragment stage <c>fragTexCoord</c>, <c>fragColor</c>, <c>texture0</c> (the
/// main texture) and <c>colDiffuse</c>. A shader that does not compile is reported once in the log and
/// the standard one is used in its place.
/// </summary>
public sealed class Shader
{
    public Shader(string name, string? vertexSource, string? fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
        Id = ProcessIds.Next();
    }

    public string Name { get; }
    public int Id { get; }
    public string? VertexSource { get; }
    public string? FragmentSource { get; }
}
