using System.Numerics;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// A fish's sprites: swim frames that loop in order, all of one size with the pivot at the body's
/// centre and the head toward -x. <see cref="LabelOffset"/> is where a level label reads best, in world
/// units from the pivot, on the plain middle of the body.
/// </summary>
public sealed class FishArt
{
    internal FishArt(string name, Sprite[] frames, Vector2 labelOffset, Vector2 bodySize)
    {
        Name = name;
        Frames = frames;
        LabelOffset = labelOffset;
        BodySize = bodySize;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public Sprite Still => Frames[0];
    public Vector2 LabelOffset { get; }

    /// <summary>Size of the body without fins or tail, in world units; a collider fits this.</summary>
    public Vector2 BodySize { get; }

    /// <summary>Seconds per frame that make the tail beat look natural.</summary>
    public float FrameTime { get; internal init; } = 0.12f;
}
