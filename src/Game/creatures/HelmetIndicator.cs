using Gobblefin.Engine.Core;
using Gobblefin.Game.State;

namespace Gobblefin.Game.Creatures;

/// <summary>
/// The helmet on the fish (shown by the safety circle) hides itself once the helmet is spent. The
/// helmet is only ever spent in a hit, and the run counts every hit (<see cref="RunState.Hits"/>); so
/// the stored flag is read again only when that count changes, never every frame.
/// </summary>
public sealed class HelmetIndicator : Component, IFrameStep
{
    public IRunOwner? Player { get; set; }

    private int _seen;

    protected override void OnEnable() => _seen = Player?.State.Hits ?? 0;

    public void Step()
    {
        var hits = Player?.State.Hits ?? 0;
        if (hits == _seen) return;
        _seen = hits;
        if (!GlobalValues.HelmetCheck) Object.SetActive(false);
    }
}
