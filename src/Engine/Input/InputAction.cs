namespace Gobblefin.Engine.Input;

/// <summary>What the player can rebind: the four steering directions, pause, confirm and back.</summary>
public enum InputAction
{
    Up, Down, Left, Right, Pause, Confirm, Back,
    Count,
}
