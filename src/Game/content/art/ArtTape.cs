using Gobblefin.Engine.Rendering;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// The textures that painting the art produced, by sprite name. Recording keeps them as they are
/// painted; playing back hands them out again, and canvases made meanwhile paint nothing, so a run
/// with a tape skips the painting but builds the same catalogue (sizes, pivots, offsets) from the
/// same code. The tape in use flows with the painting into its worker threads.
/// </summary>
internal sealed class ArtTape
{
    private static readonly AsyncLocal<ArtTape?> s_current = new();

    private readonly Dictionary<string, Texture> _textures;
    private readonly object _gate = new();
    private int _played;

    private ArtTape(Dictionary<string, Texture> textures, bool playing)
    {
        _textures = textures;
        Playing = playing;
    }

    /// <summary>An empty tape that records what the painters make.</summary>
    public static ArtTape Recorder() => new(new Dictionary<string, Texture>(StringComparer.Ordinal), playing: false);

    /// <summary>A tape that plays back textures read from the cache.</summary>
    public static ArtTape Player(Dictionary<string, Texture> textures) => new(textures, playing: true);

    public bool Playing { get; }

    /// <summary>The textures by name, for writing the tape out.</summary>
    public IReadOnlyDictionary<string, Texture> Textures => _textures;

    /// <summary>Runs the painting with this tape; a null tape paints as usual.</summary>
    public static void Run(ArtTape? tape, Action work)
    {
        var outer = s_current.Value;
        s_current.Value = tape;
        try { work(); }
        finally { s_current.Value = outer; }
        if (tape is { Playing: true } && tape._played != tape._textures.Count)
            throw new ArtTapeMismatchException($"the art used {tape._played} of the tape's {tape._textures.Count} pictures");
    }

    /// <summary>True while the painting plays back, so a new canvas need not paint.</summary>
    internal static bool PlayingBack => s_current.Value is { Playing: true };

    /// <summary>Hands a finished canvas to the tape: records the painted texture, or returns the one played back.</summary>
    internal static Texture Finish(string name, int width, int height, Func<Texture> paint)
    {
        if (s_current.Value is not { } tape) return paint();
        if (!tape.Playing)
        {
            var painted = paint();
            lock (tape._gate)
                if (!tape._textures.TryAdd(name, painted)) throw new InvalidOperationException($"Two pictures of the art are named '{name}'.");
            return painted;
        }
        Texture? texture;
        lock (tape._gate)
        {
            if (!tape._textures.TryGetValue(name, out texture)) throw new ArtTapeMismatchException($"the tape holds no picture '{name}'");
            tape._played++;
        }
        if (texture.Width != width || texture.Height != height)
            throw new ArtTapeMismatchException($"'{name}' is {width} x {height} where the tape holds {texture.Width} x {texture.Height}");
        return texture;
    }
}

/// <summary>The art code no longer makes what the tape holds: the tape is stale.</summary>
internal sealed class ArtTapeMismatchException(string message) : Exception(message);
