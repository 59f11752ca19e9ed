using System.Numerics;

namespace Gobblefin.Engine.Input;

/// <summary>
/// What the devices report at one moment: the raw state a backend (or a test script) fills in at the
/// start of each frame. <see cref="Input"/> turns successive states into per-frame answers.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public readonly bool[] Keys = new bool[(int)Key.Count];

    /// <summary>True while a gamepad is plugged in; its stick and buttons count only then.</summary>
    public bool GamepadConnected;

    /// <summary>The first gamepad's left stick, each axis -1 to 1, up positive.</summary>
    public Vector2 GamepadLeftStick;

    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];

    /// <summary>Characters typed since the last frame, past a few dozen cut (a text entry reads them).</summary>
    public const int MostTyped = 32;

    private readonly char[] _typed = new char[MostTyped];

    /// <summary>How many of <see cref="Typed"/> were typed.</summary>
    public int TypedCount { get; private set; }

    /// <summary>The characters typed since the last frame, as the keyboard's layout made them.</summary>
    public ReadOnlySpan<char> Typed => _typed.AsSpan(0, TypedCount);

    /// <summary>Adds a typed character (a code point past the 16-bit range takes two); control characters are not text and are left out.</summary>
    public void Type(int codePoint)
    {
        if (!System.Text.Rune.TryCreate(codePoint, out var rune) || System.Text.Rune.IsControl(rune) || TypedCount + rune.Utf16SequenceLength > MostTyped) return;
        TypedCount += rune.EncodeToUtf16(_typed.AsSpan(TypedCount));
    }

    /// <summary>Adds each character of <paramref name="text"/> (a script or a test types with it).</summary>
    public void Type(string text)
    {
        foreach (var rune in text.EnumerateRunes()) Type(rune.Value);
    }

    public void ClearTyped() => TypedCount = 0;

    public void CopyTo(InputState other)
    {
        other.PointerPosition = PointerPosition;
        other.PointerHeld = PointerHeld;
        Array.Copy(Keys, other.Keys, Keys.Length);
        other.GamepadConnected = GamepadConnected;
        other.GamepadLeftStick = GamepadLeftStick;
        Array.Copy(GamepadButtons, other.GamepadButtons, GamepadButtons.Length);
        Typed.CopyTo(other._typed);
        other.TypedCount = TypedCount;
    }

    public void Reset()
    {
        PointerHeld = false;
        Array.Clear(Keys);
        GamepadConnected = false;
        GamepadLeftStick = Vector2.Zero;
        Array.Clear(GamepadButtons);
        TypedCount = 0;
    }
}
