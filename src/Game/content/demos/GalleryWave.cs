/*
 * Draws a flat strip whose top edge ripples, with the motion made entirely on the graphics card.
 * OnWake builds the mesh once and gives it, with a shader material, to the object's mesh drawer.
 * After that the vertices stay as they are: Step adds up game frame time and passes the total as
 * _Time, which both shader stages read. The material is the link between the two methods, so
 * OnWake has to run before Step can move anything.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Demos;

/// <summary>
/// A strip mesh (explicit 16-byte vertices, 32-bit indices, fixed bounds) drawn with a shader that
/// lifts its top edge in a travelling wave; the shader's time follows game time.
/// </summary>
public sealed class GalleryWave : Component, IFrameStep
{
    /// <summary>
    /// The lift is scaled by the texture's v, so the bottom edge (v = 0) stays still and the top
    /// edge (v = 1) moves by the full _Amplitude. The phase runs 18 radians along the strip, a
    /// little under three waves, and the added time term makes them travel towards smaller u.
    /// </summary>
    public const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float _Time;
        uniform float _Amplitude;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            vec3 p = vertexPosition;
            p.y += vertexTexCoord.y * _Amplitude * sin(vertexTexCoord.x * 18.0 + _Time * 3.0);
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    public const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D _Gradient;
        uniform float _Time;
        out vec4 finalColor;
        void main()
        {
            vec3 g = texture(_Gradient, vec2(0.5, 1.0 - fragTexCoord.y)).rgb;
            float shimmer = 0.06 * sin(fragTexCoord.x * 60.0 - _Time * 5.0) * fragTexCoord.y;
            finalColor = vec4(g + shimmer, 0.9) * colDiffuse;
        }
        """;

    private Material? _material;
    private float _time;

    /// <summary>
    /// Read once, in OnWake, so set it before the component wakes. It must be at least 1, as
    /// BuildStrip divides by it.
    /// </summary>
    public int Segments { get; set; } = 64;

    protected override void OnWake()
    {
        var drawer = GetComponent<MeshDrawer>() ?? Object.AddComponent(new MeshDrawer());
        drawer.Mesh = BuildStrip(Segments);
        _material = new Material(new Shader("gallery wave", VertexShader, FragmentShader), "wave");
        _material.SetTexture("_Gradient", GalleryArt.Gradient(Color.FromHex("#8ee3f5"), Color.FromHex("#1d5fa8")));
        _material.SetFloat("_Amplitude", 0.12f);
        drawer.Material = _material;
    }

    /// <summary>Runs every frame: moves the wave on by the game frame time.</summary>
    public void Step()
    {
        _time += Time.GameFrameTime;
        _material?.SetFloat("_Time", _time);
    }

    /// <summary>A unit strip from (-0.5, -0.5) to (0.5, 0.5): bottom vertices even, top vertices odd.</summary>
    public static Mesh BuildStrip(int segments)
    {
        var vertexCount = 2 * segments + 2;
        var vertices = new LayoutVertex[vertexCount];
        for (var i = 0; i < vertexCount; i++)
        {
            // Integer division gives both vertices of a column the same x: with 64 segments,
            // vertices 128 and 129 both get 64 / 64 = 1.
            var x = (i / 2) / (float)segments;
            var y = (i & 1) == 1 ? 1f : 0f;
            vertices[i] = new LayoutVertex(new Vector2(x - 0.5f, y - 0.5f), new Vector2(x, y));
        }
        var indices = new uint[6 * segments];
        for (var j = 0; j < segments; j++)
        {
            // The two triangles share the diagonal from b to b + 3; for j = 1 they are 2, 3, 5 and
            // 2, 5, 4.
            var b = (uint)(2 * j);
            indices[6 * j] = b; indices[6 * j + 1] = b + 1; indices[6 * j + 2] = b + 3;
            indices[6 * j + 3] = b; indices[6 * j + 4] = b + 3; indices[6 * j + 5] = b + 2;
        }
        var mesh = new Mesh("gallery strip");
        mesh.SetLayout(vertexCount, indices.Length);
        mesh.SetVertexData<LayoutVertex>(vertices);
        mesh.SetIndexData(indices);
        mesh.SetSubMesh(0, indices.Length);
        mesh.SetBounds(Vector3.Zero, Vector3.One);
        return mesh;
    }
}
