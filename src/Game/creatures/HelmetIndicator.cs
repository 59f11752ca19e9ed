using Gobblefin.Engine.Core;
using Gobblefin.Game.Play;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// The helmet on the fish (shown by the safety circle) hides itself once the helmet is spent. The
/// helmet is only ever spent in a hit, and every hit leaves a fresh burst in the player controller's
/// <see cref="PlayerController.explosion"/>; so the stored flag is read again only when that changes,
/// never every frame.
/// </summary>
public sealed class HelmetIndicator : Component, IFrameStep
{
    public PlayerController? Player { get; set; }

    private SceneObject? _seen;

    protected override void OnEnable() => _seen = Player?.explosion;

    public void Step()
    {
        var burst = Player?.explosion;
        if (ReferenceEquals(burst, _seen)) return;
        _seen = burst;
        if (!GlobalValues.HelmetCheck) Object.SetActive(false);
    }
}
