using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// How the compute surface's strip is drawn: its top vertices are lifted by the height texture (the
/// main texture, one row of heights over the simulated window), read between texels so the strip's
/// finer segments show a smooth curve; the colour is the rippling water's (<see cref="WaterMaterial"/>).
/// </summary>
public static class RippleMaterial
{
    public const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform sampler2D texture0;
        uniform float _WavePositionLocal;
        uniform float _WaveBufferPixelsPerUnit;
        uniform float _SurfaceWidth;
        uniform float _SurfaceHeight;
        uniform float _Amplitude;
        uniform float _Lowest;
        uniform float _Highest;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        float heightAt(int i, int n) { return i >= 0 && i < n ? texelFetch(texture0, ivec2(i, 0), 0).r : 0.0; }

        // A smooth curve through the texels (Catmull-Rom), so the strip's finer segments show no corners.
        float curveAt(int i, int n, float t)
        {
            float a = heightAt(i - 1, n), b = heightAt(i, n), c = heightAt(i + 1, n), d = heightAt(i + 2, n);
            return b + 0.5 * t * (c - a + t * (2.0 * a - 5.0 * b + 4.0 * c - d + t * (3.0 * (b - c) + d - a)));
        }

        void main()
        {
            vec3 p = vertexPosition;
            if (vertexTexCoord.y > 0.5 && _SurfaceHeight != 0.0)
            {
                // World x from the surface's origin, then the texel under it (texel centres sit at i + 0.5).
                int n = textureSize(texture0, 0).x;
                float texel = (p.x * _SurfaceWidth - _WavePositionLocal) * _WaveBufferPixelsPerUnit + float(n) * 0.5 - 0.5;
                int i = int(floor(texel));
                float h = curveAt(i, n, texel - float(i));
                // The edge never dips under the band the strip covers, nor rises further than it dips,
                // so what it may touch is known (the material's lift).
                p.y = clamp(p.y + h * _Amplitude / _SurfaceHeight, _Lowest, _Highest);
            }
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(p, 1.0);
        }
        """;

    private static readonly Shader s_shader = new("ripple surface", VertexShader, WaterMaterial.FragmentShader);

    /// <summary>A fresh material; <paramref name="amplitude"/> is world units of lift per unit of height.</summary>
    public static Material Create(Color tint, float amplitude = 1f, float fadeDepth = 0.6f, float edgePixels = 2f, float opacity = 0.4f,
        float glowEnd = 1f, float lowest = -0.5f, float highest = 1.5f)
    {
        var material = new Material(s_shader, "ripple water") { Color = tint };
        material.SetFloat("_GlowEnd", glowEnd);
        material.SetFloat("_Lowest", lowest);
        material.SetFloat("_Highest", highest);
        material.Lift = highest - 0.5f; // above the strip's top edge, in its local units
        material.SetFloat("_Amplitude", amplitude);
        material.SetFloat("_FadeDepth", fadeDepth);
        material.SetFloat("_EdgePixels", edgePixels);
        material.SetFloat("_Opacity", opacity);
        return material;
    }
}
