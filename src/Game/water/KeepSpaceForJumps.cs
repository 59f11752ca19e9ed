using Gobblefin.Engine.Core;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Water;

/// <summary>While its object is on, Space makes the toy jump and no longer clicks the focused button (Enter still does).</summary>
public sealed class KeepSpaceForJumps : Component
{
    protected override void OnEnable()
    {
        if (Host.GetSystem<UiSystem>() is { } ui) ui.SpaceClicks = false;
    }

    protected override void OnDisable()
    {
        if (Host.GetSystem<UiSystem>() is { } ui) ui.SpaceClicks = true;
    }
}
