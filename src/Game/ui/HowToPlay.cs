using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Creatures;
using Gobblefin.Game.Settings;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The How to play page, opened from the menu: the one rule of eating, then a small picture of each
/// thing the first-meeting hints tell of, with its name and a line on what to do. The bigger fish's
/// number takes the colour play gives it, so it reads as the sea shows it (white with Danger colours off).
/// </summary>
public sealed class HowToPlay : Component
{
    public SceneObject? panel;

    /// <summary>The number on the bigger fish's picture.</summary>
    public Text? biggerLabel;

    public void Open()
    {
        if (biggerLabel is not null)
            biggerLabel.Color = PlayerSettings.Of(Host).DangerTint.On ? DangerCues.ColorOf(Danger.Deadly) : Color.White;
        PanelTransitions.ShowPanel(this, panel);
        SoundManager.controller?.click();
    }

    public void Close()
    {
        if (panel is { ActiveSelf: true }) PanelTransitions.HidePanel(this, panel);
    }

    /// <summary>The end of the box's shrink: the page goes.</summary>
    public void setPanelFalse(SceneObject o) => o.SetActive(false);
}
