namespace Gobblefin.Engine.Core;

/// <summary>How a host is set up: the random seed and the folder for lasting data.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the per-scene random generators; null draws one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Folder for the preferences store and other lasting files.</summary>
    public string DataDirectory { get; init; } = DataFolder.Default();

    /// <summary>A frame rate the command line fixed for this run (0: uncapped); it wins over the stored one and is not stored.</summary>
    public int? FramesPerSecond { get; init; }

    /// <summary>Multisampling the command line fixed for this run; it wins over the stored choice and is not stored.</summary>
    public bool? Multisampling { get; init; }

    /// <summary>A language the command line fixed for this run ("de", "pt-BR"); it wins over the stored one and is not stored.</summary>
    public string? Language { get; init; }

    /// <summary>
    /// The languages the system prefers, best first, as tags ("de-AT", "pt_BR.UTF-8", "fr"): what the
    /// game's language follows on its first start. The program reads the machine's; a host made
    /// otherwise (a test, a tool) speaks English unless told.
    /// </summary>
    public IReadOnlyList<string> SystemLanguages { get; init; } = ["en"];
}
