using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Widgets;

/// <summary>The note of a link that did not open, which the menu and the play scene build last, over their other panels.</summary>
public static class LinkNoteDialog
{
    public static LinkNote Build(GameHost host, UiArt ui, SceneObject canvas)
    {
        var panel = Dialog(host, ui, "Link note", canvas, new Vector2(760f, 390f), LinkNote.Heading, out var box);
        var note = panel.AddComponent(new LinkNote());
        var reason = At(host, "Reason", box, new Vector2(0.5f), new Vector2(0f, 84f), new Vector2(720f, 36f));
        note.reason = PanelText(reason, "", 24f);
        var hint = At(host, "Line", box, new Vector2(0.5f), new Vector2(0f, 46f), new Vector2(720f, 36f));
        note.hint = PanelText(hint, "link.hint", 24f);
        // Room for two lines, between the hint above and the status line below, clear of the frame.
        var address = At(host, "Address", box, new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(680f, 52f));
        // Fitted to this machine's font, which a headless replay only estimates: kept out of the replay's checks.
        address.OutsideTheRun = true;
        note.address = PanelText(address, "", LinkNote.AddressSize, bold: true);
        note.address.Color = Engine.Rendering.Color.FromHex("#ffe066");
        var status = At(host, "Status", box, new Vector2(0.5f), new Vector2(0f, -32f), new Vector2(720f, 34f));
        note.status = PanelText(status, "", 22f);
        var (copy, close) = TwoButtons(host, ui, box, ("Copy", "link.copy"), ("Close", "link.close"));
        (note.copyButton, note.closeButton) = (copy, close);
        copy.OnClick(note, nameof(LinkNote.Copy));
        close.OnClick(note, nameof(LinkNote.Close));
        Buttons(panel, copy, back: close);
        return note;
    }
}
