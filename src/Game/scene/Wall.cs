namespace Gobblefin.Game.Scene;

/// <summary>The edge of the screen a wall stands at.</summary>
public enum Wall
{
    Left = 0,
    Right = 1,
    Top = 2,
    Bottom = 3,
}
