using System.Diagnostics;
using Gobblefin.Engine.Core;

namespace Gobblefin.App;

/// <summary>
/// A program this one started, that ends with it. The child's standard input is held open: a child
/// started with <c>--until-input-closes</c> leaves when it closes, which happens however this program
/// ends (even a crash closes it). Disposing closes it on purpose, waits a short while, and ends the
/// child's process tree only if it is still there. Only the process started here is ever touched.
/// </summary>
internal sealed class ChildProgram : IDisposable
{
    private readonly Process _process;
    private readonly Logger _log;
    private readonly string _name;
    private volatile bool _ending;
    private bool _disposed;

    private readonly Action<int>? _exited;

    private ChildProgram(Process process, Logger log, string name, Action<int>? exited)
    {
        _process = process;
        _log = log;
        _name = name;
        _exited = exited;
    }

    /// <summary>How long a child may take to close by itself before it is ended.</summary>
    public TimeSpan Grace { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Starts <paramref name="file"/> with its arguments as they stand (no shell); null, with a log line,
    /// if it could not start. <paramref name="exited"/> hears the code of a child that leaves by itself
    /// (not one ended here), on a worker thread. Given <paramref name="line"/>, the child's standard
    /// output comes to it a line at a time, on a worker thread; the exit is told after the last line.
    /// <paramref name="environment"/> adds to (or overrides) the variables the child inherits.
    /// </summary>
    public static ChildProgram? Start(string file, IEnumerable<string> arguments, Logger log, string name, Action<int>? exited = null, Action<string>? line = null,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardOutput = line is not null };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        var child = new ChildProgram(process, log, name, exited);
        process.Exited += (_, _) => child.OnExited();
        if (line is not null) process.OutputDataReceived += (_, e) => { if (e.Data is string text) line(text); };
        try
        {
            if (process.Start())
            {
                if (line is not null) process.BeginOutputReadLine();
                return child;
            }
            log.Warn($"{name}: {file} did not start.");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warn($"{name}: could not start {file}: {e.Message}");
        }
        process.Dispose();
        return null;
    }

    /// <summary>The child's process id (tests look at it).</summary>
    public int Id => _process.Id;

    private void OnExited()
    {
        if (_ending) return;
        int code;
        try
        {
            // The output's last lines are read before the exit is told.
            if (_process.StartInfo.RedirectStandardOutput) _process.WaitForExit();
            code = _process.ExitCode;
        }
        catch (InvalidOperationException) { return; } // disposed meanwhile: nobody is waiting for it
        _exited?.Invoke(code);
    }

    /// <summary>Ends the child: asks it to close, then, past <see cref="Grace"/>, ends its process tree.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ending = true;
        try
        {
            if (!_process.HasExited)
            {
                try { _process.StandardInput.Close(); }
                catch (IOException) { } // it is closing already
                if (!_process.WaitForExit(Grace))
                {
                    _log.Warn($"{_name}: the window did not close within {Grace.TotalMilliseconds:0} ms; it is ended.");
                    _process.Kill(entireProcessTree: true);
                    _process.WaitForExit(TimeSpan.FromSeconds(2));
                }
            }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            _log.Warn($"{_name}: could not end the window's process: {e.Message}");
        }
        _process.Dispose();
    }
}
