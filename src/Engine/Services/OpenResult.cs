namespace Gobblefin.Engine.Services;

/// <summary>
/// How asking the system to open an address or a folder went: opened, or not, with a short
/// <see cref="Note"/> for the player saying why (the log has the details). Reads as a bool where only
/// that matters.
/// </summary>
public readonly record struct OpenResult(bool Opened, string Note)
{
    public static OpenResult Done => new(true, "");

    public static OpenResult Failed(string note) => new(false, note);

    public static implicit operator bool(OpenResult result) => result.Opened;
}
