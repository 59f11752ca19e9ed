using System.Collections;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// A tape's frames in blocks of a thousand or so: a session that runs for an hour grows block by block
/// instead of copying one huge array as it doubles, and a tape of a session's first frames shares the
/// blocks rather than copying them (frames already taped are never written again).
/// </summary>
public sealed class TapeFrames : IReadOnlyList<TapeFrame>
{
    private const int BlockShift = 10;
    private const int BlockSize = 1 << BlockShift;
    private readonly List<TapeFrame[]> _blocks;
    private readonly bool _shared;

    public TapeFrames() => _blocks = new List<TapeFrame[]>(64);

    private TapeFrames(List<TapeFrame[]> blocks, int count)
    {
        _blocks = blocks;
        Count = count;
        _shared = true;
    }

    public int Count { get; private set; }

    public TapeFrame this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _blocks[index >> BlockShift][index & (BlockSize - 1)];
        }
    }

    public void Add(in TapeFrame frame)
    {
        if (_shared) throw new InvalidOperationException("A tape's first frames are read only: they share the session's blocks.");
        var block = Count >> BlockShift;
        if (block == _blocks.Count) _blocks.Add(new TapeFrame[BlockSize]);
        _blocks[block][Count & (BlockSize - 1)] = frame;
        Count++;
    }

    /// <summary>
    /// The first <paramref name="count"/> frames, sharing these blocks: safe to read on another thread
    /// while this list goes on growing, since only frames past them are written.
    /// </summary>
    public TapeFrames First(int count)
    {
        count = Math.Clamp(count, 0, Count);
        var blocks = new List<TapeFrame[]>((count + BlockSize - 1) >> BlockShift);
        for (var i = 0; i < blocks.Capacity; i++) blocks.Add(_blocks[i]);
        return new TapeFrames(blocks, count);
    }

    public IEnumerator<TapeFrame> GetEnumerator()
    {
        for (var i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
