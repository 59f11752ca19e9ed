using Gobblefin.Engine.Core;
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
    public const string Heading = "The link did not open";
    public const string Copied = "The address is on the clipboard.";
    public const string NotCopied = "The clipboard could not be reached.";
    public const float AddressSize = 24f;

    /// <summary>The smallest the address is drawn at before it takes a second line.</summary>
    public const float SmallestSize = 22f;

#pragma warning disable IDE1006 // the scene's field names
    public Text? reason;
    public Text? hint;
    public Text? address;
    public Text? status;
    public Button? copyButton;
    public Button? closeButton;
#pragma warning restore IDE1006

    private (System.Numerics.Vector2 Close, System.Numerics.Vector2 Reason)? _builtAt;

    /// <summary>The address the note shows, or null while it is put away.</summary>
    public string? Shown { get; private set; }

    /// <summary>
    /// Shows the address, and why it did not open (<paramref name="why"/>, one short line; a plain one
    /// when empty). Without an address (<paramref name="link"/> null) there is nothing to copy: the
    /// note says why alone, and Close is its one button.
    /// </summary>
    public void Show(string? link, string why = "")
    {
        Shown = link;
        reason?.Value = why.Length > 0 ? why : "No browser opened it.";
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
        else if (address is not null && link is not null) Fit(address, link);
        status?.Value = "";
        PanelTransitions.ShowPanel(this, Object);
    }

    /// <summary>
    /// The address as large as it fits the box: on one line, else smaller (never under
    /// <see cref="SmallestSize"/>, where it still reads in the smallest window), else broken over two
    /// lines after a '/', '?', '&amp;', '=' or '.', and only past that with its middle left out. Copy
    /// still copies the whole of it.
    /// </summary>
    private static void Fit(Text address, string link)
    {
        var room = address.Layout.Size.X;
        address.Value = link;
        address.FontSize = AddressSize;
        while (address.FontSize > SmallestSize && address.MeasuredWidth() > room) address.FontSize -= 2f;
        if (address.MeasuredWidth() <= room) return;
        string? best = null;
        var bestWidth = float.MaxValue;
        for (var i = 1; i < link.Length - 1; i++)
        {
            if (link[i - 1] is not ('/' or '?' or '&' or '=' or '.')) continue;
            address.Value = link[..i];
            var first = address.MeasuredWidth();
            address.Value = link[i..];
            var widest = float.Max(first, address.MeasuredWidth());
            if (widest < bestWidth) (best, bestWidth) = (link[..i] + "\n" + link[i..], widest);
        }
        if (best is not null && bestWidth <= room)
        {
            address.Value = best;
            return;
        }
        address.Value = link;
        for (var keep = link.Length - 2; keep > 8 && address.MeasuredWidth() > room; keep -= 4)
            address.Value = link[..(keep / 2)] + "…" + link[^(keep - keep / 2)..];
    }

    public void Copy()
    {
        SoundManager.controller?.click();
        if (Shown is null) return;
        status?.Value = DeviceServices.Of(Host).CopyText(Shown) ? Copied : NotCopied;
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
