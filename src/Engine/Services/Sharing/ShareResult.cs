namespace Gobblefin.Engine.Services.Sharing;

/// <summary>What the share sheet reports when it closes.</summary>
public enum ShareResult
{
    Undetermined = 0,
    Shared = 1,
    NotShared = 2,
}
