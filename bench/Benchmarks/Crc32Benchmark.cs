using BenchmarkDotNet.Attributes;

namespace Gobblefin.Benchmarks;

/// <summary>
/// CRC-32 of 10 MB (a long tape, a big PNG): the byte-at-a-time table loop the engine used to carry,
/// against System.IO.Hashing, which the engine's formats use now. Both give the same value.
/// </summary>
public class Crc32Benchmark
{
    private static readonly uint[] s_table = BuildTable();
    private byte[] _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = new byte[10 * 1024 * 1024];
        new Random(1).NextBytes(_data);
        if (TableLoop() != Hashing()) throw new InvalidOperationException("The two CRCs differ.");
    }

    [Benchmark(Baseline = true)]
    public uint TableLoop()
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in _data) crc = s_table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return ~crc;
    }

    [Benchmark]
    public uint Hashing() => System.IO.Hashing.Crc32.HashToUInt32(_data);

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
