namespace Gobblefin.Engine.Services.Sharing;

/// <summary>
/// What to share: a picture file (or none, with <see cref="Problem"/> saying why), a subject and a
/// text. <see cref="OnResult"/> hears the result and the name of what the player shared through,
/// on the main thread.
/// </summary>
public sealed record ShareRequest(string? FilePath, string Subject, string Text)
{
    public Action<ShareResult, string>? OnResult { get; init; }

    /// <summary>Shown in place of the picture when it could not be made; empty when there is one.</summary>
    public Languages.Phrase Problem { get; init; }
}
