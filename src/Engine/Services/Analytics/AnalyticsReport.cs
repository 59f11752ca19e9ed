/*
 * Reads the whole event store through AnalyticsRecorder.ReadAll, then writes a count, a header and
 * the rows in stored sequence order. Problems go to the errors writer, so the output writer
 * carries only the report.
 */
using System.Globalization;
using Gobblefin.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Gobblefin.Engine.Services.Analytics;

/// <summary>Prints the recorded design events, one line each, for the program's dump option.</summary>
public static class AnalyticsReport
{
    /// <summary>Writes every event in the data folder; returns false (with a line on <paramref name="errors"/>) when the store cannot be read.</summary>
    public static bool Write(string dataDirectory, TextWriter output, TextWriter errors)
    {
        if (File.Exists(dataDirectory))
        {
            errors.WriteLine($"{dataDirectory} is a file, not a data folder; there are no analytics events to read there.");
            return false;
        }
        List<RecordedEvent> events;
        int unreadable;
        try
        {
            // The list is complete before anything is printed, so a store that fails halfway
            // through leaves the output empty rather than cut short.
            events = AnalyticsRecorder.ReadAll(dataDirectory, out unreadable);
        }
        catch (Exception e) when (e is SqliteException or Storage.StoreDamagedException or IOException or UnauthorizedAccessException or FormatException)
        {
            errors.WriteLine($"The analytics store in {dataDirectory} could not be read: {e.Message}");
            return false;
        }
        // Unreadable rows don't make the result false: with 3 bad rows and no good ones, this line
        // reports 3, the next branch says none are recorded, and true is returned.
        if (unreadable > 0)
            errors.WriteLine($"{unreadable} analytics row{(unreadable == 1 ? "" : "s")} in {dataDirectory} could not be read and {(unreadable == 1 ? "is" : "are")} left out.");
        if (events.Count == 0)
        {
            output.WriteLine($"No analytics events are recorded in {dataDirectory}.");
            return true;
        }
        output.WriteLine($"{events.Count} analytics event{(events.Count == 1 ? "" : "s")} in {dataDirectory}:");
        // The header's spacing follows the row format below: a 23-character time and 3 spaces put
        // the session at column 26, and its 12 characters and 2 spaces put the event at 40.
        output.WriteLine("time (UTC)                session       event");
        foreach (var e in events)
            output.WriteLine($"{e.TimeUtc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)}   {OneLine.Of(e.Session),-12}  {OneLine.Of(e.EventId)}");
        return true;
    }
}
