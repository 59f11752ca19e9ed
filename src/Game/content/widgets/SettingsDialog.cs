using System.Globalization;
using System.Numerics;
using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Languages;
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
/// Comfort over one page each, "Open the data folder", Credits and Close at its foot. Every on/off
/// choice on every page is the same switch, a pill that reads On or Off. The old toggles (music, sound
/// effects and vibration on the Sound page, danger colours on Comfort) are run by a
/// <see cref="UI_Manager"/> with their keys as they always were; the rest by a <see cref="SettingsScreen"/>.
/// The box fits the screen canvas at every shape from portrait to 21:9 (never narrower than 960
/// units, never lower than 720); it rises off the banner where the window is small (<see cref="DialogPlace"/>).
/// </summary>
public static class SettingsDialog
{
    public static readonly Vector2 BoxSize = new(900f, 600f);

    private const float RowHeight = 50f; // six rows leave the status line room over the foot
    private const float ControlsRow = 33f;
    private const float CaptionWidth = 260f;

    /// <summary>A page's width: the box's, less its margins.</summary>
    private static readonly float PageWidth = BoxSize.X - 60f;

    /// <summary>Every on/off switch on every page: one pill showing "On" or "Off".</summary>
    private static readonly Vector2 SwitchSize = new(150f, 46f);

    /// <summary>The dialog panel (hidden), its box child 1; Close calls <paramref name="closeOperation"/> of <paramref name="owner"/>.</summary>
    public static SceneObject Build(GameHost host, UiArt ui, SceneObject canvas, Component owner, string closeOperation)
    {
        var panel = Dialog(host, ui, "Settings panel", canvas, BoxSize, "settings.title", out var box);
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
                new Vector2((i - 1.5f) * 205f, -118f), new Vector2(195f, 58f), SettingsScreen.SectionKeys[i]);
            tab.OnClick(screen, operations[i]);
            screen.Tabs[i] = tab;
            var page = Node(host, SettingsScreen.Sections[i] + " page", box, Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -178f), new Vector2(-60f, -288f));
            screen.Pages[i] = page;
        }

        BuildSound(host, ui, screen.Pages[0]!, manager, screen);
        BuildDisplay(host, ui, screen.Pages[1]!, screen);
        BuildControls(host, ui, screen.Pages[2]!, screen);
        var boardName = BuildComfort(host, ui, screen.Pages[3]!, screen, manager);

        // Between the foot's buttons (40 to 98 up) and a page's sixth row (from 122 up), over neither.
        var status = Node(host, "Status", box, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 98.5f), new Vector2(-60f, 23f));
        screen.Status = PanelText(status, "", 22f);

        IconButton(host, box, "Rate", ui.Rate, new Vector2(1f, 1f), new Vector2(-22f, -22f), 72f).OnClick(manager, nameof(UI_Manager.RateUs));
        TextButton(host, box, "Data folder", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0f, 0f), new Vector2(170f, 40f), new Vector2(300f, 58f), "settings.data-folder")
            .OnClick(screen, nameof(SettingsScreen.OpenDataFolder));
        SmallLabel(box.Transform.GetChild(box.Transform.ChildCount - 1).Object);
        TextButton(host, box, "Credits", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0.5f, 0f), new Vector2(118f, 40f), new Vector2(166f, 58f), "settings.credits")
            .OnClick(screen, nameof(SettingsScreen.ShowCredits));
        SmallLabel(box.Transform.GetChild(box.Transform.ChildCount - 1).Object);
        var close = TextButton(host, box, "Close", ui.ButtonGreen, ui.ButtonBorder, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(200f, 58f), "settings.close");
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

    /// <summary>A row of a page, named, its caption (a key of the table) at the left; returns the row to put its controls in.</summary>
    private static SceneObject Row(GameHost host, SceneObject page, int index, (string Name, string Key) caption, float height = RowHeight)
    {
        var row = Node(host, caption.Name + " row", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -index * height), new Vector2(0f, height));
        var label = Node(host, "Caption", row, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(CaptionWidth, 0f));
        PanelText(label, caption.Key, height >= RowHeight ? 30f : 24f).Align = TextAlign.MiddleLeft;
        return row;
    }

    private static void BuildSound(GameHost host, UiArt ui, SceneObject page, UI_Manager manager, SettingsScreen screen)
    {
        var s = PlayerSettings.Of(host);
        manager.musicImage = SoundRow(host, ui, page, screen, 0, ("Music", "settings.music"), ui.MusicOn, manager, nameof(UI_Manager.Play_Music), AudioGroup.Music, () => s.Music.On);
        manager.soundImage = SoundRow(host, ui, page, screen, 1, ("Effects", "settings.effects"), ui.SoundOn, manager, nameof(UI_Manager.Play_Sound), AudioGroup.Effects, () => s.Effects.On);
        manager.vibrationImage = OldSwitch(host, ui, Row(host, page, 2, ("Vibration", "settings.vibration")), screen, "Vibration switch", ui.VibrationOn, manager,
            nameof(UI_Manager.Enable_Vibration), () => s.Vibration.On);
        LanguageRow(host, ui, page, screen, 3);
    }

    /// <summary>
    /// The language, each named in itself; a click or right steps on, left back. A run is the same in
    /// every language, so the row is kept out of a run's checks. Fixed by --language, it is not offered.
    /// </summary>
    private static void LanguageRow(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen, int index)
    {
        var label = ChoiceRow(host, ui, page, screen, index, ("Language", "settings.language"),
            () => new("settings.language.name", Wording.Of(host).Current.Name),
            d =>
            {
                var language = PlayerSettings.Of(host).Language;
                language.Set(((language.Value + d) % PlayerSettings.Languages.Length + PlayerSettings.Languages.Length) % PlayerSettings.Languages.Length);
            },
            () => host.Options.Language is null);
        label.Object.Parent!.Parent!.OutsideTheRun = true;
    }

    /// <summary>A sound group's row: its mute switch, then its slider with the level beside it.</summary>
    private static Image SoundRow(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen, int index, (string Name, string Key) caption, Sprite on,
        UI_Manager manager, string operation, AudioGroup group, Func<bool> isOn)
    {
        var row = Row(host, page, index, caption);
        var toggle = OldSwitch(host, ui, row, screen, caption.Name + " switch", on, manager, operation, isOn);
        var sliderX = CaptionWidth + 20f + SwitchSize.X + 20f;
        var bar = Node(host, caption.Name + " slider", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(sliderX, 0f), new Vector2(260f, 30f));
        bar.AddComponent(new Image { Sprite = ui.ButtonBlue, SliceBorder = new Vector4(ui.ButtonBorder), BorderScale = 0.35f });
        bar.AddComponent(new Button());
        var fill = Node(host, "Fill", bar, Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, -10f));
        fill.AddComponent(new Image { Sprite = ui.ButtonGold, SliceBorder = new Vector4(ui.ButtonBorder), BorderScale = 0.3f });
        fill.GetComponent<Image>()!.BlocksPointer = false;
        var value = Node(host, "Level", row, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(sliderX + 276f, 0f), new Vector2(110f, RowHeight));
        var text = PanelText(value, "", 28f, bold: true);
        text.Say(SettingsScreen.Percent(100));
        text.Align = TextAlign.MiddleLeft;
        bar.AddComponent(new VolumeSlider { Group = group, Fill = RectLayout.On(fill), Value = text });
        return toggle;
    }

    /// <summary>
    /// One of the old toggles as a switch like every other: the pill reads On or Off, with the toggle's
    /// picture in it (which <see cref="UI_Manager"/> keeps showing its on or off look); a press is the
    /// toggle's own operation.
    /// </summary>
    private static Image OldSwitch(GameHost host, UiArt ui, SceneObject row, SettingsScreen screen, string name, Sprite on, UI_Manager manager, string operation, Func<bool> isOn)
    {
        var (button, label) = Pill(host, ui, row, name);
        var icon = At(host, "Picture", button.Object, new Vector2(0f, 0.5f), new Vector2(6f, 0f), new Vector2(38f, 38f));
        RectLayout.On(icon).Pivot = new Vector2(0f, 0.5f);
        var picture = Picture(icon, on);
        picture.BlocksPointer = false;
        RectLayout.On(label.Object).Position = new Vector2(20f, 0f); // clear of the picture
        button.OnClick(manager, operation);
        screen.AddSwitch(button, label, isOn);
        return picture;
    }

    /// <summary>A switch of the settings' own: the pill reads On or Off (or why it cannot change here, a key of the table).</summary>
    private static Text SwitchRow(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen, int index, (string Name, string Key) caption,
        Func<bool> isOn, Action flip, Func<string?>? unavailable = null, float width = 0f)
    {
        var (button, label) = Pill(host, ui, Row(host, page, index, caption), caption.Name + " switch", width);
        screen.AddSwitch(button, label, isOn, flip, unavailable);
        return label;
    }

    private static (Button Button, Text Label) Pill(GameHost host, UiArt ui, SceneObject row, string name, float width = 0f)
    {
        var size = width > 0f ? SwitchSize with { X = width } : SwitchSize;
        var button = TextButton(host, row, name, ui.ButtonBlue, ui.ButtonBorder, new Vector2(0f, 0.5f), new Vector2(CaptionWidth + 20f, 0f), size, "");
        RectLayout.On(button.Object).Pivot = new Vector2(0f, 0.5f);
        var label = button.Object.GetChild(0).GetComponent<Text>()!;
        label.FontSize = 26f;
        return (button, label);
    }

    /// <summary>A row with one button that shows and steps a value.</summary>
    private static Text ChoiceRow(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen, int index, (string Name, string Key) caption,
        Func<Phrase> read, Action<int> change, Func<bool>? offered = null)
    {
        var row = Row(host, page, index, caption);
        var button = TextButton(host, row, caption.Name + " choice", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0f, 0.5f), new Vector2(CaptionWidth + 20f, 0f), new Vector2(300f, 52f), "");
        RectLayout.On(button.Object).Pivot = new Vector2(0f, 0.5f);
        var label = button.Object.GetChild(0).GetComponent<Text>()!;
        label.FontSize = 26f;
        screen.AddChoice(button, label, read, change, offered);
        return label;
    }

    private static void BuildDisplay(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen)
    {
        DesktopWindow? Window() => host.GetSystem<DesktopWindow>();
        PlayerSettings S() => PlayerSettings.Of(host);
        // Whether the rows are offered is the run's (a replay's is its tape's); whether the window fills
        // the screen, and its size, are this machine's, so their labels are kept out of a replay's checks.
        // The switch follows F11 and Alt+Enter, which switch the same window.
        SwitchRow(host, ui, page, screen, 0, ("Full screen", "settings.full-screen"), () => Window()?.Fullscreen ?? false, () => Window()?.SetFullscreen(!Window()!.Fullscreen),
            // Wider than the others: it may say why it cannot change (there is no window).
            () => host.Display.Window ? null : "settings.no-window", width: 240f).Object.OutsideTheRun = true;
        ChoiceRow(host, ui, page, screen, 1, ("Window size", "settings.window-size"), () => host.Display.Window ? WindowSize(Window()) : new("settings.no-window"),
            d => StepSize(Window(), d), () => host.Display.Window).Object.OutsideTheRun = true;
        SwitchRow(host, ui, page, screen, 2, ("Vertical sync", "settings.vsync"), () => S().VerticalSync.On, () => Flip(S().VerticalSync),
            () => S().FrameRateFixed ? "settings.by-fps" : null);
        ChoiceRow(host, ui, page, screen, 3, ("Frame cap", "settings.frame-cap"),
            () => S().FrameRateFixed ? new("settings.set-by-fps") : S().FrameCap.Value == 0 ? new("settings.unlimited") : new("settings.fps", S().FrameCap.Value),
            d => S().FrameCap.Set(SettingsScreen.Cycle(PlayerSettings.FrameCaps, S().FrameCap.Value, d)), () => !S().FrameRateFixed);
        SwitchRow(host, ui, page, screen, 4, ("Multisampling", "settings.multisampling"), () => S().Multisampling.On, () => Flip(S().Multisampling),
            () => S().MultisamplingOffered ? null : "settings.not-here");
        var note = Node(host, "Note", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -5f * RowHeight - 4f), new Vector2(-32f, 28f));
        PanelText(note, "settings.display-note", 22f).Align = TextAlign.MiddleLeft;
    }

    /// <summary>"1280 x 720", the window's size as it is (a size the player dragged it to included).</summary>
    private static Phrase WindowSize(DesktopWindow? window) => window switch
    {
        null => new("settings.no-window"),
        { Fullscreen: true } => new("settings.full-screen"),
        // Written as they stand: a size is not a quantity, so no group marks ("1280", not "1,280").
        _ => new("settings.size", window.Size.Width.ToString(CultureInfo.InvariantCulture), window.Size.Height.ToString(CultureInfo.InvariantCulture)),
    };

    /// <summary>The next size that fits the monitor, larger or smaller, from the size the window has now.</summary>
    private static void StepSize(DesktopWindow? window, int direction)
    {
        if (window is null || window.Fullscreen) return;
        var sizes = window.SizesThatFit();
        var (w, h) = window.Size;
        (int Width, int Height)? next = null;
        if (direction > 0)
        {
            foreach (var size in sizes)
                if (size.Width * size.Height > w * h) { next = size; break; }
            next ??= sizes[0]; // past the largest: round to the smallest
        }
        else
        {
            for (var i = sizes.Count - 1; i >= 0; i--)
                if (sizes[i].Width * sizes[i].Height < w * h) { next = sizes[i]; break; }
            next ??= sizes[^1];
        }
        window.SetSize(next.Value.Width, next.Value.Height);
    }

    private static BoardNameButton BuildComfort(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen, UI_Manager manager)
    {
        PlayerSettings S() => PlayerSettings.Of(host);
        SwitchRow(host, ui, page, screen, 0, ("Screen shake", "settings.shake"), () => S().ScreenShake.On, () => Flip(S().ScreenShake));
        SwitchRow(host, ui, page, screen, 1, ("Reduce flashing", "settings.flashing"), () => S().ReduceFlashing.On, () => Flip(S().ReduceFlashing));
        ChoiceRow(host, ui, page, screen, 2, ("Game speed", "settings.speed"), () => SettingsScreen.Percent(S().GameSpeed.Value),
            d => S().GameSpeed.Set(SettingsScreen.Cycle(PlayerSettings.GameSpeeds, S().GameSpeed.Value, d)));
        SwitchRow(host, ui, page, screen, 3, ("Ghosts", "settings.ghosts"), () => S().Ghosts.On, () => Flip(S().Ghosts));
        var world = SwitchRow(host, ui, page, screen, 4, ("World board", "settings.world-board"), () => S().WorldBoard.On, () => S().SetWorldBoard(!S().WorldBoard.On));
        var boardName = BoardName(host, ui, world.Object.Parent!.Parent!);
        // The colours of the danger labels are a comfort, like the flashing: one switch like the others.
        manager.dangerImage = OldSwitch(host, ui, Row(host, page, 5, ("Danger colours", "settings.danger")), screen, "Danger switch", ui.DangerOn, manager,
            nameof(UI_Manager.Danger_Tint), () => S().DangerTint.On);
        // The game speed's note beside its choice, in two short lines.
        var note = Node(host, "Note", page, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(CaptionWidth + 336f, -2.5f * RowHeight), new Vector2(250f, 52f));
        PanelText(note, "settings.speed-note", 22f).Align = TextAlign.MiddleLeft;
        return boardName;
    }

    /// <summary>
    /// Beside the World board switch, to the page's edge: the player's name on the board, which opens
    /// the dialog that changes it. Kept out of the run's checks: a replay has no name.
    /// </summary>
    private static BoardNameButton BoardName(GameHost host, UiArt ui, SceneObject row)
    {
        var x = CaptionWidth + 20f + SwitchSize.X + 16f;
        var button = TextButton(host, row, "Board name", ui.ButtonBlue, ui.ButtonBorder, new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(PageWidth - x, SwitchSize.Y), BoardNameButton.ChooseKey);
        RectLayout.On(button.Object).Pivot = new Vector2(0f, 0.5f);
        button.Object.OutsideTheRun = true;
        var label = button.Object.GetChild(0).GetComponent<Text>()!;
        label.FontSize = BoardNameButton.LabelSize;
        // A size of its own inside the button's round ends, which a long name is fitted to.
        var inside = RectLayout.On(label.Object);
        inside.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
        inside.Size = new Vector2(PageWidth - x - 28f, SwitchSize.Y - 6f);
        var boardName = button.Object.AddComponent(new BoardNameButton { Label = label });
        button.OnClick(boardName, nameof(BoardNameButton.Open));
        return boardName;
    }

    private static void BuildControls(GameHost host, UiArt ui, SceneObject page, SettingsScreen screen)
    {
        string[] heads = ["Key", "Key 2", "Pad", "Pad 2"];
        string[] headKeys = ["settings.controls.key", "settings.controls.key2", "settings.controls.pad", "settings.controls.pad2"];
        var header = Node(host, "Header", page, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 34f));
        for (var c = 0; c < heads.Length; c++)
        {
            var h = At(host, heads[c], header, new Vector2(0f, 0.5f), new Vector2(CellX(c), 0f), new Vector2(150f, 30f));
            RectLayout.On(h).Pivot = new Vector2(0.5f);
            PanelText(h, headKeys[c], 22f, bold: true);
        }
        for (var a = 0; a < (int)InputAction.Count; a++)
        {
            var action = (InputAction)a;
            var row = Row(host, page, 0, (SettingsScreen.ActionName(action), SettingsScreen.ActionKey(action)), ControlsRow);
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
        var reset = TextButton(host, header, "Reset controls", ui.ButtonRed, ui.ButtonBorder, new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(168f, 34f), "settings.controls.reset");
        RectLayout.On(reset.Object).Pivot = new Vector2(0.5f);
        reset.GetComponent<Image>()!.BorderScale = 0.5f;
        reset.Object.GetChild(0).GetComponent<Text>()!.FontSize = 22f;
        reset.OnClick(screen, nameof(SettingsScreen.ResetControls));
    }

    private static void Flip(Setting switchSetting) => switchSetting.Set(!switchSetting.On);

    private static float CellX(int column) => 250f + column * 154f;
}
