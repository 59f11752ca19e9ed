namespace Gobblefin.Engine.Core;

/// <summary>Plain log lines: written to the console and kept (the latest ones) for tests and tools.</summary>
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
        Write(e is null ? "error: " + line : $"error: {line}: {e}");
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
