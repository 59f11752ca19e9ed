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

    /// <summary>A glowing stripe from the eye to the tail, along the body's middle.</summary>
    public Color? Stripe { get; init; }

    /// <summary>Thin wavy stripes of this colour across the whole body, close together.</summary>
    public Color? Zebra { get; init; }

    /// <summary>Big irregular patches of this colour over the back, as a koi's.</summary>
    public Color? Patches { get; init; }

    /// <summary>A row of glowing dots of this colour along the belly, as a deep-sea fish's.</summary>
    public Color? Lights { get; init; }

    /// <summary>Scales over the body in every colour of the rainbow, nose to tail.</summary>
    public bool Rainbow { get; init; }

    /// <summary>A long pointed bill, as a marlin's.</summary>
    public bool Bill { get; init; }

    /// <summary>Tall fins above and below that sweep far back, with trailing threads, as an angelfish's.</summary>
    public bool Sails { get; init; }

    /// <summary>A long, soft, flowing tail.</summary>
    public bool Veil { get; init; }

    /// <summary>Small spikes all round the body, as a puffer's.</summary>
    public bool Prickles { get; init; }

    public float PixelsPerUnit { get; init; } = ArtStyle.WorldPixelsPerUnit;
}
