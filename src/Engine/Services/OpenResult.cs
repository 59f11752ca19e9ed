namespace Gobblefin.Engine.Services;

/// <summary>
/// How asking the system to open an address or a folder went: opened, or not, with a short
/// <see cref="Note"/> for the player saying why, a phrase of the table (the log has the details).
/// Reads as a bool where only that matters.
/// </summary>
public readonly record struct OpenResult(bool Opened, Languages.Phrase Note)
{
    public static OpenResult Done => new(true, default);

    public static OpenResult Failed(Languages.Phrase note) => new(false, note);

    public static implicit operator bool(OpenResult result) => result.Opened;
}
