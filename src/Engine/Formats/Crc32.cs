namespace Gobblefin.Engine.Formats;

/// <summary>The CRC-32 that PNG chunks and tapes carry (polynomial 0xEDB88320), worked out by System.IO.Hashing.</summary>
internal static class Crc32
{
    /// <summary>The CRC of <paramref name="first"/> followed by <paramref name="second"/>.</summary>
    public static uint Of(ReadOnlySpan<byte> first, ReadOnlySpan<byte> second = default)
    {
        if (second.IsEmpty) return System.IO.Hashing.Crc32.HashToUInt32(first);
        var crc = new System.IO.Hashing.Crc32();
        crc.Append(first);
        crc.Append(second);
        return crc.GetCurrentHashAsUInt32();
    }
}
