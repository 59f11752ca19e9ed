namespace Gobblefin.Game.Water;

/// <summary>When the compute surface advances its simulation.</summary>
public enum UpdateModeType
{
    /// <summary>At every physics step, by the fixed step.</summary>
    PhysicsSteps = 0,

    /// <summary>Every frame, by the frame's time.</summary>
    Frames = 1,
}
