/*
 * Runs an Xvfb server as a child process and gives its display name to tests. The constructor
 * returns only once the server has reported its number, and Dispose ends the process.
 */
using System.Diagnostics;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A virtual X display of the test's own (on a free number), optionally without GLX; stopped when disposed.</summary>
public sealed class ScratchDisplay : IDisposable
{
    private readonly Process _server;

    public ScratchDisplay(bool glx = true)
    {
        var start = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        // With -displayfd 1 the server picks a free number and writes it to standard output, so
        // "99" becomes ":99".
        foreach (var a in new[] { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24" }) start.ArgumentList.Add(a);
        if (!glx)
        {
            start.ArgumentList.Add("-extension");
            start.ArgumentList.Add("GLX");
        }
        _server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        // The empty handler drains standard error, since a full pipe would stall the server.
        _server.ErrorDataReceived += (_, _) => { };
        _server.BeginErrorReadLine();
        var number = _server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number)) throw new InvalidOperationException("Xvfb named no display.");
        Name = ":" + number.Trim();
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Name { get; }

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
