namespace Gobblefin.Engine.Services.Ads;

/// <summary>
/// A full-screen card the built-in provider is showing. Its clock runs in real time while the window
/// has focus; a rewarded card pays only once <see cref="Watched"/> reaches <see cref="Length"/>.
/// </summary>
public sealed class AdCard
{
    internal AdCard(AdKind kind, string unitId, float length, AdCreative? creative, Action<bool>? onFinished)
    {
        Kind = kind;
        UnitId = unitId;
        Length = length;
        Creative = creative;
        OnFinished = onFinished;
    }

    public AdKind Kind { get; }
    public string UnitId { get; }
    public AdCreative? Creative { get; }

    /// <summary>Seconds to watch for the reward; 0 for cards without one.</summary>
    public float Length { get; }

    /// <summary>Real seconds the card has been watched (not counting time with the window in the background).</summary>
    public float Watched { get; internal set; }

    /// <summary>The game came back from the background since it started: an app-open card greets a return, not a start.</summary>
    public bool Returning { get; internal init; }

    public bool IsRewarded => Kind is AdKind.RewardedVideo or AdKind.RewardedInterstitial;

    /// <summary>True once a rewarded card has run to its end.</summary>
    public bool WatchedToEnd => IsRewarded && Watched >= Length;

    /// <summary>0 to 1 through a rewarded card; 1 for the others.</summary>
    public float Progress => Length > 0f ? Math.Clamp(Watched / Length, 0f, 1f) : 1f;

    /// <summary>Whole seconds left until the reward, rounded up; 0 once earned.</summary>
    public int SecondsLeft => WatchedToEnd || Length <= 0f ? 0 : (int)float.Ceiling(Length - Watched);

    internal Action<bool>? OnFinished { get; }
}
