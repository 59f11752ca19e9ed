/*
 * Builds the credits page once, as a panel with fixed places for its texts and buttons. The
 * Credits component goes on the panel first, because the later steps store their labels and
 * buttons in it and bind each click to one of its methods by name. The entry, page and status
 * texts start empty. SettingsDialog calls Build after its own panel, so this one stands over it.
 */
using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Widgets;

/// <summary>The credits page the settings open, the size of the settings' box and over it.</summary>
public static class CreditsDialog
{
    public static Credits Build(GameHost host, UiArt ui, SceneObject canvas)
    {
        // The offsets below are set for this 900 by 600 box and don't follow if BoxSize changes;
        // 820-wide lines leave 40 units each side.
        var panel = Dialog(host, ui, "Credits panel", canvas, SettingsDialog.BoxSize, "credits.title", out var box);
        var credits = panel.AddComponent(new Credits());
        var intro = At(host, "Line", box, new Vector2(0.5f), new Vector2(0f, 176f), new Vector2(820f, 34f));
        PanelText(intro, "credits.intro", 24f);
        for (var i = 0; i < Credits.LinesPerPage; i++)
        {
            // Rows step down 34 units from 130: the eighth sits at -108, while a ninth, at -142,
            // would run into the page line at -152.
            var line = At(host, "Entry " + (i + 1), box, new Vector2(0.5f), new Vector2(0f, 130f - i * 34f), new Vector2(820f, 32f));
            var text = PanelText(line, "", Credits.LineSize);
            text.Align = TextAlign.MiddleLeft;
            credits.Lines[i] = text;
        }
        var page = At(host, "Page", box, new Vector2(0.5f), new Vector2(0f, -152f), new Vector2(400f, 28f));
        credits.PageLine = PanelText(page, "", 22f);
        var status = At(host, "Status", box, new Vector2(0.5f), new Vector2(0f, -182f), new Vector2(820f, 26f));
        credits.Status = PanelText(status, "", 22f);
        Button Foot(string name, string label, Sprite face, float x, string operation)
        {
            var button = TextButton(host, box, name, face, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(x, 40f), new Vector2(196f, 58f), label);
            button.OnClick(credits, operation);
            return button;
        }
        // Centres 214 apart leave 18 units between 196-wide buttons, and the outer edges reach 419
        // of the box's 450 half-width.
        credits.PreviousButton = Foot("Previous", "credits.previous", ui.ButtonBlue, -321f, nameof(Credits.Previous));
        credits.NextButton = Foot("Next", "credits.next", ui.ButtonBlue, -107f, nameof(Credits.Next));
        credits.FileButton = Foot("Full texts", "credits.full-texts", ui.ButtonBlue, 107f, nameof(Credits.ShowFile));
        credits.CloseButton = Foot("Close", "credits.close", ui.ButtonGreen, 321f, nameof(Credits.Close));
        Buttons(panel, credits.NextButton, back: credits.CloseButton);
        return credits;
    }
}
