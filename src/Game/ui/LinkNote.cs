using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The short note a link leaves when no browser opened it: the address, to copy and open by hand.
/// Copy puts it on the clipboard and says whether that worked; Close (or Escape) puts the note away.
/// A link with no address to open (none set up, or a placeholder) shows only why, and Close.
/// A dialog panel of its own (its box is child 1) over whatever asked for the link.
/// </summary>
public sealed class LinkNote : Component
{
    public const string Heading = "link.title";
    public const string Copied = "link.copied";
    public const string NotCopied = "link.not-copied";
    public const float AddressSize = 24f;

    /// <summary>The smallest the address is drawn at before it takes a second line.</summary>
    public const float SmallestSize = 22f;

    public Text? reason;
    public Text? hint;
    public Text? address;
    public Text? status;
    public Button? copyButton;
    public Button? closeButton;

    private (System.Numerics.Vector2 Close, System.Numerics.Vector2 Reason)? _builtAt;

    /// <summary>The address the note shows, or null while it is put away.</summary>
    public string? Shown { get; private set; }

    /// <summary>
    /// Shows the address, and why it did not open (<paramref name="why"/>, one short line; a plain one
    /// when empty). Without an address (<paramref name="link"/> null) there is nothing to copy: the
    /// note says why alone, and Close is its one button.
    /// </summary>
    public void Show(string? link, Phrase why = default)
    {
        Shown = link;
        reason?.Say(why.IsEmpty ? new Phrase("link.no-browser") : why);
        hint?.Object.SetActive(link is not null);
        copyButton?.Object.SetActive(link is not null);
        if (GetComponent<Panel>() is { } panel) panel.DefaultButton = link is not null ? copyButton : closeButton;
        // Alone, Close stands in the middle and the reason in the box's middle; beside Copy, as built.
        if (closeButton is not null && reason is not null)
        {
            var close = RectLayout.On(closeButton.Object);
            var said = RectLayout.On(reason.Object);
            _builtAt ??= (close.Position, said.Position);
            close.Position = link is not null ? _builtAt.Value.Close : _builtAt.Value.Close with { X = 0f };
            said.Position = link is not null ? _builtAt.Value.Reason : _builtAt.Value.Reason with { Y = 20f };
        }
        if (address is not null && link is null) address.Value = "";
        // A long address is drawn smaller, then over two lines, and past that with its middle left
        // out, never past the box's edge; Copy still copies the whole of it.
        else if (address is not null && link is not null) TextFit.IntoTwoLines(address, link, AddressSize, SmallestSize, "/?&=.");
        status?.Value = "";
        PanelTransitions.ShowPanel(this, Object);
    }

    public void Copy()
    {
        SoundManager.controller?.click();
        if (Shown is null) return;
        status?.Say(DeviceServices.Of(Host).CopyText(Shown) ? Copied : NotCopied);
    }

    public void Close()
    {
        if (!Object.ActiveSelf) return;
        PanelTransitions.HidePanel(this, Object);
    }

    /// <summary>Completion of the pop-out.</summary>
    public void setPanelFalse(SceneObject panel)
    {
        panel.SetActive(false);
        Shown = null;
    }
}
