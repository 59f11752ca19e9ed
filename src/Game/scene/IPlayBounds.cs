namespace Gobblefin.Game.Scene;

/// <summary>The play area as a swimmer coming into it sees it: the view, the fish's rectangle, and the heights swimmers enter at.</summary>
public interface IPlayBounds
{
    /// <summary>What the camera shows, in world units.</summary>
    PlayRect View { get; }

    /// <summary>Where the fish may swim.</summary>
    PlayRect FishRect { get; }

    float EntryMinY { get; }
    float EntryMaxY { get; }
}
