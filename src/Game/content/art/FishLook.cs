using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>Everything that tells one fish from another: size, build, colours and how fierce it looks.</summary>
internal sealed record FishLook
{
    /// <summary>Nose to tail tip, in world units.</summary>
    public float Length { get; init; } = 1f;

    /// <summary>Body height as a fraction of the length.</summary>
    public float Height { get; init; } = 0.5f;

    public required Color Back { get; init; }
    public required Color Belly { get; init; }
    public required Color Fin { get; init; }
    public required Color FinDeep { get; init; }

    /// <summary>Colour of the bands across the body, if any.</summary>
    public Color? Band { get; init; }
    public int Bands { get; init; }

    /// <summary>Spots along the back.</summary>
    public Color? Spot { get; init; }

    /// <summary>Eye radius as a fraction of the length.</summary>
    public float Eye { get; init; } = 0.08f;
    public Color Iris { get; init; } = ArtStyle.Ink;

    /// <summary>0 looks friendly (a smile), 1 looks fierce (an angry brow and open jaws).</summary>
    public float Menace { get; init; }
    public int Teeth { get; init; }

    /// <summary>Spikes on the fins and along the back.</summary>
    public bool Spines { get; init; }

    /// <summary>A glowing lure on a stalk from the forehead.</summary>
    public bool Lure { get; init; }

    /// <summary>A pointed, shark-like nose and a tall back fin.</summary>
    public bool Pointed { get; init; }

    /// <summary>Scars or a little sparkle, for flavour.</summary>
    public bool Sparkle { get; init; }

    public float PixelsPerUnit { get; init; } = ArtStyle.WorldPixelsPerUnit;
}
