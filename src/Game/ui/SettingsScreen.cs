using System.Globalization;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Ui;
using Gobblefin.Game.Audio;
using Gobblefin.Game.Settings;

namespace Gobblefin.Game.Ui;

/// <summary>
/// The settings screen beside the old toggles (which <see cref="UI_Manager"/> keeps): four sections,
/// one shown at a time, whose tabs the mouse, the keys and the pad reach like any button; the
/// display and comfort choices; the controls' table with its capture of a new key or button; the
/// way to the data folder; and the credits. Every choice is stored and applied as it is made; each opening shows what
/// is stored.
/// </summary>
public sealed class SettingsScreen : Component, IFrameStep
{
    /// <summary>The sections' names (their tabs and pages are named after them).</summary>
    public static readonly string[] Sections = ["Sound", "Display", "Controls", "Comfort"];

    /// <summary>The tabs' words, in the order of <see cref="Sections"/>.</summary>
    public static readonly string[] SectionKeys = ["settings.sound", "settings.display", "settings.controls", "settings.comfort"];

    /// <summary>The sections' pages, in the order of <see cref="Sections"/>.</summary>
    public SceneObject?[] Pages { get; set; } = new SceneObject?[4];

    public Button?[] Tabs { get; set; } = new Button?[4];

    /// <summary>The tabs' faces: the open section's and the others'.</summary>
    public Engine.Rendering.Sprite? OpenTab { get; set; }
    public Engine.Rendering.Sprite? OtherTab { get; set; }

    /// <summary>The credits page its Credits button opens over it.</summary>
    public Credits? Credits { get; set; }

    /// <summary>The line that says what the controls' capture is doing, or why a binding was refused.</summary>
    public Text? Status { get; set; }

    private readonly List<Choice> _choices = new();
    private readonly List<Switch> _switches = new();
    [OutsideTheRun] private int _windowShown = -1; // the window is this machine's: a replay has none
    private readonly List<Cell> _cells = new();
    private BindingCapture? _capture;
    private int _bindingsShown = -1;

    /// <summary>The section shown.</summary>
    public int Section { get; private set; }

    public bool Listening => _capture is { Listening: true };

    protected override void OnEnable()
    {
        ShowSection(Section);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_capture is { Listening: true }) _capture.Finish();
    }

    public void ShowSound() => Tab(0);
    public void ShowDisplay() => Tab(1);
    public void ShowControls() => Tab(2);
    public void ShowComfort() => Tab(3);

    private void Tab(int section)
    {
        SoundManager.controller?.click();
        ShowSection(section);
    }

    public void ShowSection(int section)
    {
        Section = Math.Clamp(section, 0, Sections.Length - 1);
        TabPages.Show(Pages, Tabs, Section, OpenTab, OtherTab);
        if (Status is not null && !Listening) Status.Value = "";
    }

    /// <summary>A choice whose label shows <paramref name="read"/> and which <paramref name="change"/> steps (+1 a click or right, -1 left).</summary>
    public void AddChoice(Button button, Text label, Func<Phrase> read, Action<int> change, Func<bool>? offered = null)
    {
        var choice = new Choice(button, label, read, change, offered);
        _choices.Add(choice);
        button.OnClick(() => Change(choice, 1));
        button.Sideways = d => Change(choice, d);
    }

    /// <summary>
    /// A switch: its label reads "On" or "Off" as <paramref name="on"/> stands (or why it cannot be
    /// changed here, <paramref name="unavailable"/>: a key of the table), looked at every frame, so it follows changes made
    /// elsewhere (F11 fills the screen). A press, or the side keys, flips it through <paramref name="flip"/>;
    /// with <paramref name="flip"/> null the button's own handler flips it (the old toggles').
    /// </summary>
    public void AddSwitch(Button button, Text label, Func<bool> on, Action? flip = null, Func<string?>? unavailable = null)
    {
        var toggle = new Switch(button, label, on, unavailable);
        _switches.Add(toggle);
        if (flip is not null)
        {
            button.OnClick(() => Flip(toggle, flip));
            button.Sideways = _ => Flip(toggle, flip);
        }
        else button.Sideways = _ => button.Click();
        Show(toggle);
    }

    private void Flip(Switch toggle, Action flip)
    {
        if (toggle.Unavailable?.Invoke() is not null) return;
        SoundManager.controller?.click();
        flip();
        Show(toggle);
    }

    private static void Show(Switch toggle)
    {
        var why = toggle.Unavailable?.Invoke();
        toggle.Label.Say(why is null ? OnOff(toggle.On()) : new Phrase(why)); // written out only when it changes
        toggle.Button.Interactable = why is null;
    }

    /// <summary>A cell of the controls' table: pressed, it listens for the action's new key or button.</summary>
    public void AddCell(Button button, Text label, InputAction action, bool pad, int slot)
    {
        var cell = new Cell(button, label, action, pad, slot);
        _cells.Add(cell);
        if (!pad && InputBindings.Fixed(action, slot)) button.Interactable = false;
        else button.OnClick(() => Listen(cell));
    }

    private void Change(Choice c, int direction)
    {
        if (c.Offered is { } offered && !offered()) return;
        SoundManager.controller?.click();
        c.Change(direction);
        Refresh();
    }

    private void Listen(Cell cell)
    {
        SoundManager.controller?.click();
        _capture ??= new BindingCapture(Host);
        _capture.Begin(cell.Action, cell.Pad, cell.Slot);
        Status?.Say(cell.Pad ? "settings.controls.press-button" : "settings.controls.press-key", TextArg.Key(ActionKey(cell.Action)));
    }

    public void Step()
    {
        // Switches follow what they show wherever it changes; the window's choices when the window does.
        for (var i = 0; i < _switches.Count; i++) Show(_switches[i]);
        if (Host.GetSystem<DesktopWindow>() is { } window && window.Version != _windowShown)
        {
            _windowShown = window.Version;
            Refresh();
        }
        if (_capture is null) return;
        var wasListening = _capture.Listening;
        if (_capture.Step(out var key, out var button, out var cancelled))
        {
            var bindings = Host.Input.Bindings;
            var (action, pad, slot) = (_capture.Action, _capture.Pad, _capture.Slot);
            var bound = pad ? bindings.TryBindButton(action, slot, button, out var holder) : bindings.TryBindKey(action, slot, key, out holder);
            var name = pad ? TextArg.Key("pad." + GamepadButtonNames.NameOf(button).Replace(' ', '-')) : KeyArg(key);
            if (bound) PlayerSettings.Of(Host).SaveBindings();
            Status?.Say(bound ? new Phrase("settings.controls.bound", TextArg.Key(ActionKey(action)), name)
                : holder == action ? new Phrase("settings.controls.already", name, TextArg.Key(ActionKey(action)))
                : new Phrase("settings.controls.taken", name, TextArg.Key(ActionKey(holder))));
            Refresh();
        }
        else if (cancelled && wasListening) Say("");
        if (Host.Input.Bindings.Version != _bindingsShown) Refresh();
    }

    public void ResetControls()
    {
        SoundManager.controller?.click();
        Host.Input.Bindings.ResetToDefaults();
        PlayerSettings.Of(Host).SaveBindings();
        Status?.Say("settings.controls.defaults");
        Refresh();
    }

    /// <summary>Opens the data folder (saves and logs) in the system's file manager, through the safe opener.</summary>
    public void ShowCredits()
    {
        SoundManager.controller?.click();
        Credits?.Show();
    }

    /// <summary>
    /// How much of the data folder's path (its end) the status line names: with the longest of the
    /// languages' sentences around it, it still reads in the smallest window.
    /// </summary>
    private const int FolderShown = 32;

    public void OpenDataFolder()
    {
        SoundManager.controller?.click();
        var device = DeviceServices.Of(Host);
        if (!device.OpenFolder(device.DataFolder)) Status?.Say("settings.folder-failed", DeviceServices.Shortened(device.DataFolder, FolderShown));
    }

    private void Say(string line)
    {
        if (Status is not null) Status.Value = line;
    }

    /// <summary>Shows every choice and binding as stored now.</summary>
    public void Refresh()
    {
        foreach (var c in _choices)
        {
            c.Label.Say(c.Read());
            c.Button.Interactable = c.Offered?.Invoke() ?? true;
        }
        var bindings = Host.Input.Bindings;
        foreach (var cell in _cells) cell.Label.Say("settings.controls.cell", CellName(bindings, cell));
        _bindingsShown = bindings.Version;
    }

    /// <summary>A cell's key or button, as the language names it ("-" for none).</summary>
    private TextArg CellName(InputBindings b, Cell cell)
    {
        if (cell.Pad)
        {
            var button = b.ButtonFor(cell.Action, cell.Slot);
            return button == InputBindings.NoButton ? "-" : TextArg.Key("pad." + GamepadButtonNames.NameOf(button).Replace(' ', '-'));
        }
        var key = b.KeyFor(cell.Action, cell.Slot);
        return key == Key.None ? "-" : KeyArg(key);
    }

    /// <summary>A key as the language names it: a word from the table, or the key's own label (a letter, F5).</summary>
    private TextArg KeyArg(Key key) =>
        Wording.Of(Host).Has(KeyNames.TextKey(key)) ? TextArg.Key(KeyNames.TextKey(key)) : KeyNames.Label(key);

    /// <summary>An action's name in English, which its rows and cells are named after.</summary>
    public static string ActionName(InputAction a) => a switch
    {
        InputAction.Up => "Up",
        InputAction.Down => "Down",
        InputAction.Left => "Left",
        InputAction.Right => "Right",
        InputAction.Pause => "Pause",
        InputAction.Confirm => "Confirm",
        _ => "Back",
    };

    /// <summary>The key of an action's name in the table ("action.up").</summary>
    public static string ActionKey(InputAction a) => "action." + ActionName(a).ToLowerInvariant();

    /// <summary>Steps through <paramref name="values"/> from <paramref name="current"/>, wrapping at the ends.</summary>
    public static int Cycle(int[] values, int current, int direction)
    {
        var i = Array.IndexOf(values, current);
        if (i < 0) i = 0;
        return values[((i + direction) % values.Length + values.Length) % values.Length];
    }

    public static Phrase OnOff(bool on) => new(on ? "settings.on" : "settings.off");

    public static Phrase Percent(int value) => new("settings.percent", value);

    private sealed record Choice(Button Button, Text Label, Func<Phrase> Read, Action<int> Change, Func<bool>? Offered);

    private sealed record Switch(Button Button, Text Label, Func<bool> On, Func<string?>? Unavailable);

    private sealed record Cell(Button Button, Text Label, InputAction Action, bool Pad, int Slot);
}
