using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Water;

/// <summary>While its object is on, Space makes the toy jump and no longer clicks the focused button (Enter still does).</summary>
public sealed class KeepSpaceForJumps : Component
{
    // The event system may not be there yet when the menu is built: made here, it is the one the menu gets.
    protected override void OnEnable() => UiSystem.Of(Host).SpaceClicks = false;

    protected override void OnDisable()
    {
        if (Host.GetSystem<UiSystem>() is { } ui) ui.SpaceClicks = true;
    }
}
