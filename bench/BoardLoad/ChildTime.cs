using System.Globalization;

namespace Gobblefin.BoardLoad;

/// <summary>
/// Processor time of the child processes this process has waited for (user and system, from
/// /proc/self/stat): the checks the verifiers ran, whatever thread waited for them.
/// </summary>
internal static class ChildTime
{
    public static TimeSpan Now()
    {
        var stat = File.ReadAllText("/proc/self/stat");
        // Fields after the command's closing parenthesis; cutime and cstime are fields 16 and 17.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[13], CultureInfo.InvariantCulture) + long.Parse(fields[14], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / 100.0); // the kernel counts these in hundredths on Linux
    }
}
