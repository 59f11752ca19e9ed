using System.Globalization;
using System.Text;
using Gobblefin.Engine.Core;

namespace Gobblefin.App;

/// <summary>
/// This session's log file in the data folder's <c>logs/</c>: everything the program writes to its
/// console is copied there, line by line, after a first line naming the build and the system. The
/// newest <see cref="KeptFiles"/> logs are kept and each stops growing at <see cref="MaxBytes"/>.
/// A replay (a check among them) logs in <see cref="ReplaysFolderName"/> under it, kept apart, so the
/// copies a session starts never push the player's own sessions out, the live one among them. Every
/// line is written on one line: a control character in it is escaped (<see cref="OneLine"/>). A log
/// that cannot be made or written leaves the game playing, with one line on the console.
/// </summary>
internal sealed class SessionLog : IDisposable
{
    public const int KeptFiles = 10;
    public const long MaxBytes = 4 * 1024 * 1024;
    public const int RecentLines = 200;
    public const string FolderName = "logs";

    /// <summary>The folder under <see cref="FolderName"/> that replays and checks log in.</summary>
    public const string ReplaysFolderName = "replays";

    private readonly object _gate = new();
    private readonly Queue<string> _recent = new();
    private readonly TextWriter _console;
    private readonly TextWriter _consoleError;
    private StreamWriter? _file;
    private long _written;
    private bool _copying;

    private SessionLog(string folder, TextWriter console, TextWriter consoleError)
    {
        Folder = folder;
        _console = console;
        _consoleError = consoleError;
    }

    /// <summary>The logs folder; crash reports are written beside the logs.</summary>
    public string Folder { get; }

    /// <summary>This session's file, or null when none could be made.</summary>
    public string? File { get; private set; }

    /// <summary>
    /// Opens the session's log under <paramref name="dataFolder"/> and copies the console into it from
    /// now on. <paramref name="now"/> names the file; the oldest logs beyond the kept number go. A
    /// <paramref name="replay"/> logs apart, among the replays.
    /// </summary>
    public static SessionLog Start(string dataFolder, string product, DateTime now, bool replay = false)
    {
        var log = Open(dataFolder, product, now, Console.Out, Console.Error, replay);
        Console.SetOut(new Copy(log, log._console));
        Console.SetError(new Copy(log, log._consoleError));
        log._copying = true;
        return log;
    }

    /// <summary>The log file alone, its own problems told to <paramref name="consoleError"/>; the console is left as it is.</summary>
    internal static SessionLog Open(string dataFolder, string product, DateTime now, TextWriter console, TextWriter consoleError, bool replay = false)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        var log = new SessionLog(replay ? Path.Combine(folder, ReplaysFolderName) : folder, console, consoleError);
        log.Open(product, now);
        return log;
    }

    private void Open(string product, DateTime now)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var stamp = now.ToUniversalTime().ToString("yyyy-MM-dd'T'HH-mm-ss'Z'", CultureInfo.InvariantCulture);
            var name = Path.Combine(Folder, $"{product.ToLowerInvariant()}-{stamp}.log");
            // A second session in the same second gets a file of its own.
            for (var n = 2; System.IO.File.Exists(name); n++)
                name = Path.Combine(Folder, $"{product.ToLowerInvariant()}-{stamp}-{n}.log");
            var stream = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            File = name;
            Keep(Folder, "*.log", KeptFiles);
            Write($"{product} {ProgramVersion.Text}; {ProgramVersion.System}; started {now.ToUniversalTime():yyyy-MM-dd HH:mm:ss}Z");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            File = null;
            _consoleError.WriteLine($"{product}: no log file this session ({e.Message}); the game goes on.");
        }
    }

    /// <summary>Deletes the oldest files matching <paramref name="pattern"/> beyond the newest <paramref name="kept"/>.</summary>
    internal static void Keep(string folder, string pattern, int kept)
    {
        try
        {
            // The names carry their time, so their order is their age.
            var files = Directory.GetFiles(folder, pattern);
            Array.Sort(files, StringComparer.Ordinal);
            for (var i = 0; i < files.Length - kept; i++)
                try { System.IO.File.Delete(files[i]); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A writer whose lines go into the log file alone, never to the console (a check's log: its one line is its verdict).</summary>
    public TextWriter FileOnly => _fileOnly ??= new Lines(this);

    private TextWriter? _fileOnly;

    /// <summary>The latest lines, oldest first, for a crash report.</summary>
    public string[] Recent()
    {
        lock (_gate) return _recent.ToArray();
    }

    /// <summary>Writes one line into the file (and the kept recent lines), not to the console; a control character in it is escaped.</summary>
    public void Write(string line)
    {
        line = OneLine.Of(line);
        lock (_gate)
        {
            if (_recent.Count == RecentLines) _recent.Dequeue();
            _recent.Enqueue(line);
            if (_file is null) return;
            try
            {
                var bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (_written + bytes > MaxBytes)
                {
                    _file.WriteLine($"(The log stops here: it has reached {MaxBytes / (1024 * 1024)} MB.)");
                    _file.Dispose();
                    _file = null;
                    return;
                }
                _file.WriteLine(line);
                _written += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null; // a full disk, say: the game goes on without its log
                _consoleError.WriteLine($"The log file could not be written ({e.Message}); the game goes on without it.");
            }
        }
    }

    public void Dispose()
    {
        if (_copying)
        {
            Console.SetOut(_console);
            Console.SetError(_consoleError);
        }
        lock (_gate)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
        }
    }

    /// <summary>Hands each whole line to the log file, and nothing to the console.</summary>
    private sealed class Lines(SessionLog log) : TextWriter
    {
        private readonly StringBuilder _line = new();

        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value)
        {
            lock (_line)
            {
                if (value == '\n')
                {
                    log.Write(_line.ToString());
                    _line.Clear();
                }
                else if (value != '\r') _line.Append(value);
            }
        }

        public override void WriteLine(string? value)
        {
            lock (_line)
            {
                log.Write(_line.Append(value).ToString());
                _line.Clear();
            }
        }
    }

    /// <summary>A console stream that also hands each whole line to the log.</summary>
    private sealed class Copy(SessionLog log, TextWriter console) : TextWriter
    {
        private readonly StringBuilder _line = new();

        public override Encoding Encoding => console.Encoding;

        public override void Write(char value)
        {
            lock (_line)
            {
                console.Write(value);
                if (value == '\n') Flush(_line);
                else if (value != '\r') _line.Append(value);
            }
        }

        public override void Write(string? value)
        {
            if (value is null) return;
            lock (_line)
            {
                console.Write(value);
                foreach (var c in value)
                {
                    if (c == '\n') Flush(_line);
                    else if (c != '\r') _line.Append(c);
                }
            }
        }

        public override void WriteLine(string? value)
        {
            lock (_line)
            {
                console.WriteLine(value);
                _line.Append(value);
                Flush(_line);
            }
        }

        public override void Flush() => console.Flush();

        private void Flush(StringBuilder line)
        {
            log.Write(line.ToString());
            line.Clear();
        }
    }
}
