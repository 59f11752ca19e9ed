using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Play;

/// <summary>
/// A pale copy of the fish's own picture behind the recovery's skull, so that the skull reads as a
/// fish on its way back rather than a dead one. It wears whatever the fish wears, frame by frame.
/// </summary>
public sealed class RecoveryGhost : Component, IFrameStep
{
    public SpriteRenderer? Fish { get; set; }

    private SpriteRenderer? _ghost;

    protected override void OnWake() => _ghost = GetComponent<SpriteRenderer>();

    public void Step()
    {
        if (_ghost is null || Fish is null) return;
        if (!ReferenceEquals(_ghost.Sprite, Fish.Sprite)) _ghost.Sprite = Fish.Sprite;
        _ghost.FlipX = Fish.FlipX;
    }
}
