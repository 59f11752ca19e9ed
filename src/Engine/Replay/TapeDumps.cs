using System.Text;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// The state dumps a tape carries, one at each check (<see cref="SceneDump"/>): what changed since
/// the check before, as records of the owners, labels and keys that are new, the values that changed
/// and the keys that went. A replay builds the run's dump back from them (<see cref="RunDump"/>) and
/// holds its own against it, so the first value that differs can be named. The records are kept in
/// blocks, as the frames are, so a tape cut from a session still taping shares them. Recording one
/// check walks its entries once and allocates nothing but a new block now and then.
/// </summary>
public sealed class TapeDumps
{
    private const int BlockShift = 16;
    private const int BlockSize = 1 << BlockShift;

    /// <summary>Longest text kept of a text value (its hash holds the whole), of a name or of a label.</summary>
    internal const int MostText = 200;

    private readonly List<byte[]> _blocks;
    private readonly List<long> _ends;
    private readonly bool _shared;
    private readonly byte[]? _read;
    private Recorder? _recorder;

    public TapeDumps()
    {
        _blocks = new List<byte[]>(16);
        _ends = new List<long>(256);
    }

    private TapeDumps(List<byte[]> blocks, List<long> ends, bool shared, byte[]? read = null)
    {
        _read = read;
        _blocks = blocks;
        _ends = ends;
        _shared = shared;
        Length = ends.Count == 0 ? 0 : ends[^1];
    }

    /// <summary>Checks with a dump.</summary>
    public int Count => _ends.Count;

    /// <summary>Bytes of all the records.</summary>
    public long Length { get; private set; }

    /// <summary>Where check <paramref name="index"/>'s record ends (and the next begins).</summary>
    internal long EndOf(int index) => _ends[index];

    /// <summary>
    /// Adds the record of one check: the dump as it differs from the one recorded before. Past what a
    /// tape may hold (<see cref="TapeLimits.MostDumpBytes"/>, or as many owners, labels or keys as a
    /// reader takes) nothing more is recorded, and the tape goes without dumps: they only explain.
    /// </summary>
    public void Record(SceneDump dump)
    {
        if (_shared) throw new InvalidOperationException("A tape's first dumps are read only: they share the session's blocks.");
        if (Stopped) return;
        var recorder = _recorder ??= new Recorder();
        recorder.Write(dump, this);
        Stopped = Length > TapeLimits.MostDumpBytes || !recorder.WithinReach;
    }

    /// <summary>The recording went past what a tape may hold, so it stopped: such a tape is written without dumps.</summary>
    public bool Stopped { get; private set; }

    /// <summary>The first <paramref name="checks"/> records, sharing these blocks (only records past them are ever written).</summary>
    public TapeDumps First(int checks)
    {
        checks = Math.Clamp(checks, 0, Count);
        var ends = _ends.GetRange(0, checks);
        var length = checks == 0 ? 0 : ends[^1];
        if (_read is not null) return new TapeDumps([], ends, shared: true, _read.AsSpan(0, (int)length).ToArray());
        var blocks = _blocks.GetRange(0, (int)((length + BlockSize - 1) >> BlockShift));
        return new TapeDumps(blocks, ends, shared: true);
    }

    /// <summary>Every record's bytes, in one array.</summary>
    public byte[] ToArray()
    {
        if (_read is not null) return _read;
        var all = new byte[Length];
        for (long at = 0; at < Length; at += BlockSize)
            _blocks[(int)(at >> BlockShift)].AsSpan(0, (int)Math.Min(BlockSize, Length - at)).CopyTo(all.AsSpan((int)at));
        return all;
    }

    /// <summary>Records read from a tape: <paramref name="bytes"/> and where each check's record ends (checked by <see cref="RunDump.Check"/>).</summary>
    internal static TapeDumps Read(byte[] bytes, List<long> ends) => new([], ends, shared: true, bytes);

    /// <summary>The bytes of one check's record.</summary>
    internal ReadOnlySpan<byte> RecordOf(int index, byte[] all) => all.AsSpan((int)(index == 0 ? 0 : _ends[index - 1]), (int)(_ends[index] - (index == 0 ? 0 : _ends[index - 1])));

    private void Append(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            var block = (int)(Length >> BlockShift);
            if (block == _blocks.Count) _blocks.Add(new byte[BlockSize]);
            var at = (int)(Length & (BlockSize - 1));
            var n = Math.Min(bytes.Length, BlockSize - at);
            bytes[..n].CopyTo(_blocks[block].AsSpan(at));
            Length += n;
            bytes = bytes[n..];
        }
    }

    /// <summary>
    /// The recording side: what the run's dump held at the last check, so each record says only what
    /// changed. Owners are known by key, labels by text, keys by owner and label; a key that went is
    /// forgotten, and gets a new number if it comes back.
    /// </summary>
    private sealed class Recorder
    {
        private readonly Dictionary<ulong, int> _owners = new() { [SceneDump.HostKey] = 0 };
        private readonly Dictionary<string, int> _labels = new(StringComparer.Ordinal);

        // Labels come from the types' layouts, the same strings each check: found by reference first, which hashes no text.
        private readonly Dictionary<string, int> _labelsSeen = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<(int Owner, int Label), int> _keys = new();
        private readonly List<(int Owner, int Label)> _keyOf = new();
        private readonly List<ulong> _bits = new();
        private readonly List<int> _seen = new();
        private readonly List<int> _live = new();
        private readonly Bytes _newOwners = new(), _newLabels = new(), _newKeys = new(), _gone = new(), _values = new(), _record = new();
        private int[] _ownerIds = new int[1024];
        private int _stamp;

        /// <summary>Whether a reader takes as many owners, labels and keys as were made.</summary>
        public bool WithinReach => _owners.Count <= RunDump.MostOwners && _labels.Count <= RunDump.MostLabels && _keyOf.Count <= RunDump.MostKeys;

        public void Write(SceneDump dump, TapeDumps into)
        {
            _stamp++;
            int owners = 0, labels = 0, keys = 0, gone = 0, values = 0;
            _newOwners.Clear(); _newLabels.Clear(); _newKeys.Clear(); _gone.Clear(); _values.Clear(); _record.Clear();
            if (_ownerIds.Length < dump.OwnerCount) _ownerIds = new int[dump.OwnerCount * 2];
            for (var i = 0; i < dump.OwnerCount; i++)
            {
                ref readonly var owner = ref dump.OwnerAt(i);
                if (!_owners.TryGetValue(owner.Key, out var id))
                {
                    id = _owners.Count;
                    _owners.Add(owner.Key, id);
                    _newOwners.Varint(owner.Parent < 0 ? 0UL : (ulong)_ownerIds[owner.Parent] + 1);
                    _newOwners.Text(owner.Object?.Name ?? "");
                    _newOwners.Varint((ulong)(owner.Object?.Ordinal ?? 0));
                    owners++;
                }
                _ownerIds[i] = id;
            }
            var lastKey = 0;
            for (var i = 0; i < dump.Count; i++)
            {
                ref readonly var e = ref dump[i];
                if (!_labelsSeen.TryGetValue(e.Label, out var label))
                {
                    if (!_labels.TryGetValue(e.Label, out label))
                    {
                        label = _labels.Count;
                        _labels.Add(e.Label, label);
                        _newLabels.Text(e.Label);
                        labels++;
                    }
                    _labelsSeen.Add(e.Label, label);
                }
                var pair = (_ownerIds[e.Owner], label);
                bool changed;
                if (_keys.TryGetValue(pair, out var key))
                {
                    if (_seen[key] == _stamp) continue; // one label twice on an owner (a field hidden by another): the first counts
                    changed = _bits[key] != e.Bits;
                }
                else
                {
                    key = _keyOf.Count;
                    _keys.Add(pair, key);
                    _keyOf.Add(pair);
                    _bits.Add(0);
                    _seen.Add(0);
                    _live.Add(key);
                    _newKeys.Varint((ulong)pair.Item1);
                    _newKeys.Varint((ulong)label);
                    _newKeys.Byte((byte)e.Kind);
                    keys++;
                    changed = true;
                }
                _seen[key] = _stamp;
                if (!changed) continue;
                _bits[key] = e.Bits;
                _values.Varint(Zigzag(key - lastKey));
                lastKey = key;
                Value(_values, e.Kind, e.Bits, e.Text);
                values++;
            }
            var lastGone = 0;
            for (var i = _live.Count - 1; i >= 0; i--)
            {
                var key = _live[i];
                if (_seen[key] == _stamp) continue;
                _live[i] = _live[^1];
                _live.RemoveAt(_live.Count - 1);
                _keys.Remove(_keyOf[key]);
                _gone.Varint(Zigzag(key - lastGone));
                lastGone = key;
                gone++;
            }
            _record.Varint((ulong)owners); _record.Append(_newOwners);
            _record.Varint((ulong)labels); _record.Append(_newLabels);
            _record.Varint((ulong)keys); _record.Append(_newKeys);
            _record.Varint((ulong)gone); _record.Append(_gone);
            _record.Varint((ulong)values); _record.Append(_values);
            into.Append(_record.Written);
            into._ends.Add(into.Length);
        }

        private static void Value(Bytes to, DumpKind kind, ulong bits, string? text)
        {
            switch (kind)
            {
                case DumpKind.Flag: to.Byte((byte)(bits != 0 ? 1 : 0)); break;
                case DumpKind.Single: to.Fixed(bits, 4); break;
                case DumpKind.Double: to.Fixed(bits, 8); break;
                case DumpKind.Text:
                    to.Fixed(bits, 8);
                    to.Text(text is null ? "" : text.Length <= MostText ? text : text[..MostText]);
                    break;
                default: to.Varint(Zigzag(unchecked((long)bits))); break;
            }
        }
    }

    internal static ulong Zigzag(long n) => unchecked((ulong)((n << 1) ^ (n >> 63)));

    internal static long Unzigzag(ulong n) => unchecked((long)(n >> 1) ^ -(long)(n & 1));

    /// <summary>A byte buffer that grows and is written again from its start: varints, fixed little-endian words, texts.</summary>
    private sealed class Bytes
    {
        private byte[] _buffer = new byte[1024];
        private int _length;

        public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

        public void Clear() => _length = 0;

        public void Byte(byte b)
        {
            Room(1);
            _buffer[_length++] = b;
        }

        public void Varint(ulong n)
        {
            Room(10);
            while (n >= 0x80)
            {
                _buffer[_length++] = (byte)(n | 0x80);
                n >>= 7;
            }
            _buffer[_length++] = (byte)n;
        }

        public void Fixed(ulong bits, int bytes)
        {
            Room(bytes);
            for (var i = 0; i < bytes; i++) _buffer[_length++] = (byte)(bits >> (8 * i));
        }

        public void Text(string s)
        {
            var n = Encoding.UTF8.GetByteCount(s);
            Varint((ulong)n);
            Room(n);
            _length += Encoding.UTF8.GetBytes(s, _buffer.AsSpan(_length));
        }

        public void Append(Bytes other)
        {
            Room(other._length);
            other._buffer.AsSpan(0, other._length).CopyTo(_buffer.AsSpan(_length));
            _length += other._length;
        }

        private void Room(int more)
        {
            if (_length + more <= _buffer.Length) return;
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + more));
        }
    }
}
