using Gobblefin.Engine.Services;

namespace Gobblefin.Game.Tests.Support;

/// <summary>Remembers the programs it was asked to start instead of starting them; with <see cref="Works"/> off, none starts.</summary>
public sealed class RecordingLauncher : IProgramLauncher
{
    public readonly List<(string Program, string[] Arguments)> Launched = new();
    public bool Works { get; set; } = true;

    public bool Launch(string program, IReadOnlyList<string> arguments, out string? error)
    {
        Launched.Add((program, arguments.ToArray()));
        error = Works ? null : program + " was not found";
        return Works;
    }
}

/// <summary>A clipboard that keeps what is copied; with <see cref="Works"/> off, it cannot be reached.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public readonly List<string> Texts = new();
    public bool Works { get; set; } = true;

    public bool SetText(string text)
    {
        if (Works) Texts.Add(text);
        return Works;
    }

    public string? GetText() => Works && Texts.Count > 0 ? Texts[^1] : null;
}
