namespace Gobblefin.App;

/// <summary>
/// Watches standard input until it closes, on a thread of its own: the game that opened this copy
/// (a replay window) holds it open, and it closes when that game ends, however it ends.
/// </summary>
internal sealed class InputClosedWatch
{
    private volatile bool _closed;

    private InputClosedWatch() { }

    public bool Closed => _closed;

    public static InputClosedWatch Start(Stream input)
    {
        var watch = new InputClosedWatch();
        new Thread(() => watch.Read(input)) { IsBackground = true, Name = "Standard input watch" }.Start();
        return watch;
    }

    private void Read(Stream input)
    {
        var buffer = new byte[256];
        try
        {
            while (input.Read(buffer, 0, buffer.Length) > 0) { } // what is written is not for us; only the end is
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { } // a broken input is a closed one
        _closed = true;
    }
}
