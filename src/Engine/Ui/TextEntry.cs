using System.Globalization;
using System.Numerics;
using System.Text;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Input;
using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Ui;

/// <summary>
/// A one-line text field. While it shows on the panel on top (or on the screen, with no panel open),
/// what the keyboard types goes in at the caret: the arrows move the caret (Up to the start, Down to
/// the end), Backspace takes the letter before it, both repeating while held, and Ctrl+V pastes the
/// clipboard's first line. It holds at most <see cref="MostLetters"/> letters as a reader counts them
/// (a letter with its marks is one) and <see cref="MostBytes"/> bytes of UTF-8, and only what
/// <see cref="Accepts"/> lets in. Enter and Escape stay the panel's (its default and back buttons),
/// and the pad works the panel as ever. While it takes the keys nothing else sees the typing keys
/// (<see cref="Input.Input.Typing"/>); closed, it costs nothing a frame.
/// </summary>
public sealed class TextEntry : Component, IFrameStep, ITypingTarget
{
    /// <summary>How long the caret shows, then hides, as it blinks.</summary>
    public const float BlinkSeconds = 0.53f;

    private string _value = "";
    private Panel? _panel;
    private KeyRepeat _back, _left, _right;
    private float _blink;
    private int _shownCaret = -1;
    private string? _shownValue;
    private (int, int) _shownScreen;

    /// <summary>The text that shows the value, aligned to its left; the caret is placed along it.</summary>
    public Text? Shown { get; set; }

    /// <summary>The caret: a thin bar anchored at the left middle of <see cref="Shown"/>'s node, moved along the line.</summary>
    public RectLayout? Caret { get; set; }

    /// <summary>Most letters held (text elements: a letter with its marks, or an emoji, is one).</summary>
    public int MostLetters { get; set; } = 32;

    /// <summary>Most bytes the value may take as UTF-8.</summary>
    public int MostBytes { get; set; } = 256;

    /// <summary>Whether a character may go in at all (null: every one that is not a control character).</summary>
    public Func<Rune, bool>? Accepts { get; set; }

    /// <summary>Raised after every change the keyboard makes (not after <see cref="SetValue"/>).</summary>
    public event Action<string>? Changed;

    public string Value => _value;

    /// <summary>Where the caret stands, in characters from the start.</summary>
    public int CaretIndex { get; private set; }

    /// <summary>Sets the value by code (a field filled as it opens, a name drawn for the pad), within the caps; the caret goes to its end.</summary>
    public void SetValue(string value)
    {
        _value = "";
        CaretIndex = 0;
        foreach (var rune in (value ?? "").EnumerateRunes()) Insert(rune);
        Show();
    }

    /// <summary>Whether the field takes the typing keys now: it shows, and on the panel on top (or nothing stands open).</summary>
    public bool TakesTyping
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            var top = UiSystem.Of(Host).TopPanel;
            return ReferenceEquals(top, _panel);
        }
    }

    protected override void OnEnable()
    {
        _panel = null;
        for (var o = Object; o is not null && _panel is null; o = o.Parent) _panel = Panel.On(o);
        Host.Input.AddTypingTarget(this);
        _blink = 0f;
        Show();
    }

    protected override void OnDisable() => Host.Input.RemoveTypingTarget(this);

    public void Step()
    {
        var input = Host.Input;
        var typing = input.Typing && TakesTyping;
        var dt = Time.FrameTime;
        var changed = false;
        if (typing)
        {
            foreach (var rune in input.Typed.EnumerateRunes()) changed |= Insert(rune);
            if ((input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl)) && input.TypingKeyWentDown(Key.V))
                foreach (var rune in DeviceServices.Of(Host).PasteText().EnumerateRunes()) changed |= Insert(rune);
            if (_back.Pressed(input.TypingKeyHeld(Key.Backspace), dt)) changed |= DeleteBefore();
            var moved = false;
            if (_left.Pressed(input.TypingKeyHeld(Key.Left), dt)) moved |= Move(PreviousLetter(CaretIndex));
            if (_right.Pressed(input.TypingKeyHeld(Key.Right), dt)) moved |= Move(NextLetter(CaretIndex));
            if (input.TypingKeyWentDown(Key.Up)) moved |= Move(0);
            if (input.TypingKeyWentDown(Key.Down)) moved |= Move(_value.Length);
            // The caret stays lit while it is used.
            if (changed || moved) _blink = 0f;
        }
        else
        {
            _back.Pressed(false, dt);
            _left.Pressed(false, dt);
            _right.Pressed(false, dt);
        }
        _blink = (_blink + dt) % (2f * BlinkSeconds);
        if (Caret?.GetComponent<Image>() is { } bar) bar.Enabled = typing && _blink < BlinkSeconds;
        if (changed) Changed?.Invoke(_value);
        Show();
    }

    /// <summary>Puts one character in at the caret; false when the filter or the caps keep it out.</summary>
    private bool Insert(Rune rune)
    {
        if (Rune.IsControl(rune) || Accepts?.Invoke(rune) == false) return false;
        var grown = _value.Insert(CaretIndex, rune.ToString());
        if (Encoding.UTF8.GetByteCount(grown) > MostBytes || new StringInfo(grown).LengthInTextElements > MostLetters) return false;
        _value = grown;
        CaretIndex += rune.Utf16SequenceLength;
        return true;
    }

    private bool DeleteBefore()
    {
        if (CaretIndex == 0) return false;
        var from = PreviousLetter(CaretIndex);
        _value = _value.Remove(from, CaretIndex - from);
        CaretIndex = from;
        return true;
    }

    private bool Move(int to)
    {
        if (to == CaretIndex) return false;
        CaretIndex = to;
        return true;
    }

    /// <summary>Where the letter that ends at <paramref name="index"/> starts (a letter with its marks moves as one).</summary>
    private int PreviousLetter(int index)
    {
        var at = 0;
        while (at < index)
        {
            var next = at + StringInfo.GetNextTextElementLength(_value.AsSpan(at));
            if (next >= index) return at;
            at = next;
        }
        return 0;
    }

    private int NextLetter(int index) => index >= _value.Length ? index : index + StringInfo.GetNextTextElementLength(_value.AsSpan(index));

    /// <summary>The value into its text, and the caret to its place, when either (or the screen's size, which measures it) changed.</summary>
    private void Show()
    {
        if (Shown is null) return;
        if (Shown.Value != _value) Shown.Value = _value;
        var screen = Host.Screen;
        if (Caret is null || (_shownCaret == CaretIndex && ReferenceEquals(_shownValue, _value) && _shownScreen == (screen.Width, screen.Height))) return;
        (_shownCaret, _shownValue, _shownScreen) = (CaretIndex, _value, (screen.Width, screen.Height));
        Caret.Position = new Vector2(Shown.MeasuredWidthOf(CaretIndex == _value.Length ? _value : _value[..CaretIndex]), Caret.Position.Y);
    }
}
