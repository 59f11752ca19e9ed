using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Gobblefin.Engine.Core;

/// <summary>How a value of the state dump is kept: a flag, a whole number, a float, a double or a text.</summary>
public enum DumpKind : byte
{
    Flag,
    Whole,
    Single,
    Double,
    Text,
}

/// <summary>
/// The values of one type that the state dump reads: every instance field down to the engine's base
/// class, structs field by field, a nullable as whether it holds a value and that value, a list or an
/// array by its length. References to other objects are left to those objects' own entries, and a
/// field marked <see cref="OutsideTheRunAttribute"/> is left out. Worked out once per type; where the
/// runtime compiles code, one reader compiled for the type reads them all and allocates nothing,
/// elsewhere (a build compiled ahead of time) reflection does.
/// </summary>
internal sealed class DumpLayout
{
    private const int DeepestStruct = 3;
    private static readonly Dictionary<(Type, int), DumpLayout> Known = new();
    private static readonly object Gate = new();

    /// <summary>One value: its label ("Enemy.speed") and its kind.</summary>
    internal readonly record struct Leaf(string Label, DumpKind Kind);

    /// <summary>Reads every leaf of an owner: the bits into the first array, a text leaf's text into the second, at the leaf's index.</summary>
    internal delegate void Reader(object owner, ulong[] bits, string?[] texts);

    private enum Take : byte { Value, HasValue, Count }

    private readonly record struct Chain(string Label, FieldInfo[] Fields, DumpKind Kind, Take Take);

    private DumpLayout(string part, int occurrence, bool outside, Leaf[] leaves, Reader read)
    {
        Part = part;
        Occurrence = occurrence;
        EnabledLabel = part + ".enabled";
        Outside = outside;
        Leaves = leaves;
        Read = read;
    }

    /// <summary>What its entries are labelled by: the type's name, and "#n" for the nth of its kind on one object.</summary>
    public string Part { get; }

    public string EnabledLabel { get; }

    /// <summary>Which of its kind on one object it is for (0 for the first).</summary>
    public int Occurrence { get; }

    /// <summary>The type is marked as outside the run: it gives no entries.</summary>
    public bool Outside { get; }

    public Leaf[] Leaves { get; }

    public Reader Read { get; }

    /// <summary>
    /// The layout of <paramref name="type"/> (a component's fields below <see cref="Component"/>'s, or
    /// any other type's), for the <paramref name="occurrence"/>th of its kind on one object.
    /// </summary>
    public static DumpLayout For([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type, int occurrence = 0)
    {
        lock (Gate)
        {
            if (Known.TryGetValue((type, occurrence), out var known)) return known;
            var part = occurrence == 0 ? type.Name : type.Name + "#" + occurrence.ToString(CultureInfo.InvariantCulture);
            var outside = type.IsDefined(typeof(OutsideTheRunAttribute), true);
            var stopAt = typeof(Component).IsAssignableFrom(type) ? typeof(Component) : typeof(object);
            var chains = new List<Chain>();
            for (var t = type; !outside && t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
                foreach (var f in DeclaredFields(t))
                    if (!f.IsStatic && !f.IsDefined(typeof(OutsideTheRunAttribute), false))
                        AddChains(chains, part + "." + NameOf(f), [f], f.FieldType, 0);
            var leaves = new Leaf[chains.Count];
            for (var i = 0; i < leaves.Length; i++) leaves[i] = new Leaf(chains[i].Label, chains[i].Kind);
            var reader = RuntimeFeature.IsDynamicCodeSupported && RuntimeFeature.IsDynamicCodeCompiled ? Compiled(type, chains) : Reflected(chains);
            var layout = new DumpLayout(part, occurrence, outside, leaves, reader);
            Known[(type, occurrence)] = layout;
            return layout;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Base types of a type whose fields are kept keep theirs; a field trimmed away is simply not dumped.")]
    private static FieldInfo[] DeclaredFields(Type t) =>
        t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);

    /// <summary>"_speed" reads as "speed", and a property's hidden "&lt;Speed&gt;k__BackingField" as "Speed".</summary>
    private static string NameOf(FieldInfo f)
    {
        var name = f.Name;
        if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end) return name[1..end];
        return name.StartsWith('_') && name.Length > 1 ? name[1..] : name;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "A struct held in a kept field is read field by field; a field trimmed away is simply not dumped.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "As above, for the struct's own struct fields.")]
    private static void AddChains(List<Chain> into, string label, FieldInfo[] chain, Type type, int depth)
    {
        if (KindOf(type) is DumpKind kind)
        {
            into.Add(new Chain(label, chain, kind, Take.Value));
            return;
        }
        if (Nullable.GetUnderlyingType(type) is { } held)
        {
            into.Add(new Chain(label + ".has", chain, DumpKind.Flag, Take.HasValue));
            if (type.GetField("value", BindingFlags.Instance | BindingFlags.NonPublic) is { } value) AddChains(into, label, [.. chain, value], held, depth);
            return;
        }
        if (type.IsValueType)
        {
            if (depth >= DeepestStruct || type.IsPointer || type.IsByRefLike || type.IsPrimitive) return;
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsDefined(typeof(OutsideTheRunAttribute), false))
                    AddChains(into, label + "." + NameOf(f), [.. chain, f], f.FieldType, depth + 1);
            return;
        }
        if (typeof(ICollection).IsAssignableFrom(type)) into.Add(new Chain(label + ".count", chain, DumpKind.Whole, Take.Count));
    }

    private static DumpKind? KindOf(Type type)
    {
        if (type.IsEnum) return DumpKind.Whole;
        if (type == typeof(bool)) return DumpKind.Flag;
        if (type == typeof(float)) return DumpKind.Single;
        if (type == typeof(double)) return DumpKind.Double;
        if (type == typeof(string)) return DumpKind.Text;
        if (type == typeof(int) || type == typeof(long) || type == typeof(uint) || type == typeof(ulong) || type == typeof(short)
            || type == typeof(ushort) || type == typeof(byte) || type == typeof(sbyte) || type == typeof(char)) return DumpKind.Whole;
        return null;
    }

    private static Reader Reflected(List<Chain> chains)
    {
        var all = chains.ToArray();
        return (owner, bits, texts) =>
        {
            for (var i = 0; i < all.Length; i++)
            {
                var value = Walk(owner, all[i].Fields);
                bits[i] = BitsOf(value, all[i].Take);
                texts[i] = value as string;
            }
        };
    }

    private static object? Walk(object owner, FieldInfo[] fields)
    {
        object? value = owner;
        // A nullable boxes as the value it holds (or as null), so the step to its held value is taken already.
        for (var i = 0; i < fields.Length && value is not null; i++)
            if (!IsNullable(fields[i].DeclaringType)) value = fields[i].GetValue(value);
        return value;
    }

    private static bool IsNullable(Type? t) => t is { IsGenericType: true } && t.GetGenericTypeDefinition() == typeof(Nullable<>);

    private static ulong BitsOf(object? value, Take take) => take switch
    {
        Take.HasValue => value is null ? 0UL : 1UL,
        Take.Count => value is ICollection c ? (ulong)c.Count : ulong.MaxValue,
        _ => value switch
        {
            null => 0UL,
            bool b => b ? 1UL : 0UL,
            float f => BitConverter.SingleToUInt32Bits(f),
            double d => BitConverter.DoubleToUInt64Bits(d),
            string s => SceneDump.HashText(s),
            ulong u => u,
            IConvertible n => unchecked((ulong)n.ToInt64(null)),
            _ => 0UL,
        },
    };

    /// <summary>One reader for the type: a cast, then for each leaf its field reads and its bits, nothing boxed.</summary>
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only called where the runtime compiles code.")]
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The members read are the fields found above.")]
    private static Reader Compiled(Type type, List<Chain> chains)
    {
        var owner = Expression.Parameter(typeof(object), "owner");
        var bits = Expression.Parameter(typeof(ulong[]), "bits");
        var texts = Expression.Parameter(typeof(string?[]), "texts");
        var self = Expression.Variable(type, "self");
        var body = new List<Expression>(chains.Count + 1) { Expression.Assign(self, Expression.Convert(owner, type)) };
        for (var i = 0; i < chains.Count; i++)
        {
            var chain = chains[i];
            Expression at = self;
            foreach (var f in chain.Fields) at = Expression.Field(at, f);
            var index = Expression.Constant(i);
            body.Add(Expression.Assign(Expression.ArrayAccess(bits, index), BitsOf(at, chain)));
            if (chain.Kind == DumpKind.Text) body.Add(Expression.Assign(Expression.ArrayAccess(texts, index), at));
        }
        var lambda = Expression.Lambda<Reader>(Expression.Block([self], body), owner, bits, texts);
        return lambda.Compile();
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Properties of the framework's own nullable and collection types.")]
    private static Expression BitsOf(Expression at, Chain chain)
    {
        var one = Expression.Constant(1UL);
        var zero = Expression.Constant(0UL);
        switch (chain.Take)
        {
            case Take.HasValue:
                return Expression.Condition(Expression.Property(at, "HasValue"), one, zero);
            case Take.Count:
                return Expression.Condition(Expression.Equal(at, Expression.Constant(null)), Expression.Constant(ulong.MaxValue),
                    Expression.Convert(Expression.Property(Expression.Convert(at, typeof(ICollection)), "Count"), typeof(ulong)));
        }
        return chain.Kind switch
        {
            DumpKind.Flag => Expression.Condition(at, one, zero),
            DumpKind.Single => Expression.Convert(Expression.Call(SingleBits, at), typeof(ulong)),
            DumpKind.Double => Expression.Call(DoubleBits, at),
            DumpKind.Text => Expression.Call(TextHash, at),
            _ => Whole(at),
        };
    }

    private static readonly MethodInfo SingleBits = typeof(BitConverter).GetMethod(nameof(BitConverter.SingleToUInt32Bits), [typeof(float)])!;
    private static readonly MethodInfo DoubleBits = typeof(BitConverter).GetMethod(nameof(BitConverter.DoubleToUInt64Bits), [typeof(double)])!;
    private static readonly MethodInfo TextHash = typeof(SceneDump).GetMethod(nameof(SceneDump.HashText), BindingFlags.Static | BindingFlags.NonPublic, [typeof(string)])!;

    private static Expression Whole(Expression at)
    {
        if (at.Type.IsEnum) at = Expression.Convert(at, Enum.GetUnderlyingType(at.Type));
        if (at.Type == typeof(ulong)) return at;
        return Expression.Convert(Expression.Convert(at, typeof(long)), typeof(ulong));
    }
}
