using System.Numerics;
using System.Text;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Services;
using Gobblefin.Engine.Tests.Support;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Ui;

namespace Gobblefin.Engine.Tests.Ui;

/// <summary>
/// The text entry: what is typed goes in at the caret, within its caps, and the typing keys reach
/// nothing else while it is on top; Enter and Escape stay its panel's, and under another panel or
/// closed it takes nothing.
/// </summary>
public sealed class TextEntryTests : IDisposable
{
    private sealed class Clipboard(string? text) : IClipboard
    {
        public bool SetText(string value) => false;
        public string? GetText() => text;
    }

    private readonly TestHost _t = new();
    private TextEntry _entry = null!;
    private SceneObject _panel = null!, _over = null!;
    private Button _save = null!, _cancel = null!, _outside = null!;
    private readonly List<string> _pressed = new();

    public TextEntryTests()
    {
        _t.Load(host =>
        {
            var canvas = host.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            _outside = MakeButton(host, canvas, "Outside", new Vector2(0, 300));
            _panel = host.CreateObject("Name panel", canvas.Transform);
            _panel.AddComponent<RectLayout>().Fill();
            var panel = _panel.AddComponent<Panel>();
            var field = host.CreateObject("Field", _panel.Transform);
            field.AddComponent<RectLayout>().Size = new Vector2(500, 60);
            field.AddComponent<Image>();
            var shown = host.CreateObject("Value", field.Transform);
            var text = shown.AddComponent(new Text { Align = TextAlign.MiddleLeft, FontSize = 30f, ShrinksToFit = false });
            text.Layout.Fill();
            var caret = host.CreateObject("Caret", shown.Transform);
            var bar = caret.AddComponent<RectLayout>();
            bar.Size = new Vector2(3, 40);
            bar.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
            caret.AddComponent<Image>();
            _entry = field.AddComponent(new TextEntry { Shown = text, Caret = bar, MostLetters = 10, MostBytes = 24 });
            _save = MakeButton(host, _panel, "Save", new Vector2(-150, -150));
            _cancel = MakeButton(host, _panel, "Cancel", new Vector2(150, -150));
            panel.DefaultButton = _save;
            panel.BackButton = _cancel;
            _over = host.CreateObject("Over", canvas.Transform);
            _over.AddComponent<RectLayout>().Fill();
            _over.AddComponent<Image>();
            _over.AddComponent<Panel>();
            _over.SetActive(false);
        });
        foreach (var b in new[] { _save, _cancel, _outside }) b.OnClick(() => _pressed.Add(b.Object.Name));
        _t.Frames(2);
    }

    public void Dispose() => _t.Dispose();

    private static Button MakeButton(GameHost host, SceneObject parent, string name, Vector2 at)
    {
        var o = host.CreateObject(name, parent.Transform);
        var layout = o.AddComponent<RectLayout>();
        layout.Size = new Vector2(200, 80);
        layout.Position = at;
        o.AddComponent<Image>();
        return o.AddComponent<Button>();
    }

    private void Type(string text)
    {
        _t.Backend.Script.Type(text);
        _t.Frames(1);
    }

    private void Press(Key key, int frames = 1)
    {
        _t.Backend.Script.Keys[(int)key] = true;
        _t.Frames(frames);
        _t.Backend.Script.Keys[(int)key] = false;
        _t.Frames(1);
    }

    [Fact]
    public void What_is_typed_goes_in_and_the_typing_keys_reach_nothing_else_while_enter_and_escape_stay_the_panels()
    {
        var ui = UiSystem.Of(_t.Host);
        Press(Key.Tab); // the focus shows, on Save
        Assert.Same(_save, ui.Focused);

        // Typing "a b" presses the letter keys and Space too (and Backspace, the arrows): none of them
        // clicks the focused button, goes back, or moves the focus.
        foreach (var key in new[] { Key.A, Key.Space, Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down, Key.W })
        {
            _t.Backend.Script.Keys[(int)key] = true;
            if (key == Key.A) _t.Backend.Script.Type("a");
            if (key == Key.Space) _t.Backend.Script.Type(" ");
            _t.Frames(1);
            Assert.False(_t.Host.Input.IsHeld(key), $"{key} reached the game");
            Assert.True(_t.Host.Input.TypingKeyHeld(key));
            _t.Backend.Script.Keys[(int)key] = false;
            _t.Frames(1);
        }
        Assert.Empty(_pressed);
        Assert.Same(_save, ui.Focused);
        // "a", " " then Backspace took the space; the caret went left, right, to the start, to the end.
        Assert.Equal("a", _entry.Value);

        Type("bc");
        Assert.Equal("abc", _entry.Value);
        Assert.Equal("abc", _entry.Shown!.Value);
        Press(Key.Enter);
        Assert.Equal(["Save"], _pressed);
        Press(Key.Escape);
        Assert.Equal(["Save", "Cancel"], _pressed);
        Press(Key.Tab); // Tab still moves the focus
        Assert.Same(_cancel, ui.Focused);
    }

    [Fact]
    public void Under_another_panel_or_closed_it_takes_nothing_and_the_keys_work_as_ever()
    {
        _over.SetActive(true);
        _t.Frames(1);
        Type("xyz");
        Press(Key.W);
        Assert.Equal("", _entry.Value);
        Assert.False(_t.Host.Input.Typing);

        _over.SetActive(false);
        _panel.SetActive(false);
        _t.Frames(1);
        _t.Backend.Script.Keys[(int)Key.Space] = true;
        _t.Frames(1);
        Assert.True(_t.Host.Input.IsHeld(Key.Space));
        Assert.True(_t.Host.Input.Typed.IsEmpty);
        _t.Backend.Script.Keys[(int)Key.Space] = false;
        _t.Frames(1);
        Assert.Equal("", _entry.Value);
    }

    public static TheoryData<string, string, int> Edits() => new()
    {
        // steps (t:text, <, >, ^ start, $ end, B backspace, V paste), value, caret
        { "t:fish", "fish", 4 },
        { "t:fish|<|<|t:X", "fiXsh", 3 },
        { "t:fish|^|t:A|$|t:Z", "AfishZ", 6 },
        { "t:fish|<|B|B", "fh", 1 },
        // A letter with its mark is one letter: one Backspace and one step take both.
        { "t:cafe\u0301|B", "caf", 3 },
        { "t:cafe\u0301s|<|<|t:X", "cafXe\u0301s", 4 },
        // At most ten letters, and 24 bytes: the eleventh letter, and the byte past 24, stay out.
        { "t:abcdefghijk", "abcdefghij", 10 },
        { "t:\U0001F41F\U0001F41F\U0001F41F\U0001F41F\U0001F41F\U0001F41F\U0001F41F", "\U0001F41F\U0001F41F\U0001F41F\U0001F41F\U0001F41F\U0001F41F", 12 },
        // The filter keeps out what it refuses; a paste takes the clipboard's first line alone, within the caps.
        { "t:a1b2", "ab", 2 },
        { "t:go|V", "goreef", 6 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Edits_land_at_the_caret_within_the_caps(string steps, string value, int caret)
    {
        _t.Host.AddSystem(new DeviceServices(_t.Host, AppInfo.Unnamed, clipboard: new Clipboard("reef\nsecond line")));
        _entry.Accepts = r => !Rune.IsDigit(r);
        foreach (var step in steps.Split('|'))
        {
            switch (step)
            {
                case "<": Press(Key.Left); break;
                case ">": Press(Key.Right); break;
                case "^": Press(Key.Up); break;
                case "$": Press(Key.Down); break;
                case "B": Press(Key.Backspace); break;
                case "V":
                    _t.Backend.Script.Keys[(int)Key.LeftControl] = true;
                    Press(Key.V);
                    _t.Backend.Script.Keys[(int)Key.LeftControl] = false;
                    break;
                default: Type(step[2..]); break;
            }
        }
        Assert.Equal(value, _entry.Value);
        Assert.Equal(caret, _entry.CaretIndex);
        // The caret stands where the text up to it ends.
        var shown = _entry.Shown!;
        Assert.Equal(shown.MeasuredWidthOf(value[..caret]), _entry.Caret!.Position.X, 3);
    }

    [Fact]
    public void A_held_backspace_repeats_and_set_value_keeps_to_the_caps()
    {
        _entry.SetValue("abcdefghijklmnop");
        Assert.Equal("abcdefghij", _entry.Value);
        Assert.Equal(10, _entry.CaretIndex);
        Press(Key.Backspace, frames: 45); // three quarters of a second: one, then repeats after the delay
        Assert.InRange(_entry.Value.Length, 3, 6);
    }
}
