using System.Globalization;
using System.Numerics;
using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Play;
using Gobblefin.Game.Settings;
using Gobblefin.Game.State;
using Gobblefin.Game.Ui;
using static Gobblefin.Game.Content.Widgets.UiNodes;

namespace Gobblefin.Game.Content.Widgets;

/// <summary>
/// The settings screen that the menu and the play scene share: tabs for Sound, Display, Controls and
/// Comfort over one page each, "Open the data folder", Credits and Close at its foot. The old toggles (music,
/// sound effects, vibration, danger colours) are the Sound page's switches, run by a
/// <see cref="UI_Manager"/> with their keys as they always were; the rest by a <see cref="SettingsScreen"/>.
/// The box fits the screen canvas at every shape from portrait to 21:9 (never narrower than 960
/// units, never lower than 720), with room under it for the button hints above the banner.
/// </summary>
public static class SettingsDialog
{
    public static readonly Vector2 BoxSize = new(900f, 560f);

    /// <summary>The toggles' captions, in the order of the Sound page.</summary>
    public static readonly string[] Captions = { "Music", "Sound", "Vibration", "Danger" };

    private const float RowHeight = 58f;
    private const float ControlsRow = 33f;
    private const float CaptionWidth = 290f;

    /// <summary>The World board row holds its switch and, beside it to the page's edge, the player's name on the board.</summary>
    private const float WorldSwitchWidth = 300f, BoardNameWidth = 214f;

    /// <summary>The dialog panel (hidden), its box child 1; Close calls <paramref name="closeOperation"/> of <paramref name="owner"/>.</summary>
    public static SceneObject Build(GameHost host, UiArt ui, SceneObject canvas, Component owner, string closeOperation)
    {
        var panel = Dialog(host, ui, "Settings panel", canvas, BoxSize, "Settings", out var box);
        panel.AddComponent(new SettingPanel());
        var manager = panel.AddComponent(new UI_Manager
        {
            musicOn = ui.MusicOn, musicOff = ui.MusicOff,
            soundOn = ui.SoundOn, soundOff = ui.SoundOff,
            VibrationOn = ui.VibrationOn, VibrationOff = ui.VibrationOff,
            dangerOn = ui.DangerOn, dangerOff = ui.DangerOff,
        });
        var screen = panel.AddComponent(new SettingsScreen { OpenTab = ui.ButtonGold, OtherTab = ui.ButtonBlue });

        string[] operations = [nameof(SettingsScreen.ShowSound), nameof(SettingsScreen.ShowDisplay), nameof(SettingsScreen.ShowControls), nameof(SettingsScreen.ShowComfort)];
        for (var i = 0; i < SettingsScreen.Sections.Length; i++)
        {
            var tab = TextButton(host, box, SettingsScreen.Sections[i] + " tab", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 1f),
                new Vector2((i - 1.5f) * 205f, -118f), new Vector2(195f, 58f), SettingsScreen.Sections[i]);
            tab.OnClick(screen, operations[i]);
            screen.Tabs[i] = tab;
            var page = Node(host, SettingsScreen.Sections[i] + " page", box, Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(-60f, -288f));
            screen.Pages[i] = page;
        }

        BuildSound(host, ui, screen.Pages[0]!, manager);
        BuildDisplay(host, ui, screen.Pages[1]!, screen);
        BuildControls(host, ui, screen.Pages[2]!, screen);
        var boardName = BuildComfort(host, ui, screen.Pages[3]!, screen);

        var status = Node(host, "Status", box, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(-60f, 26f));
        screen.Status = PanelText(status, "", 22f);

        IconButton(host, box, "Rate", ui.Rate, new Vector2(1f, 1f), new Vector2(-22f, -22f), 72f).OnClick(manager, nameof(UI_Manager.RateUs));
        TextButton(host, box, "Data folder", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0f, 0f), new Vector2(170f, 40f), new Vector2(300f, 58f), "Open the data folder")
            .OnClick(screen, nameof(SettingsScreen.OpenDataFolder));
        SmallLabel(box.Transform.GetChild(box.Transform.ChildCount - 1).Object);
        TextButton(host, box, "Credits", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(118f, 40f), new Vector2(166f, 58f), "Credits")
            .OnClick(screen, nameof(SettingsScreen.ShowCredits));
        SmallLabel(box.Transform.GetChild(box.Transform.ChildCount - 1).Object);
        var close = TextButton(host, box, "Close", ui.ButtonGreen, ui.ButtonBorder, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(200f, 58f), "Close");
        close.OnClick(owner, closeOperation);
        Buttons(panel, close);
        // Built after the settings, so they stand over them.
        screen.Credits = CreditsDialog.Build(host, ui, canvas);
        boardName.Screen = BoardNameDialog.Build(host, ui, canvas);
        return panel;
    }

    private static void SmallLabel(SceneObject button)
    {
        if (button.GetChild(0).GetComponent<Text>() is { } t) t.FontSize = 24f;
    }

    /// <summary>A row of a page: its caption at the left; returns the row to put its controls in.</summary>
    private static SceneObject Row(GameHost host, SceneObject page, int index, string caption, float height = RowHeight)
    {
        var row = Node(host, caption + " row", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -index * height), new Vector2(0f, height));
        var label = Node(host, "Caption", row, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(CaptionWidth, 0f));
        PanelText(label, caption, height >= RowHeight ? 30f : 24f).Align = TextAlign.MiddleLeft;
        return row;
    }

    private static void BuildSound(GameHost host, UiArt ui, SceneObject page, UI_Manager manager)
    {
        manager.musicImage = SoundRow(host, ui, page, 0, "Music", ui.MusicOn, manager, nameof(UI_Manager.Play_Music), AudioGroup.Music);
        manager.soundImage = SoundRow(host, ui, page, 1, "Effects", ui.SoundOn, manager, nameof(UI_Manager.Play_Sound), AudioGroup.Effects);
        manager.vibrationImage = ToggleRow(host, page, 2, "Vibration (pad rumble)", ui.VibrationOn, manager, nameof(UI_Manager.Enable_Vibration));
        manager.dangerImage = ToggleRow(host, page, 3, "Danger colours", ui.DangerOn, manager, nameof(UI_Manager.Danger_Tint));
    }

    /// <summary>A sound group's row: its mute switch, then its slider with the level beside it.</summary>
    private static Image SoundRow(GameHost host, UiArt ui, SceneObject page, int index, string caption, Sprite on, UI_Manager manager, string operation, AudioGroup group)
    {
        var row = Row(host, page, index, caption);
        var toggle = Switch(host, row, caption + " switch", on, manager, operation);
        var bar = Node(host, caption + " slider", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(CaptionWidth + 100f, 0f), new Vector2(300f, 30f));
        bar.AddComponent(new Image { Sprite = ui.ButtonBlue, SliceBorder = new Vector4(ui.ButtonBorder), BorderScale = 0.35f });
        bar.AddComponent(new Button());
        var fill = Node(host, "Fill", bar, Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, -10f));
        fill.AddComponent(new Image { Sprite = ui.ButtonGold, SliceBorder = new Vector4(ui.ButtonBorder), BorderScale = 0.3f });
        fill.GetComponent<Image>()!.BlocksPointer = false;
        var value = Node(host, "Level", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(CaptionWidth + 420f, 0f), new Vector2(110f, RowHeight));
        var text = PanelText(value, "100 %", 28f, bold: true);
        text.Align = TextAlign.MiddleLeft;
        bar.AddComponent(new VolumeSlider { Group = group, Fill = RectLayout.On(fill), Value = text });
        return toggle;
    }

    private static Image ToggleRow(GameHost host, SceneObject page, int index, string caption, Sprite on, UI_Manager manager, string operation) =>
        Switch(host, Row(host, page, index, caption), caption + " switch", on, manager, operation);

    private static Image Switch(GameHost host, SceneObject row, string name, Sprite on, UI_Manager manager, string operation)
    {
        var button = IconButton(host, row, name, on, new Vector2(0f, 0.5f), new Vector2(CaptionWidth + 50f, 0f), 56f);
        RectLayout.On(button.Object).Pivot = new Vector2(0.5f);
        button.OnClick(manager, operation);
        return button.GetComponent<Image>()!;
    }

    /// <summary>A row with one button that shows and steps a value.</summary>
    private static SceneObject ChoiceRow(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen, int index, string caption,
        Func<string> read, Action<int> change, Func<bool>? offered = null, float width = 300f)
    {
        var row = Row(host, page, index, caption);
        var button = TextButton(host, row, caption + " choice", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0f, 0.5f), new Vector2(CaptionWidth + 20f, 0f), new Vector2(width, 52f), "");
        RectLayout.On(button.Object).Pivot = new Vector2(0f, 0.5f);
        var label = button.Object.GetChild(0).GetComponent<Text>()!;
        label.FontSize = 26f;
        screen.AddChoice(button, label, read, change, offered);
        return row;
    }

    private static void BuildDisplay(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen)
    {
        DesktopWindow? Window() => host.GetSystem<DesktopWindow>();
        PlayerSettings S() => PlayerSettings.Of(host);
        ChoiceRow(host, ui, page, screen, 0, "Window", () => Window() is { } w ? (w.Fullscreen ? "Fullscreen" : "Windowed") : "No window",
            _ => Window()?.SetFullscreen(!Window()!.Fullscreen), () => Window() is not null);
        ChoiceRow(host, ui, page, screen, 1, "Vertical sync", () => S().FrameRateFixed ? "Set by --fps" : SettingsScreen.OnOff(S().VerticalSync.On),
            _ => Flip(S().VerticalSync), () => !S().FrameRateFixed);
        ChoiceRow(host, ui, page, screen, 2, "Frame cap", () => S().FrameRateFixed ? "Set by --fps" : S().FrameCap.Value == 0 ? "Unlimited" : S().FrameCap.Value.ToString(CultureInfo.InvariantCulture),
            d => S().FrameCap.Set(SettingsScreen.Cycle(PlayerSettings.FrameCaps, S().FrameCap.Value, d)), () => !S().FrameRateFixed);
        ChoiceRow(host, ui, page, screen, 3, "Multisampling", () => S().MultisamplingOffered ? SettingsScreen.OnOff(S().Multisampling.On) : "Not here",
            _ => Flip(S().Multisampling), () => S().MultisamplingOffered);
        var note = Node(host, "Note", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -4f * RowHeight - 6f), new Vector2(-32f, 28f));
        PanelText(note, "Multisampling needs a graphics card. F11 switches the window too.", 22f).Align = TextAlign.MiddleLeft;
    }

    private static BoardNameButton BuildComfort(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen)
    {
        PlayerSettings S() => PlayerSettings.Of(host);
        ChoiceRow(host, ui, page, screen, 0, "Screen shake", () => SettingsScreen.OnOff(S().ScreenShake.On), _ => Flip(S().ScreenShake));
        ChoiceRow(host, ui, page, screen, 1, "Reduce flashing", () => SettingsScreen.OnOff(S().ReduceFlashing.On), _ => Flip(S().ReduceFlashing));
        ChoiceRow(host, ui, page, screen, 2, "Game speed", () => SettingsScreen.Percent(S().GameSpeed.Value),
            d => S().GameSpeed.Set(SettingsScreen.Cycle(PlayerSettings.GameSpeeds, S().GameSpeed.Value, d)));
        ChoiceRow(host, ui, page, screen, 3, "Ghosts", () => SettingsScreen.OnOff(S().Ghosts.On), _ => Flip(S().Ghosts));
        var world = ChoiceRow(host, ui, page, screen, 4, "World board", () => SettingsScreen.OnOff(S().WorldBoard.On), _ => S().SetWorldBoard(!S().WorldBoard.On),
            width: WorldSwitchWidth);
        // The name the board lists the player by, beside the switch; it opens the dialog that changes it.
        var name = TextButton(host, world, "Board name", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0f, 0.5f),
            new Vector2(CaptionWidth + 20f + WorldSwitchWidth + 16f, 0f), new Vector2(BoardNameWidth, 52f), BoardNameButton.Choose);
        RectLayout.On(name.Object).Pivot = new Vector2(0f, 0.5f);
        name.Object.OutsideTheRun = true; // it reads the name, which a replay does not have
        var nameLabel = name.Object.GetChild(0).GetComponent<Text>()!;
        nameLabel.FontSize = BoardNameButton.LabelSize;
        // A size of its own, inside the button's ends, which the label is fitted to.
        var labelBox = RectLayout.On(nameLabel.Object);
        labelBox.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        labelBox.Size = new Vector2(BoardNameWidth - 28f, 44f);
        var boardName = name.Object.AddComponent(new BoardNameButton { Label = nameLabel });
        name.OnClick(boardName, nameof(BoardNameButton.Open));
        // The game speed's note beside its choice, in two short lines.
        var note = Node(host, "Note", page, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(CaptionWidth + 336f, -2.5f * RowHeight), new Vector2(250f, 56f));
        PanelText(note, "Starts next run; your\nrecord marks it.", 22f).Align = TextAlign.MiddleLeft;
        return boardName;
    }

    private static void BuildControls(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen)
    {
        string[] heads = ["Key", "Key 2", "Pad", "Pad 2"];
        var header = Node(host, "Header", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 34f));
        for (var c = 0; c < heads.Length; c++)
        {
            var h = At(host, heads[c], header, new Vector2(0f, 0.5f), new Vector2(CellX(c), 0f), new Vector2(150f, 30f));
            RectLayout.On(h).Pivot = new Vector2(0.5f);
            PanelText(h, heads[c], 22f, bold: true);
        }
        for (var a = 0; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            var row = Row(host, page, 0, SettingsScreen.ActionName(action), ControlsRow);
            RectLayout.On(row).Position = new Vector2(0f, -38f - a * ControlsRow);
            for (var c = 0; c < 4; c++)
            {
                var pad = c >= 2;
                var slot = c % 2;
                var cell = TextButton(host, row, $"{SettingsScreen.ActionName(action)} {heads[c]}", ui.ButtonBlue, ui.ButtonBorder,
                    new Vector2(0f, 0.5f), new Vector2(CellX(c), 0f), new Vector2(150f, 29f), "");
                RectLayout.On(cell.Object).Pivot = new Vector2(0.5f);
                cell.GetComponent<Image>()!.BorderScale = 0.45f;
                var label = cell.Object.GetChild(0).GetComponent<Text>()!;
                label.FontSize = 22f;
                screen.AddCell(cell, label, action, pad, slot);
            }
        }
        var reset = TextButton(host, header, "Reset controls", ui.ButtonRed, ui.ButtonBorder, new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(168f, 34f), "Reset all");
        RectLayout.On(reset.Object).Pivot = new Vector2(0.5f);
        reset.GetComponent<Image>()!.BorderScale = 0.5f;
        reset.Object.GetChild(0).GetComponent<Text>()!.FontSize = 22f;
        reset.OnClick(screen, nameof(SettingsScreen.ResetControls));
    }

    private static void Flip(Setting switchSetting) => switchSetting.Set(!switchSetting.On);

    private static float CellX(int column) => 250f + column * 154f;
}
