namespace Gobblefin.Engine.Raylib;

/// <summary>How the window opens: its size, its frame rate cap and its multisampling.</summary>
public sealed record WindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames a second the window waits for; 0 runs uncapped with vertical sync off.</summary>
    public int FramesPerSecond { get; init; } = 60;

    public Multisampling Multisampling { get; init; } = Multisampling.Auto;

    /// <summary>The game's own typefaces; null, or missing files, leave the text to the system's sans-serif.</summary>
    public OwnFonts? Fonts { get; init; }

    /// <summary>Kinds of drawing left out (a benchmark's tool).</summary>
    public SkippedDraws Skipped { get; init; }
}

/// <summary>The files of the regular and the bold typeface the game ships.</summary>
public sealed record OwnFonts(string Regular, string Bold);
