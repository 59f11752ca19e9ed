using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Gobblefin.Engine.Core;

/// <summary>
/// What a run is made of at one moment, as entries a replay can hold against its run's: the clocks,
/// every host system's fields, and for every active object its world position, rotation and scale and
/// each component's enabled flag and fields (<see cref="DumpLayout"/>). An inactive object gives only
/// its flag, since nothing below it takes part. What is marked <see cref="OutsideTheRunAttribute"/>
/// (or <see cref="SceneObject.OutsideTheRun"/>) is left out. An entry is known in another run by its
/// object's key (the path of names, each with its creation count) and its label; its value is kept
/// as bits. Taking a dump reuses its arrays, and its readers allocate nothing where the runtime
/// compiles code.
/// </summary>
public sealed class SceneDump
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The key of the host's own entries (its clocks and systems): the dump's first owner.</summary>
    public static readonly ulong HostKey = Mix(Offset, "host");

    private Owner[] _owners = new Owner[1024];
    private Entry[] _entries = new Entry[4096];
    private ulong[] _bits = new ulong[64];
    private string?[] _texts = new string?[64];

    /// <summary>
    /// Whose entries follow: the host (the first owner, with no object) or an object, known in another
    /// run by its key, made from its parent's key, its name and its creation count.
    /// </summary>
    public struct Owner
    {
        public ulong Key;

        /// <summary>The owner's parent among the owners, or -1 for the host and the roots.</summary>
        public int Parent;

        public SceneObject? Object;
    }

    /// <summary>One value: its owner (an index into the owners), what it is, and its bits (for a text its hash, with the text).</summary>
    public struct Entry
    {
        public int Owner;
        public string Label;
        public DumpKind Kind;
        public ulong Bits;
        public string? Text;
    }

    public int Count { get; private set; }

    public int OwnerCount { get; private set; }

    public ref readonly Entry this[int index] => ref _entries[index];

    public ref readonly Owner OwnerAt(int index) => ref _owners[index];

    /// <summary>What entry <paramref name="index"/> is, for a person: "Fish/Player PlayerController.playerLevel".</summary>
    public string NameOf(int index) => PathOf(_owners[_entries[index].Owner].Object) + " " + _entries[index].Label;

    /// <summary>Takes the dump of the host as it stands now, in place of the last one.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Components keep their fields (the annotation on Component); a system's field trimmed away is simply not dumped.")]
    public void Take(GameHost host)
    {
        Count = 0;
        OwnerCount = 0;
        var hostOwner = AddOwner(HostKey, -1, null);
        AddFields(hostOwner, host.Time, DumpLayout.For(typeof(GameTime)));
        var systems = host.Systems;
        for (var i = 0; i < systems.Count; i++) AddFields(hostOwner, systems[i], DumpLayout.For(systems[i].GetType()));
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++) AddObject(-1, RootKey, roots[i]);
    }

    /// <summary>
    /// Works out, on a worker, the layouts of the host's systems and of the components in its scene
    /// now, so the first dump of a session (taken at its first whole second) does not stop a frame
    /// for them; components made later are worked out when first dumped, as before.
    /// </summary>
    public static Task LayOutAhead(GameHost host)
    {
        var types = new List<(Type Type, int Occurrence)> { (typeof(GameTime), 0) };
        var seen = new HashSet<(Type, int)>();
        foreach (var system in host.Systems) types.Add((system.GetType(), 0));
        var roots = host.Roots;
        for (var i = 0; i < roots.Count; i++) Gather(roots[i], types, seen);
        return Task.Run(() => LayOut(types));
    }

    [UnconditionalSuppressMessage("Trimming", "IL2077", Justification = "The types of live components and systems, as Take lays them out: components keep their fields (the annotation on Component); a system's field trimmed away is simply not dumped.")]
    private static void LayOut(List<(Type Type, int Occurrence)> types)
    {
        foreach (var (type, occurrence) in types) DumpLayout.For(type, occurrence);
    }

    private static void Gather(SceneObject o, List<(Type, int)> types, HashSet<(Type, int)> seen)
    {
        if (o.OutsideTheRun) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (seen.Add((components[i].GetType(), SameKindBefore(components, i)))) types.Add((components[i].GetType(), SameKindBefore(components, i)));
        for (var i = 0; i < o.ChildCount; i++) Gather(o.GetChild(i), types, seen);
    }

    /// <summary>The path of names from the root, each with its creation count after the first of its name: "Screen canvas/Pause#2".</summary>
    public static string PathOf(SceneObject? o)
    {
        if (o is null) return "host";
        var own = o.Ordinal == 0 ? o.Name : o.Name + "#" + o.Ordinal.ToString(CultureInfo.InvariantCulture);
        return o.Parent is { } parent ? PathOf(parent) + "/" + own : own;
    }

    /// <summary>An entry's value as a person reads it.</summary>
    public static string Show(DumpKind kind, ulong bits, string? text) => kind switch
    {
        DumpKind.Flag => bits != 0 ? "true" : "false",
        DumpKind.Single => BitConverter.UInt32BitsToSingle((uint)bits).ToString("R", CultureInfo.InvariantCulture),
        DumpKind.Double => BitConverter.UInt64BitsToDouble(bits).ToString("R", CultureInfo.InvariantCulture),
        DumpKind.Text => text is null ? "no text" : "\"" + (text.Length <= 60 ? text : text[..57] + "...") + "\"",
        _ => unchecked((long)bits).ToString(CultureInfo.InvariantCulture),
    };

    internal static ulong HashText(string? s) => s is null ? 0UL : Mix(Offset, s);

    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Components keep their fields (the annotation on Component).")]
    private void AddObject(int parent, ulong parentKey, SceneObject o)
    {
        if (o.OutsideTheRun) return;
        var key = KeyOf(parentKey, o.Name, o.Ordinal);
        var owner = AddOwner(key, parent, o);
        Add(owner, "active", DumpKind.Flag, o.ActiveSelf ? 1UL : 0UL, null);
        if (!o.ActiveSelf) return;
        var t = o.Transform;
        var p = t.Position;
        var r = t.LocalRotation;
        var s = t.LocalScale;
        Add(owner, "position.x", DumpKind.Single, Bits(p.X), null);
        Add(owner, "position.y", DumpKind.Single, Bits(p.Y), null);
        Add(owner, "rotation.z", DumpKind.Single, Bits(r.Z), null);
        Add(owner, "rotation.w", DumpKind.Single, Bits(r.W), null);
        Add(owner, "scale.x", DumpKind.Single, Bits(s.X), null);
        Add(owner, "scale.y", DumpKind.Single, Bits(s.Y), null);
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var occurrence = SameKindBefore(components, i);
            var layout = c.Dump is { } kept && kept.Occurrence == occurrence ? kept : c.Dump = DumpLayout.For(c.GetType(), occurrence);
            if (layout.Outside) continue;
            Add(owner, layout.EnabledLabel, DumpKind.Flag, c.Enabled ? 1UL : 0UL, null);
            AddFields(owner, c, layout);
        }
        for (var i = 0; i < o.ChildCount; i++) AddObject(owner, key, o.GetChild(i));
    }

    /// <summary>How many components of the same type come before the <paramref name="index"/>th: they are told apart by it.</summary>
    private static int SameKindBefore(IReadOnlyList<Component> components, int index)
    {
        var n = 0;
        var type = components[index].GetType();
        for (var i = 0; i < index; i++)
            if (components[i].GetType() == type) n++;
        return n;
    }

    private void AddFields(int owner, object from, DumpLayout layout)
    {
        var leaves = layout.Leaves;
        if (leaves.Length == 0) return;
        if (_bits.Length < leaves.Length)
        {
            _bits = new ulong[leaves.Length * 2];
            _texts = new string?[leaves.Length * 2];
        }
        layout.Read(from, _bits, _texts);
        for (var i = 0; i < leaves.Length; i++)
        {
            Add(owner, leaves[i].Label, leaves[i].Kind, _bits[i], _texts[i]);
            _texts[i] = null;
        }
    }

    /// <summary>An object's key: its parent's (or the scene's, for a root), its name and its creation count, so a replay finds the same key for the same object.</summary>
    public static ulong KeyOf(ulong parentKey, string name, int ordinal) => Mix(Mix(parentKey, name), ordinal);

    /// <summary>The key a root object's is made from.</summary>
    public const ulong RootKey = Offset;

    private int AddOwner(ulong key, int parent, SceneObject? o)
    {
        if (OwnerCount == _owners.Length) Array.Resize(ref _owners, OwnerCount * 2);
        ref var owner = ref _owners[OwnerCount];
        owner.Key = key;
        owner.Parent = parent;
        owner.Object = o;
        return OwnerCount++;
    }

    private void Add(int owner, string label, DumpKind kind, ulong bits, string? text)
    {
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        ref var e = ref _entries[Count++];
        e.Owner = owner;
        e.Label = label;
        e.Kind = kind;
        e.Bits = bits;
        e.Text = text;
    }

    private static ulong Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    private static ulong Mix(ulong h, string s)
    {
        foreach (var c in s)
        {
            h ^= c;
            h *= Prime;
        }
        return h * Prime;
    }

    private static ulong Mix(ulong h, int n) => (h ^ (uint)n) * Prime;
}
