namespace Gobblefin.Engine.Ui;

/// <summary>The state a button shows.</summary>
public enum ButtonLook
{
    Normal,
    /// <summary>Under the pointer, or holding the keyboard or gamepad focus.</summary>
    Hover,
    Pressed,
    Disabled,
}
