using System.Globalization;
using System.Text;
using Gobblefin.Engine.Core;

namespace Gobblefin.App;

/// <summary>
/// What an unhandled exception leaves behind: <c>crash-&lt;time&gt;.txt</c> beside the logs with the
/// build, the system, the exception and the log's last lines, and one line telling the player where.
/// </summary>
internal static class CrashReport
{
    public const int KeptFiles = 10;
    private static int s_written;

    /// <summary>Writes the report once per process (a second failure while crashing adds nothing); the file's path, or null.</summary>
    public static string? Write(SessionLog log, string product, Exception e, DateTime now)
    {
        if (Interlocked.Exchange(ref s_written, 1) == 1) return null;
        var text = new StringBuilder()
            .AppendLine($"{product} {ProgramVersion.Text} stopped on an unexpected error at {now.ToUniversalTime():yyyy-MM-dd HH:mm:ss}Z.")
            .AppendLine($"System: {ProgramVersion.System}")
            .AppendLine()
            .AppendLine("The error:")
            .AppendLine(e.ToString())
            .AppendLine()
            .AppendLine($"The log's last {SessionLog.RecentLines} lines{(log.File is null ? "" : $" (from {log.File})")}:");
        foreach (var line in log.Recent()) text.AppendLine(line);
        var stamp = now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture);
        var path = Path.Combine(log.Folder, $"crash-{stamp}.txt");
        try
        {
            Directory.CreateDirectory(log.Folder);
            System.IO.File.WriteAllText(path, text.ToString());
            SessionLog.Keep(log.Folder, "crash-*.txt", KeptFiles);
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{product} stopped on an unexpected error, and its report could not be written ({io.Message}):");
            Console.Error.WriteLine(e);
            return null;
        }
        Console.Error.WriteLine($"{product} stopped on an unexpected error; the report is in {path}");
        return path;
    }
}
