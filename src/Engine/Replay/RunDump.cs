using System.Globalization;
using System.Text;
using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Replay;

/// <summary>
/// A run's state dump rebuilt from its tape's records (<see cref="TapeDumps"/>) check by check, and
/// held against a replay's own: it counts the entries that differ and names the first of them
/// ("Fish/Player PlayerController.playerLevel: the run had 5, the replay 4"). The records come from a
/// file, so every number in them is checked; a tape whose records do not read is refused when it is
/// loaded (<see cref="Check"/>).
/// </summary>
public sealed class RunDump
{
    /// <summary>Most owners, labels and keys a tape's records may make: many times what an hour of play makes.</summary>
    internal const int MostOwners = 250_000;
    internal const int MostLabels = 65_536;
    internal const int MostKeys = 1_000_000;

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly TapeDumps _dumps;
    private readonly byte[] _bytes;
    private readonly List<(int Parent, string Name, int Ordinal)> _owners = [(-1, "host", 0)];
    private readonly List<ulong> _ownerKeys = [SceneDump.HostKey];
    private readonly Dictionary<ulong, int> _ownerByKey = new() { [SceneDump.HostKey] = 0 };
    private readonly List<string> _labels = new();
    private readonly Dictionary<string, int> _labelByText = new(StringComparer.Ordinal);
    private readonly List<(int Owner, int Label, DumpKind Kind)> _keys = new();
    private readonly Dictionary<(int, int), int> _keyByPair = new();
    private readonly List<ulong> _bits = new();
    private readonly List<string?> _texts = new();
    private readonly List<bool> _live = new();
    private readonly List<int> _liveKeys = new();
    private readonly List<int> _seen = new();
    private int[] _replayOwners = new int[1024];
    private int _stamp;

    public RunDump(TapeDumps dumps)
    {
        _dumps = dumps;
        _bytes = dumps.ToArray();
    }

    /// <summary>Checks whose records have been applied.</summary>
    public int Applied { get; private set; }

    /// <summary>Reads every record of a tape's dumps, as a replay will: any fault refuses the tape.</summary>
    internal static void Check(TapeDumps dumps)
    {
        var run = new RunDump(dumps);
        for (var i = 0; i < dumps.Count; i++) run.ApplyNext();
    }

    /// <summary>Applies the records up to check <paramref name="check"/>, so the dump is the run's at that check.</summary>
    public void ApplyTo(int check)
    {
        while (Applied <= check && Applied < _dumps.Count) ApplyNext();
    }

    /// <summary>
    /// Holds <paramref name="replay"/> against the run's dump at the last check applied: returns how
    /// many entries differ, and adds a line naming each of the first <paramref name="most"/> to
    /// <paramref name="named"/>, in the replay's order (the host's clocks and systems, then the scene
    /// from its roots), then what only the run had.
    /// </summary>
    public int Compare(SceneDump replay, List<string> named, int most)
    {
        _stamp++;
        var differ = 0;
        if (_replayOwners.Length < replay.OwnerCount) _replayOwners = new int[replay.OwnerCount * 2];
        for (var i = 0; i < replay.OwnerCount; i++)
            _replayOwners[i] = _ownerByKey.TryGetValue(replay.OwnerAt(i).Key, out var id) ? id : -1;
        for (var i = 0; i < replay.Count; i++)
        {
            ref readonly var e = ref replay[i];
            var owner = _replayOwners[e.Owner];
            var key = -1;
            if (owner >= 0 && _labelByText.TryGetValue(e.Label, out var label) && _keyByPair.TryGetValue((owner, label), out var k) && _live[k]) key = k;
            if (key >= 0)
            {
                if (_seen[key] == _stamp) continue; // one label twice on an owner: the first counts, as when it was taped
                _seen[key] = _stamp;
                if (_bits[key] == e.Bits) continue;
            }
            if (differ++ >= most) continue;
            named.Add(key < 0
                ? $"{replay.NameOf(i)}: {SceneDump.Show(e.Kind, e.Bits, e.Text)} in the replay, nothing in the run"
                : $"{replay.NameOf(i)}: the run had {SceneDump.Show(e.Kind, _bits[key], _texts[key])}, the replay {SceneDump.Show(e.Kind, e.Bits, e.Text)}");
        }
        foreach (var key in _liveKeys)
        {
            if (_seen[key] == _stamp) continue;
            if (differ++ >= most) continue;
            var (owner, label, kind) = _keys[key];
            named.Add($"{PathOf(owner)} {_labels[label]}: {SceneDump.Show(kind, _bits[key], _texts[key])} in the run, nothing in the replay");
        }
        return differ;
    }

    private string PathOf(int owner)
    {
        var (parent, name, ordinal) = _owners[owner];
        var own = ordinal == 0 ? name : name + "#" + ordinal.ToString(CultureInfo.InvariantCulture);
        return parent < 0 ? own : PathOf(parent) + "/" + own;
    }

    private void ApplyNext()
    {
        var r = new Reader(_dumps.RecordOf(Applied, _bytes));
        for (var n = r.Count("owners"); n > 0; n--)
        {
            var parent = (int)r.Varint() - 1;
            if (parent < -1 || parent >= _owners.Count) throw Bad("names an owner that is not there");
            var name = r.Text();
            var ordinal = r.Varint();
            if (ordinal > int.MaxValue || _owners.Count >= MostOwners) throw Bad($"makes more than {MostOwners} owners");
            var key = SceneDump.KeyOf(parent < 0 ? SceneDump.RootKey : _ownerKeys[parent], name, (int)ordinal);
            if (!_ownerByKey.TryAdd(key, _owners.Count)) throw Bad("makes one owner twice");
            _owners.Add((parent, name, (int)ordinal));
            _ownerKeys.Add(key);
        }
        for (var n = r.Count("labels"); n > 0; n--)
        {
            var label = r.Text();
            if (_labels.Count >= MostLabels) throw Bad($"makes more than {MostLabels} labels");
            if (!_labelByText.TryAdd(label, _labels.Count)) throw Bad("makes one label twice");
            _labels.Add(label);
        }
        for (var n = r.Count("keys"); n > 0; n--)
        {
            var owner = r.Varint();
            var label = r.Varint();
            var kind = r.Byte();
            if (owner >= (ulong)_owners.Count || label >= (ulong)_labels.Count || kind > (byte)DumpKind.Text) throw Bad("makes a key of an owner, a label or a kind that is not there");
            if (_keys.Count >= MostKeys) throw Bad($"makes more than {MostKeys} keys");
            var pair = ((int)owner, (int)label);
            if (_keyByPair.TryGetValue(pair, out var old) && _live[old]) throw Bad("makes a key that is there already");
            _keyByPair[pair] = _keys.Count;
            _keys.Add((pair.Item1, pair.Item2, (DumpKind)kind));
            _bits.Add(0);
            _texts.Add(null);
            _live.Add(true);
            _seen.Add(0);
            _liveKeys.Add(_keys.Count - 1);
        }
        var at = 0L;
        for (var n = r.Count("gone keys"); n > 0; n--)
        {
            var key = LiveKey(ref at, r.Varint());
            _live[key] = false;
            var (owner, label, _) = _keys[key];
            if (_keyByPair.TryGetValue((owner, label), out var now) && now == key) _keyByPair.Remove((owner, label));
        }
        if (_liveKeys.Count > 0) _liveKeys.RemoveAll(k => !_live[k]);
        at = 0;
        for (var n = r.Count("values"); n > 0; n--)
        {
            var key = LiveKey(ref at, r.Varint());
            var kind = _keys[key].Kind;
            _texts[key] = null;
            _bits[key] = kind switch
            {
                DumpKind.Flag => r.Byte() switch { 0 => 0UL, 1 => 1UL, _ => throw Bad("has a flag that is neither") },
                DumpKind.Single => r.Fixed(4),
                DumpKind.Double => r.Fixed(8),
                DumpKind.Text => r.Fixed(8),
                _ => unchecked((ulong)TapeDumps.Unzigzag(r.Varint())),
            };
            if (kind == DumpKind.Text) _texts[key] = r.Text();
        }
        if (!r.AtEnd) throw Bad("has bytes after a check's record");
        Applied++;
    }

    /// <summary>The key a delta leads to from the one before, which must be live.</summary>
    private int LiveKey(ref long at, ulong delta)
    {
        at += TapeDumps.Unzigzag(delta);
        if (at < 0 || at >= _keys.Count || !_live[(int)at]) throw Bad("names a key that is not there");
        return (int)at;
    }

    private static TapeRefusedException Bad(string what) => new($"has a state dump that {what}");

    /// <summary>Reads a record's numbers and texts, each within bounds.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly bool AtEnd => _at == _bytes.Length;

        public byte Byte()
        {
            if (_at >= _bytes.Length) throw Bad("is cut short");
            return _bytes[_at++];
        }

        public ulong Varint()
        {
            ulong n = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                var b = Byte();
                n |= (ulong)(b & 0x7f) << shift;
                if (b < 0x80) return n;
            }
            throw Bad("has a number too long");
        }

        public int Count(string what)
        {
            var n = Varint();
            if (n > (ulong)(_bytes.Length - _at)) throw Bad($"claims more {what} than its bytes hold");
            return (int)n;
        }

        public ulong Fixed(int bytes)
        {
            ulong n = 0;
            for (var i = 0; i < bytes; i++) n |= (ulong)Byte() << (8 * i);
            return n;
        }

        public string Text()
        {
            var n = Varint();
            if (n > TapeDumps.MostText * 4 || n > (ulong)(_bytes.Length - _at)) throw Bad("has a text too long");
            var text = Strict.GetString(_bytes.Slice(_at, (int)n));
            _at += (int)n;
            return text;
        }
    }
}
