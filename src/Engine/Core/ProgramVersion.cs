using System.Reflection;
using System.Runtime.InteropServices;

namespace Gobblefin.Engine.Core;

/// <summary>
/// The build's version and the commit it was built from, as the build stamped them into the
/// assemblies (the version, a plus sign and the commit), so a log, a crash report or a tape says
/// which build made it.
/// </summary>
public static class ProgramVersion
{
    private static readonly (string Number, string Commit) s_parts =
        Split(typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The version number, such as 1.0.0.</summary>
    public static string Number => s_parts.Number;

    /// <summary>The commit's first twelve hexadecimal digits, or "unknown" for a build made outside a checkout.</summary>
    public static string Commit => s_parts.Commit;

    /// <summary>"1.0.0 (commit 0123456789ab)".</summary>
    public static string Text => $"{Number} (commit {Commit})";

    /// <summary>The system and runtime, for a log's first line or a crash report.</summary>
    public static string System => $"{RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, .NET {Environment.Version}";

    internal static (string Number, string Commit) Split(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return ("0.0.0", "unknown");
        var plus = informational.IndexOf('+');
        if (plus < 0) return (informational, "unknown");
        var commit = informational[(plus + 1)..];
        if (commit.Length > 12) commit = commit[..12];
        return (informational[..plus], commit.Length == 0 ? "unknown" : commit);
    }
}
