using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Services.Analytics;

/// <summary>
/// What the game asks of analytics: to be started, and to record design events by id. It lives as a
/// system of the host (found with <c>GetSystem&lt;IAnalyticsClient&gt;()</c>). Main thread only.
/// </summary>
public interface IAnalyticsClient : IHostSystem
{
    bool Started { get; }

    /// <summary>Starts the client; later calls do nothing. Events recorded before it are kept until then.</summary>
    void Start();

    /// <summary>Records one design event, such as "Gobblefin:1.0:Remaiaining_2".</summary>
    void RecordDesignEvent(string eventId);
}
