namespace Gobblefin.Engine.Core;

/// <summary>
/// Plain log lines: written to the console and kept (the latest ones) for tests and tools. Every line
/// is one line: whatever text from outside it carries is escaped (<see cref="OneLine"/>), so no
/// file name or value can start a line of its own. Only an exception's stack frames, the runtime's
/// own text, follow on lines of their own.
/// </summary>
public sealed class Logger
{
    private const int Kept = 512;

    /// <summary>Longest line written; text from outside (a setting, a file) can be any size.</summary>
    public const int MaxLineLength = 4000;
    private readonly Queue<string> _recent = new();
    private readonly object _gate = new();

    /// <summary>Where lines go; the console unless a host or test sets otherwise.</summary>
    public TextWriter? Output { get; set; } = Console.Out;

    public int ErrorCount { get; private set; }

    public void Info(string line) => Write(line);

    public void Warn(string line) => Write("warning: " + line);

    public void Error(string line, Exception? e = null)
    {
        lock (_gate) ErrorCount++;
        if (e is null)
        {
            Write("error: " + line);
            return;
        }
        // What went wrong on the line itself (a message may name a file), then where, frame by frame,
        // the innermost exception's first as the runtime writes them.
        var chain = new List<Exception>();
        for (var x = e; x is not null; x = x.InnerException) chain.Add(x);
        var what = new System.Text.StringBuilder("error: ").Append(line);
        for (var i = 0; i < chain.Count; i++)
            what.Append(i == 0 ? ": " : " ---> ").Append(chain[i].GetType().FullName).Append(": ").Append(chain[i].Message);
        Write(what.ToString());
        for (var i = chain.Count - 1; i >= 0; i--)
            foreach (var frame in (chain[i].StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                Write("   " + frame);
    }

    /// <summary>A copy of the latest lines, oldest first.</summary>
    public string[] Recent()
    {
        lock (_gate) return _recent.ToArray();
    }

    public bool Contains(string text)
    {
        lock (_gate)
        {
            foreach (var line in _recent)
                if (line.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void Write(string line)
    {
        line = OneLine.Of(line);
        if (line.Length > MaxLineLength)
            line = string.Concat(line.AsSpan(0, MaxLineLength), $"… ({line.Length - MaxLineLength} more characters left out)");
        lock (_gate)
        {
            if (_recent.Count == Kept) _recent.Dequeue();
            _recent.Enqueue(line);
            Output?.WriteLine(line);
        }
    }
}
