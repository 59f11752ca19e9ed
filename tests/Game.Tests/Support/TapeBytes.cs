using System.IO.Compression;
using Gobblefin.Engine.Replay;

namespace Gobblefin.Game.Tests.Support;

/// <summary>A tape's file made by hand: its unpacked body changed (or packed another way), sealed again so its checksum fits.</summary>
public static class TapeBytes
{
    public static byte[] Rewritten(byte[] file, Func<byte[], byte[]> change, CompressionLevel packing = CompressionLevel.Optimal)
    {
        using var unpacked = new MemoryStream();
        using (var inflate = new DeflateStream(new MemoryStream(file, 8, file.Length - 12), CompressionMode.Decompress)) inflate.CopyTo(unpacked);
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, packing, leaveOpen: true)) deflate.Write(change(unpacked.ToArray()));
        return InputTape.Seal(InputTape.Version, packed.ToArray());
    }
}
