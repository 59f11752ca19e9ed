using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// A node that stands over what is behind it while it is active: a dialog, the pause panel, the
/// shop's sheet, a screen of settings. Its default button is what Enter presses and where the focus
/// starts; its back button is what Escape (or the gamepad's east button) presses. Once its closing
/// has begun it takes neither the pointer nor the keys, though it still shows while it shrinks or
/// slides away, so what lies under it answers at once.
/// </summary>
public sealed class Panel : Component
{
    /// <summary>The button Enter presses while nothing else has the focus, and where the focus starts.</summary>
    public Button? DefaultButton { get; set; }

    /// <summary>The button Escape presses: the panel's way back (Close, Stay, Resume). None: Escape does nothing here.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Whether play stops while the panel is open, and until when: none of it for an overlay that leaves play running.</summary>
    public PlayStop StopsPlay { get; set; }

    /// <summary>Whether the panel is on its way out: it shows, but no input reaches it any more.</summary>
    public bool Closing { get; private set; }

    /// <summary>The panel's closing has begun: from now on it lets every click and key through to what is under it.</summary>
    public void BeginClosing()
    {
        if (Closing) return;
        Closing = true;
        UiSystem.Of(Host).LayoutChanged();
    }

    /// <summary>The panel shows (again, perhaps while it was closing) and takes input; it is the top one now.</summary>
    public void Shown()
    {
        var ui = UiSystem.Of(Host);
        ui.Panels.Shown(this);
        if (!Closing) return;
        Closing = false;
        ui.LayoutChanged();
    }

    protected override void OnEnable() => Shown();

    protected override void OnDisable() => UiSystem.Of(Host).Panels.Gone(this);

    /// <summary>The panel on this node, if it has one.</summary>
    public static Panel? On(SceneObject? node) => node?.GetComponent<Panel>();
}
