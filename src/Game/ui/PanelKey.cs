using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// A key that presses one of a panel's buttons while that panel is on top and taking input (game
/// over's R, which retries at once). A key the player has bound to an action keeps to that action.
/// </summary>
public sealed class PanelKey : Component, IFrameStep
{
    public Key Key { get; set; }

    public Button? Button { get; set; }

    public void Step()
    {
        var input = Host.Input;
        if (Button is null || !input.WentDown(Key) || BoundToAnAction(input.Bindings, Key)) return;
        var panel = Panel.On(Object);
        if (panel is null || panel.Closing || !ReferenceEquals(UiSystem.Of(Host).TopPanel, panel)) return;
        Button.Click();
    }

    public static bool BoundToAnAction(InputBindings bindings, Key key)
    {
        for (var a = 0; a < (int)InputAction.Count; a++)
            for (var slot = 0; slot < InputBindings.Slots; slot++)
                if (bindings.KeyFor((InputAction)a, slot) == key) return true;
        return false;
    }
}
