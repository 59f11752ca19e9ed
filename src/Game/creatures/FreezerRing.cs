using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// The countdown over a held fish: hidden until the freezer closes on the fish, then a ring that
/// empties over the five seconds of the hold, so the player sees when the ice lets go.
/// </summary>
public sealed class FreezerRing : Component, IFrameStep
{
    public Freezer? Freezer { get; set; }
    public SpriteRenderer? Ring { get; set; }

    /// <summary>A faint copy of the cube drawn over the fish, so it looks held inside the ice.</summary>
    public SpriteRenderer? Front { get; set; }

    /// <summary>From full to nearly empty, in equal steps of the hold.</summary>
    public IReadOnlyList<Sprite> Frames { get; set; } = Array.Empty<Sprite>();

    protected override void OnEnable()
    {
        if (Ring is not null) Ring.Enabled = false;
        if (Front is not null) Front.Enabled = false;
    }

    public void Step()
    {
        if (Freezer is not { isCollide: true } freezer || Ring is null || Frames.Count == 0) return;
        var share = (Time.GameTimeElapsed - freezer.HeldSince) / Freezer.HoldSeconds;
        var frame = (int)(share * Frames.Count);
        Ring.Sprite = Frames[frame < 0 ? 0 : frame >= Frames.Count ? Frames.Count - 1 : frame];
        Ring.Enabled = true;
        if (Front is not null) Front.Enabled = true;
    }
}
