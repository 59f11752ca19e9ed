using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Benchmarks;

/// <summary>
/// Reading the longest tape there may be: an hour of frames whose input changes every frame (so it
/// packs poorly), with a run history of 500 rows; and the same with bytes after its body, the latest
/// a refusal can come. Both must stay well under a second.
/// </summary>
[MemoryDiagnoser]
public class TapeReadBenchmark
{
    private byte[] _bytes = null!;

    [Params(false, true)]
    public bool RefusedAtTheEnd { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(1);
        var tape = new InputTape { Seed = 1, Build = "bench", Day = "2026-12-24" };
        var runs = new List<object?[]>();
        for (var i = 0; i < 500; i++) runs.Add([(long)i, "2026-12-24T10:00:00Z", (long)i, 61.5, 7L, 40L, "bomb", 2L, null]);
        tape.Saves["history.db"] = [new SavedTable("runs", ["seq", "started_utc", "seed", "seconds", "level", "coins", "cause", "skin", "day"], runs)];
        for (var i = 0; i < InputTape.MostFrames; i++)
        {
            tape.Frames.Add(new TapeFrame
            {
                FrameTime = 1 / 60f + random.NextSingle() * 1e-4f, ScreenWidth = 1280, ScreenHeight = 720, Focused = true,
                PointerPosition = new Vector2(random.Next(1280), random.Next(720)), PointerHeld = random.Next(2) == 0,
                Keys = (ulong)random.NextInt64(), GamepadButtons = (uint)random.Next(),
            });
            if (i % 60 == 59) tape.Checks.Add(new TapeCheck(i, (ulong)random.NextInt64()));
        }
        _bytes = tape.ToBytes();
        if (!RefusedAtTheEnd) return;
        // The body once more with three bytes after it, sealed again so only the end refuses it.
        using var body = new MemoryStream();
        using (var unpack = new System.IO.Compression.DeflateStream(new MemoryStream(_bytes, 8, _bytes.Length - 12), System.IO.Compression.CompressionMode.Decompress))
            unpack.CopyTo(body);
        body.Write([1, 2, 3]);
        using var packed = new MemoryStream();
        using (var pack = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            pack.Write(body.ToArray());
        _bytes = InputTape.Seal(InputTape.Version, packed.ToArray());
    }

    [Benchmark]
    public int Read()
    {
        try
        {
            return InputTape.FromBytes(_bytes).Frames.Count;
        }
        catch (TapeRefusedException)
        {
            return 0;
        }
    }
}
