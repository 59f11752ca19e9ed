using System.Text;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Game.Ui;

/// <summary>
/// A prompt that speaks of the device in the player's hand: its text for the keys, the gamepad or the
/// mouse, whichever was used last, from the frame it is used. Each form is a key of the table; names in
/// braces ("{confirm}", "{back}", "{pause}", "{up}", ...) become the action's first binding on that
/// device, in the player's language, so a rebound key shows as bound. Where the node is narrower than
/// <see cref="WideWidth"/> the short form shows instead (the menu's hint between the record card and
/// the daily button at 4:3 and narrower), and so it does wherever the long form, in the player's
/// language, would be drawn under <see cref="Text.ReadablePixels"/>. The text is set only when
/// the device, the bindings, the form, the node's width or the language change.
/// </summary>
public sealed class DevicePrompt : Component, IFrameStep
{
    /// <summary>The keys of the prompt's forms for the keys, the pad and the mouse ("" shows nothing).</summary>
    public string Keys { get; set; } = "";
    public string Pad { get; set; } = "";
    public string Mouse { get; set; } = "";

    /// <summary>Short forms, for a narrow node; null uses the long one.</summary>
    public string? KeysNarrow { get; set; }
    public string? PadNarrow { get; set; }
    public string? MouseNarrow { get; set; }

    /// <summary>The width the long form needs, in canvas units at the text's size; 0 always shows it.</summary>
    public float WideWidth { get; set; }

    /// <summary>
    /// Whether the line shows only while the panel it stands in is on top (outside any panel: while
    /// none is open). A screen's key hints say what the keys do there, so a dialog over it hides them.
    /// </summary>
    public bool OnlyOnTop { get; set; }

    private RectLayout? _layout;
    private Text? _text;
    private InputDevice _device;
    private int _version = -1;
    [OutsideTheRun] private int _wordingVersion = -1;
    [OutsideTheRun] private float _width = -1f;
    private bool _wide;
    private Wording? _wording;
    private Panel? _panel;

    /// <summary>Gives the prompt new forms (a card that speaks of one thing, then another); they show from now.</summary>
    public void Use(string keys, string pad, string mouse)
    {
        (Keys, Pad, Mouse) = (keys, pad, mouse);
        KeysNarrow = PadNarrow = MouseNarrow = null;
        _version = -1;
        Step();
    }

    protected override void OnStart()
    {
        _layout = RectLayout.On(Object);
        _text = GetComponent<Text>();
        _wording = Wording.Of(Host);
        if (OnlyOnTop)
            for (var o = Object; o is not null && _panel is null; o = o.Parent) _panel = o.GetComponent<Panel>();
        Step();
    }

    public void Step()
    {
        if (_text is null || _wording is null) return;
        // The text's own switch, not its node's: the node stays where it is laid out. Not part of the run's checks.
        if (OnlyOnTop && _text.Enabled != ReferenceEquals(UiSystem.Of(Host).TopPanel, _panel)) _text.Enabled = !_text.Enabled;
        var input = Host.Input;
        var device = input.LastDevice;
        var wide = WideWidth <= 0f || _layout is null || _layout.RectSize.X >= WideWidth;
        var width = _layout?.RectSize.X ?? 0f;
        if (device == _device && wide == _wide && width == _width && input.Bindings.Version == _version && _wording.Version == _wordingVersion) return;
        _device = device;
        _wide = wide;
        _width = width;
        _version = input.Bindings.Version;
        _wordingVersion = _wording.Version;
        var key = TemplateFor(device, wide);
        var pad = device == InputDevice.Gamepad;
        if (key.Length == 0)
        {
            _text.Value = "";
            return;
        }
        // The run's checks read the form the node's width picks, in English, on every machine alike.
        var reference = Fill(_wording.Template(_wording.Reference, key), input.Bindings, pad, _wording.Reference);
        _text.Show(Fill(_wording.Template(key), input.Bindings, pad, _wording.Current), reference);
        var narrow = TemplateFor(device, wide: false);
        if (narrow != key && _text.DrawnPixels() < Text.ReadablePixels)
            _text.Show(Fill(_wording.Template(narrow), input.Bindings, pad, _wording.Current), reference);
    }

    private string TemplateFor(InputDevice device, bool wide) => device switch
    {
        InputDevice.Keyboard => wide ? Keys : KeysNarrow ?? Keys,
        InputDevice.Gamepad => wide ? Pad : PadNarrow ?? Pad,
        _ => wide ? Mouse : MouseNarrow ?? Mouse,
    };

    /// <summary>The template with each "{action}" replaced by that action's first binding on the keys or the pad, named in <paramref name="language"/>.</summary>
    public static string Fill(string template, InputBindings bindings, bool pad, Language language)
    {
        if (template.IndexOf('{') < 0) return template;
        var sb = new StringBuilder(template.Length + 16);
        var holes = new TemplateHoles(template);
        while (holes.Next(sb, out var name))
            sb.Append(Enum.TryParse<InputAction>(name, ignoreCase: true, out var action) && action < InputAction.Count
                ? Label(bindings, action, pad, language)
                : holes.Whole);
        return sb.ToString();
    }

    /// <summary>The action's first binding on the device (the second when the first is empty), named in <paramref name="language"/>.</summary>
    public static string Label(InputBindings bindings, InputAction action, bool pad, Language language)
    {
        for (var slot = 0; slot < InputBindings.Slots; slot++)
        {
            if (pad)
            {
                var b = bindings.ButtonFor(action, slot);
                if (b != InputBindings.NoButton) return GamepadButtonNames.Label(b, language);
            }
            else
            {
                var k = bindings.KeyFor(action, slot);
                if (k != Key.None) return KeyNames.Label(k, language);
            }
        }
        return "?";
    }
}
