using Gobblefin.Engine.Compute;

namespace Gobblefin.Engine.Rendering;

/// <summary>
/// How a mesh is drawn: a shader, a main texture, a tint and named float and texture parameters
/// (shader uniforms of those names). Parameters keep their last value until set again.
/// </summary>
public sealed class Material
{
    /// <summary>At most this many named textures besides the main one.</summary>
    public const int MaxTextureParameters = 6;

    private readonly List<string> _floatNames = new(4);
    private readonly List<float> _floatValues = new(4);
    private readonly List<string> _textureNames = new(2);
    private readonly List<Texture?> _textureValues = new(2);

    public Material(Shader? shader = null, string name = "material")
    {
        Shader = shader;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The program; null draws with the standard textured one.</summary>
    public Shader? Shader { get => _shader; set { if (!ReferenceEquals(_shader, value)) { _shader = value; Version++; } } }

    private Shader? _shader;

    public Texture? MainTexture { get => _mainTexture; set { if (!ReferenceEquals(_mainTexture, value)) { _mainTexture = value; Version++; } } }

    /// <summary>A compute texture (heights, say) shown as the main texture in place of <see cref="MainTexture"/> while set.</summary>
    public ComputeTexture? MainComputeTexture { get => _mainCompute; set { if (!ReferenceEquals(_mainCompute, value)) { _mainCompute = value; Version++; } } }

    public Color Color { get => _color; set { if (_color != value) { _color = value; Version++; } } }

    private Texture? _mainTexture;
    private ComputeTexture? _mainCompute;
    private Color _color = Color.White;

    /// <summary>Moves on with every change of a texture, the tint or a parameter, so a kept picture of what it drew is known to be stale.</summary>
    public int Version { get; private set; }

    /// <summary>The versions of the named textures added up: they change without the material knowing.</summary>
    public int TextureVersions
    {
        get
        {
            var sum = 0;
            for (var i = 0; i < _textureValues.Count; i++) sum += _textureValues[i]?.Version ?? 0;
            return sum;
        }
    }

    /// <summary>
    /// How far up, in the mesh's local units, the shader's vertex stage may lift a vertex above where
    /// the mesh puts it (0 for a shader that moves nothing), so what it draws can be bounded.
    /// </summary>
    public float Lift { get; set; }

    public int FloatCount => _floatNames.Count;
    public string FloatName(int i) => _floatNames[i];
    public float FloatValue(int i) => _floatValues[i];
    public int TextureCount => _textureNames.Count;
    public string TextureName(int i) => _textureNames[i];
    public Texture? TextureValue(int i) => _textureValues[i];

    public void SetFloat(string name, float value)
    {
        var i = _floatNames.IndexOf(name);
        if (i >= 0)
        {
            if (_floatValues[i] == value) return;
            _floatValues[i] = value;
        }
        else { _floatNames.Add(name); _floatValues.Add(value); }
        Version++;
    }

    public float GetFloat(string name)
    {
        var i = _floatNames.IndexOf(name);
        return i >= 0 ? _floatValues[i] : 0f;
    }

    public void SetTexture(string name, Texture? texture)
    {
        var i = _textureNames.IndexOf(name);
        Version++;
        if (i >= 0) { _textureValues[i] = texture; return; }
        if (_textureNames.Count == MaxTextureParameters)
            throw new InvalidOperationException($"Material '{Name}' already has {MaxTextureParameters} texture parameters; '{name}' does not fit.");
        _textureNames.Add(name);
        _textureValues.Add(texture);
    }

    public Texture? GetTexture(string name)
    {
        var i = _textureNames.IndexOf(name);
        return i >= 0 ? _textureValues[i] : null;
    }

    /// <summary>A separate copy with the same shader, textures and parameter values.</summary>
    public Material Clone()
    {
        var copy = new Material(Shader, Name) { MainTexture = MainTexture, MainComputeTexture = MainComputeTexture, Color = Color, Lift = Lift };
        for (var i = 0; i < _floatNames.Count; i++) copy.SetFloat(_floatNames[i], _floatValues[i]);
        for (var i = 0; i < _textureNames.Count; i++) copy.SetTexture(_textureNames[i], _textureValues[i]);
        return copy;
    }
}
