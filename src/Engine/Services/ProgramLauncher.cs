using System.ComponentModel;
using System.Diagnostics;

namespace Gobblefin.Engine.Services;

/// <summary>
/// Starts programs as separate processes. Each argument reaches the program as one argument, as it
/// stands: no shell reads it, so no character in it can start anything else.
/// </summary>
public sealed class ProgramLauncher : IProgramLauncher
{
    public bool Launch(string program, IReadOnlyList<string> arguments, out string? error)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        for (var i = 0; i < arguments.Count; i++) info.ArgumentList.Add(arguments[i]);
        try
        {
            using var process = Process.Start(info);
            error = process is null ? $"{program} did not start" : null;
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }
}
