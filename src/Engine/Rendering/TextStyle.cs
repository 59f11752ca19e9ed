namespace Gobblefin.Engine.Rendering;

/// <summary>How a run of text is set inside its rectangle: alignment, weight and a legibility edge.</summary>
public struct TextStyle
{
    public TextAlign Align;
    public bool Bold;

    /// <summary>Outline colour; no outline while its alpha is 0.</summary>
    public Color Outline;

    /// <summary>Outline thickness in pixels.</summary>
    public float OutlineWidth;

    /// <summary>Drop-shadow colour; no shadow while its alpha is 0.</summary>
    public Color Shadow;

    /// <summary>Shadow offset in pixels, x to the right and y downwards.</summary>
    public System.Numerics.Vector2 ShadowOffset;

    /// <summary>Extra pixels between lines, as a fraction of the text's height.</summary>
    public float LineSpacing;
}
