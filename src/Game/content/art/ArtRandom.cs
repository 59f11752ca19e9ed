namespace Gobblefin.Game.Content.Art;

/// <summary>
/// A small seeded generator (SplitMix64) of our own, so the art comes out the same on every machine
/// and runtime for the same seed, whatever thread paints it.
/// </summary>
internal sealed class ArtRandom
{
    private ulong _state;

    public ArtRandom(int seed, string stream)
    {
        // FNV-1a of the stream name keeps each sprite's draws independent of the others'.
        var h = 14695981039346656037UL;
        foreach (var ch in stream) { h ^= ch; h *= 1099511628211UL; }
        _state = h ^ (ulong)(uint)seed * 0x9E3779B97F4A7C15UL;
    }

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A float from 0 (included) to 1 (excluded).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    public int Range(int min, int maxExclusive) => min + (int)(NextULong() % (ulong)(maxExclusive - min));
}
