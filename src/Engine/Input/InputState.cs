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

    public void CopyTo(InputState other)
    {
        other.PointerPosition = PointerPosition;
        other.PointerHeld = PointerHeld;
        Array.Copy(Keys, other.Keys, Keys.Length);
    }

    public void Reset()
    {
        PointerHeld = false;
        Array.Clear(Keys);
    }
}
