using Gobblefin.Engine.Services.Analytics;

namespace Gobblefin.Game.Tests.Support;

/// <summary>An analytics client that keeps the design events it is given.</summary>
public sealed class RecordingAnalytics : IAnalyticsClient
{
    public readonly List<string> Events = new();

    public bool Started { get; private set; }

    public void Start() => Started = true;

    public void RecordDesignEvent(string eventId) => Events.Add(eventId);
}
