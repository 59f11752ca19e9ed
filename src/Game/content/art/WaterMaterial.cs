using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// How a rippling strip of water is drawn: a thin bright line along its moving top edge with a soft
/// glow under it, and a tint that deepens and fades out with the depth below the edge. A strip whose
/// mesh covers only the band under its edge (<see cref="Water.WaterBand"/>) ends its glow at the band's
/// bottom (<c>_GlowEnd</c>, a share of the strip), where the still tint takes over.
/// </summary>
public static class WaterMaterial
{
    public const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float _EdgePixels;
        uniform float _FadeDepth;
        uniform float _Opacity;
        uniform float _GlowEnd;
        out vec4 finalColor;
        void main()
        {
            // The texture's v is 1 along the top edge, wherever the ripple has moved it, and 0 at the bottom.
            float depth = 1.0 - fragTexCoord.y;
            float pixel = max(fwidth(depth), 1e-6);
            float below = depth / pixel;
            float line = 1.0 - smoothstep(_EdgePixels, _EdgePixels + 1.5, below);
            float glow = exp(-below / (_EdgePixels * 5.0)) * (1.0 - smoothstep(0.7 * _GlowEnd, _GlowEnd, depth));
            float fade = clamp(depth / _FadeDepth, 0.0, 1.0);
            vec3 shallow = vec3(0.50, 0.84, 0.95);
            vec3 deep = vec3(0.04, 0.27, 0.45);
            vec3 colour = mix(shallow, deep, sqrt(fade));
            colour = mix(colour, vec3(0.93, 0.99, 1.0), max(line, 0.45 * glow));
            float alpha = max(_Opacity * (1.0 - fade) * (1.0 - fade), max(line * 0.95, 0.5 * glow));
            finalColor = vec4(colour, alpha) * fragColor * colDiffuse;
        }
        """;

    private static readonly Shader s_shader = new("water surface", null, FragmentShader);

    /// <summary>A fresh material; <paramref name="fadeDepth"/> is the share of the strip's height over which the tint fades out.</summary>
    public static Material Create(float fadeDepth = 0.6f, float edgePixels = 2.5f, float opacity = 0.45f, float glowEnd = 1f)
    {
        var material = new Material(s_shader, "water");
        material.SetFloat("_GlowEnd", glowEnd);
        material.SetFloat("_FadeDepth", fadeDepth);
        material.SetFloat("_EdgePixels", edgePixels);
        material.SetFloat("_Opacity", opacity);
        return material;
    }
}
