using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Ui;
using Gobblefin.Game.World;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Widgets;

/// <summary>
/// The dialog that changes the player's name on the world board, over the settings: a line of the
/// rules, the field, its note, and New name, Save and Cancel at its foot with the hints inside it.
/// All of it is kept out of the run's checks: what it shows (a typed name, the board's answer) a
/// replay does not have.
/// </summary>
public static class BoardNameDialog
{
    public static readonly Vector2 BoxSize = new(820f, 440f);

    public static BoardNameScreen Build(GameHost host, UiArt ui, SceneObject canvas)
    {
        var panel = Dialog(host, ui, "Board name panel", canvas, BoxSize, "name.title", out var box);
        panel.OutsideTheRun = true;
        box.GetComponent<DialogPlace>()!.HintsInside = true;
        var rules = At(host, "Line", box, new Vector2(0.5f), new Vector2(0f, 104f), new Vector2(720f, 36f));
        PanelText(rules, "", 24f).Say("name.rules", DisplayName.MostLetters);

        var field = At(host, "Field", box, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(640f, 72f));
        field.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder), BorderScale = 0.5f, Color = Color.FromHex("#0d2f52") });
        var value = Node(host, "Value", field, Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(-44f, 0f));
        var text = PanelText(value, "", 34f);
        text.Align = TextAlign.MiddleLeft;
        text.ShrinksToFit = false; // the caret is placed along the line as it is drawn
        var caret = Node(host, "Caret", value, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(3f, 44f));
        caret.AddComponent(new Image { Color = Color.FromHex("#ffe066") });
        var entry = field.AddComponent(new TextEntry
        {
            Shown = text,
            Caret = RectLayout.On(caret),
            MostLetters = DisplayName.MostLetters,
            MostBytes = DisplayName.MostBytes,
            Accepts = DisplayName.Allows,
        });

        var noteLine = At(host, "Note", box, new Vector2(0.5f), new Vector2(0f, -24f), new Vector2(760f, 32f));
        var note = PanelText(noteLine, "", 22f);
        var screen = panel.AddComponent(new BoardNameScreen { Entry = entry, Note = note });

        Button Foot(string name, string key, Sprite face, float x, string operation)
        {
            var button = TextButton(host, box, name, face, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(x, 40f), new Vector2(230f, 70f), key);
            button.OnClick(screen, operation);
            return button;
        }
        Foot("New name", "name.new", ui.ButtonBlue, -260f, nameof(BoardNameScreen.NewName));
        var save = Foot("Save", "name.save", ui.ButtonGreen, 0f, nameof(BoardNameScreen.Save));
        var cancel = Foot("Cancel", "name.cancel", ui.ButtonBlue, 260f, nameof(BoardNameScreen.Cancel));
        Buttons(panel, save, back: cancel);
        var hints = Hints(box);
        hints.Keys = "name.hints.keys";
        hints.Pad = "name.hints.pad";
        return screen;
    }
}
