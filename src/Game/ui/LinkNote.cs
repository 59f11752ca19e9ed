using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The short note a link leaves when no browser opened it: the address, to copy and open by hand.
/// Copy puts it on the clipboard and says whether that worked; Close (or Escape) puts the note away.
/// A dialog panel of its own (its box is child 1) over whatever asked for the link.
/// </summary>
public sealed class LinkNote : Component
{
    public const string Heading = "The link did not open";
    public const string Copied = "The address is on the clipboard.";
    public const string NotCopied = "The clipboard could not be reached.";
    public const float AddressSize = 24f;

#pragma warning disable IDE1006 // the scene's field names
    public Text? reason;
    public Text? address;
    public Text? status;
#pragma warning restore IDE1006

    /// <summary>The address the note shows, or null while it is put away.</summary>
    public string? Shown { get; private set; }

    /// <summary>Shows the address, and why it did not open (<paramref name="why"/>, one short line; a plain one when empty).</summary>
    public void Show(string link, string why = "")
    {
        Shown = link;
        reason?.Value = why.Length > 0 ? why : "No browser opened it.";
        if (address is not null)
        {
            address.Value = link;
            // A long address is drawn smaller, and past that with its middle left out, never past the
            // box's edge; Copy still copies the whole of it.
            address.FontSize = AddressSize;
            var room = address.Layout.Size.X;
            while (address.FontSize > 16f && address.MeasuredWidth() > room) address.FontSize -= 2f;
            for (var keep = link.Length - 2; keep > 8 && address.MeasuredWidth() > room; keep -= 4)
                address.Value = link[..(keep / 2)] + "…" + link[^(keep - keep / 2)..];
        }
        status?.Value = "";
        PanelTransitions.ShowPanel(this, Object);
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
