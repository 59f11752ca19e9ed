namespace Gobblefin.Engine.Rendering;

/// <summary>A named set of sprite frames played at a fixed rate; shared by every animator that plays it.</summary>
public sealed class FrameAnimation
{
    public FrameAnimation(string name, IReadOnlyList<Sprite> frames, float framesPerSecond = 10f, bool loop = true)
    {
        if (frames.Count == 0) throw new ArgumentException($"Animation '{name}' has no frames.", nameof(frames));
        if (!(framesPerSecond > 0f)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond), $"Animation '{name}' needs a positive rate.");
        Name = name;
        Frames = frames;
        FramesPerSecond = framesPerSecond;
        Loop = loop;
    }

    public string Name { get; }
    public IReadOnlyList<Sprite> Frames { get; }
    public float FramesPerSecond { get; }

    /// <summary>Starts again after the last frame (true) or holds it (false).</summary>
    public bool Loop { get; }

    /// <summary>The frame shown <paramref name="seconds"/> after the start.</summary>
    public Sprite FrameAt(double seconds)
    {
        var index = (long)Math.Floor(Math.Max(0, seconds) * FramesPerSecond);
        index = Loop ? index % Frames.Count : Math.Min(index, Frames.Count - 1);
        return Frames[(int)index];
    }
}
