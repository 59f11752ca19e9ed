using System.Numerics;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Scene;
using Gobblefin.Game.Ui;

namespace Gobblefin.Game.Content.Widgets;

/// <summary>
/// Small builders for the user-interface nodes the game's scenes are made of. Their texts are keys
/// of the table (src/Game/content/texts), shown in the player's language; "" leaves a text empty for
/// its owner to fill.
/// </summary>
public static class UiNodes
{
    public static readonly Color Ink = Color.FromHex("#17324d");
    public static readonly Color Outline = Color.FromHex("#06243f");

    /// <summary>A node laid out in its parent's rectangle.</summary>
    public static SceneObject Node(GameHost host, string name, SceneObject? parent, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = host.CreateObject(name, parent?.Transform);
        var layout = o.AddComponent(new RectLayout());
        layout.SetAnchors(anchorMin, anchorMax);
        layout.Pivot = pivot;
        layout.Size = size;
        layout.Position = position;
        return o;
    }

    /// <summary>A node anchored at one point of its parent, with the pivot at the same fraction of itself.</summary>
    public static SceneObject At(GameHost host, string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Node(host, name, parent, anchor, anchor, anchor, position, size);

    /// <summary>A node that covers its whole parent.</summary>
    public static SceneObject Fill(GameHost host, string name, SceneObject parent) =>
        Node(host, name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);

    /// <summary>
    /// The node every panel of a scene is built under: it covers the screen's safe area and follows
    /// it, with the one watcher that announces changes.
    /// </summary>
    public static SceneObject SafeArea(GameHost host, SceneObject canvas)
    {
        host.CreateObject("Safe area watch").AddComponent<SafeAreaDetection>();
        var safe = Fill(host, "Safe area", canvas);
        safe.AddComponent<SafeAreaPanel>();
        return safe;
    }

    /// <summary>White text with a dark outline, for reading over the sea.</summary>
    public static Text HudText(SceneObject o, string key, float size, TextAlign align = TextAlign.MiddleCenter) =>
        Saying(o.AddComponent(new Text { FontSize = size, Bold = true, Align = align, OutlineColor = Outline, OutlineWidth = 3f }), key);

    /// <summary>Light text with a soft dark edge, for the blue panels.</summary>
    public static Text PanelText(SceneObject o, string key, float size, bool bold = false) =>
        Saying(o.AddComponent(new Text { FontSize = size, Bold = bold, Color = Color.FromHex("#f4fbff"), OutlineColor = Ink.WithAlpha(0.8f), OutlineWidth = 2f }), key);

    private static Text Saying(Text text, string key)
    {
        if (key.Length > 0) text.Say(key);
        return text;
    }

    public static Image Picture(SceneObject o, Sprite sprite) => o.AddComponent(new Image { Sprite = sprite });

    /// <summary>
    /// A dialog panel: a dimmed backdrop (child 0) and a box (child 1) that the transitions scale. Its
    /// <see cref="Panel"/> is told its default and back buttons by the caller (<see cref="Buttons"/>).
    /// </summary>
    public static SceneObject Dialog(GameHost host, UiArt ui, string name, SceneObject canvas, Vector2 boxSize, string titleKey, out SceneObject box)
    {
        var panel = Fill(host, name, canvas);
        panel.AddComponent(new Panel());
        var dim = Fill(host, "Dim", panel);
        dim.AddComponent(new Image { Color = new Color(0.01f, 0.05f, 0.12f, 0.6f) });
        box = At(host, "Box", panel, new Vector2(0.5f), Vector2.Zero, boxSize);
        box.AddComponent(new Image { Sprite = ui.Panel, SliceBorder = new Vector4(ui.PanelBorder) });
        var heading = Node(host, "Title", box, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(-40, 64));
        PanelText(heading, titleKey, 48, bold: true);
        box.AddComponent(new DialogPlace { Hints = RectLayout.On(ButtonHints(host, box)) });
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Names a panel's default button (Enter presses it; the focus starts there: its safe or usual
    /// choice) and its way back (Escape presses it), both the default unless told otherwise.
    /// </summary>
    public static void Buttons(SceneObject panel, Button @default, Button? back = null)
    {
        var p = panel.GetComponent<Panel>() ?? panel.AddComponent(new Panel());
        p.DefaultButton = @default;
        p.BackButton = back ?? @default;
        @default.TakesFirstFocus = true;
    }

    /// <summary>The line under a dialog's box (inside its foot where the banner leaves no room, <see cref="DialogPlace"/>) that says how to choose, press and go back with the device in hand.</summary>
    public static SceneObject ButtonHints(GameHost host, SceneObject box)
    {
        var hints = Node(host, "Button hints", box, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(80f, 32f));
        HudText(hints, "", 22f).Color = Color.White.WithAlpha(0.85f);
        hints.AddComponent(new DevicePrompt
        {
            Keys = "dialog.hints.keys",
            KeysNarrow = "dialog.hints.keys-narrow",
            Pad = "dialog.hints.pad",
            PadNarrow = "dialog.hints.pad-narrow",
            Mouse = "",
            OnlyOnTop = true,
        });
        return hints;
    }

    /// <summary>The hints line under a dialog's box, to say more than how to choose and press.</summary>
    public static DevicePrompt Hints(SceneObject box)
    {
        for (var i = 0; i < box.ChildCount; i++)
            if (box.GetChild(i).Name == "Button hints" && box.GetChild(i).GetComponent<DevicePrompt>() is { } hints) return hints;
        throw new ArgumentException("the box has no button hints", nameof(box));
    }

    /// <summary>A labelled button with a coloured face; its click handler is bound by the caller.</summary>
    public static Button TextButton(GameHost host, SceneObject parent, string name, Sprite face, int border, Vector2 anchor, Vector2 position, Vector2 size, string labelKey)
    {
        var o = At(host, name, parent, anchor, position, size);
        o.AddComponent(new Image { Sprite = face, SliceBorder = new Vector4(border) });
        var button = o.AddComponent(new Button());
        var text = Fill(host, "Label", o);
        HudText(text, labelKey, 30);
        return button;
    }

    /// <summary>A round icon button.</summary>
    public static Button IconButton(GameHost host, SceneObject parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size)
    {
        var o = At(host, name, parent, anchor, position, new Vector2(size));
        o.AddComponent(new Image { Sprite = icon });
        return o.AddComponent(new Button());
    }

    /// <summary>A short word under an icon button, saying what it does.</summary>
    public static Text Caption(GameHost host, Button button, string key)
    {
        var o = Node(host, "Caption", button.Object, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -2f), new Vector2(160f, 32f));
        return PanelText(o, key, 24f, bold: true);
    }

    /// <summary>A line of panel text across a dialog's box (all but its edges), at <paramref name="y"/> from its centre.</summary>
    public static void Line(GameHost host, SceneObject box, string key, float size, float y)
    {
        var o = At(host, "Line", box, new Vector2(0.5f), new Vector2(0f, y), new Vector2(RectLayout.On(box).Size.X - 40f, size * 1.5f));
        PanelText(o, key, size);
    }

    /// <summary>A dialog's two buttons side by side at its foot, named and labelled: the primary one green, the other blue.</summary>
    public static (Button Yes, Button No) TwoButtons(GameHost host, UiArt ui, SceneObject box, (string Name, string Key) yes, (string Name, string Key) no, bool secondIsPrimary = false) =>
        (TextButton(host, box, yes.Name, secondIsPrimary ? ui.ButtonBlue : ui.ButtonGreen, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(-130f, 36f), new Vector2(230f, 76f), yes.Key),
         TextButton(host, box, no.Name, secondIsPrimary ? ui.ButtonGreen : ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(130f, 36f), new Vector2(230f, 76f), no.Key));

    /// <summary>
    /// A question before leaving ("Leave the sea?"): Quit, and Stay, the safe choice, green and first
    /// to take the focus. The buttons call <paramref name="quit"/> and <paramref name="stay"/> of <paramref name="owner"/>.
    /// </summary>
    public static SceneObject LeaveDialog(GameHost host, UiArt ui, SceneObject canvas, string titleKey, string lineKey, Component owner, string quit, string stay)
    {
        var panel = Dialog(host, ui, "Quit panel", canvas, new Vector2(680f, 320f), titleKey, out var box);
        Line(host, box, lineKey, 28f, 20f);
        var (quitButton, stayButton) = TwoButtons(host, ui, box, ("Quit", "dialog.quit"), ("Stay", "dialog.stay"), secondIsPrimary: true);
        quitButton.OnClick(owner, quit);
        stayButton.OnClick(owner, stay);
        Buttons(panel, stayButton);
        return panel;
    }
}
