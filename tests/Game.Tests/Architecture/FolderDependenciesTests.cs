/*
 * Builds a graph of which namespace folder of the game assembly uses which, then fails if any use
 * can be followed back to where it started. Uses() walks the types by reflection and hands method
 * bodies to Named(), which decodes the IL with the opcode table filled once in s_opCodes. The test
 * then asks Path() for a way back along each edge found. Each edge keeps the first type that
 * caused it, so a failure names a concrete place to start cutting.
 */
using System.Reflection;
using System.Reflection.Emit;

namespace Gobblefin.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend on each other one way only: what is shared sits lower, so no folder
/// reaches back into one that reaches it. Read from the compiled game: every type's base, fields,
/// signatures and the members its code names.
/// </summary>
public sealed class FolderDependenciesTests
{
    /// <summary>
    /// The trailing dot matters: a type directly in Gobblefin.Game does not match and belongs to no
    /// folder.
    /// </summary>
    private const string Root = "Gobblefin.Game.";

    /// <summary>
    /// DeclaredOnly charges an inherited member to the folder that declares it, not to each folder
    /// with a derived type.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so two-byte codes are negative: 0xFE01 is stored
    /// under -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = OpCodes();

    /// <summary>The folder a type lives in: its namespace below the game's (content/art is Content.Art).</summary>
    private static string? Folder(Type? t)
    {
        while (t is { DeclaringType: { } outer }) t = outer;
        // A nested type counts where its outermost type lives. Content and Content.Art are two
        // separate folders here, so uses between them are edges too.
        var ns = t?.Namespace;
        return ns is not null && ns.StartsWith(Root, StringComparison.Ordinal) ? ns[Root.Length..] : null;
    }

    /// <summary>Which folder uses which, and through which type: folder to (folder it uses to the first use found).</summary>
    private static Dictionary<string, Dictionary<string, string>> Uses()
    {
        var game = typeof(Gobblefin.Game.Play.PlayerController).Assembly;
        var uses = new Dictionary<string, Dictionary<string, string>>();
        foreach (var type in game.GetTypes())
        {
            if (Folder(type) is not { } from) continue;
            if (!uses.TryGetValue(from, out var to)) uses[from] = to = new();
            void Use(Type? used, string how)
            {
                // Interfaces and object have no base type, so null arrives here in normal use.
                if (used is null) return;
                // Arrays, by-ref and pointer types are replaced by what they hold; then generic
                // arguments are followed, so a List of a game type counts as a use of that type
                // although List itself has no folder.
                if (used.HasElementType) used = used.GetElementType();
                if (used is { IsGenericType: true })
                    foreach (var a in used.GetGenericArguments()) Use(a, how);
                // Uses within the same folder are dropped, which keeps self-loops out of the
                // graph, and only the first reason for each pair of folders is kept.
                if (Folder(used) is { } folder && folder != from && !to.ContainsKey(folder)) to[folder] = $"{type.FullName} {how} {used!.FullName}";
            }
            Use(type.BaseType, "derives from");
            foreach (var i in type.GetInterfaces()) Use(i, "implements");
            foreach (var f in type.GetFields(All)) Use(f.FieldType, "has a field of");
            foreach (var p in type.GetProperties(All)) Use(p.PropertyType, "has a property of");
            foreach (var m in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                if (m is MethodInfo mi) Use(mi.ReturnType, "returns");
                foreach (var p in m.GetParameters()) Use(p.ParameterType, "takes");
                foreach (var used in Named(m)) Use(used, "names");
            }
        }
        return uses;
    }

    /// <summary>The types whose members or selves a method's code names.</summary>
    private static IEnumerable<Type> Named(MethodBase m)
    {
        byte[]? il;
        // The bytes are fetched into a local first because C# allows no yield return inside a try
        // that has a catch. Methods without a body, such as abstract ones, give null and name
        // nothing.
        try { il = m.GetMethodBody()?.GetILAsByteArray(); }
        catch (InvalidOperationException) { il = null; }
        if (il is null) yield break;
        // Tokens inside generic code may refer to type parameters, which ResolveMember can only
        // resolve when given the arguments of the enclosing type and method.
        var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
        var methodArgs = m is MethodInfo { IsGenericMethod: true } gm ? gm.GetGenericArguments() : null;
        for (var i = 0; i < il.Length;)
        {
            short value = il[i++];
            // 0xFE is the prefix of the two-byte opcodes; the cast to short gives the same
            // negative key as OpCode.Value.
            if (value == 0xFE && i < il.Length) value = (short)(0xFE00 | il[i++]);
            // Without a known opcode the operand's length is unknown, and whatever followed would
            // be read out of step.
            if (!s_opCodes.TryGetValue(value, out var op)) yield break;
            // Operand bytes to skip. A switch holds a count and then that many 4-byte targets, so
            // 3 targets take 4 + 4 * 3 = 16 bytes. The default covers the 4-byte tokens, branches,
            // ints and floats.
            var size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType or OperandType.InlineTok)
            {
                var member = m.Module.ResolveMember(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                if (member is Type t) yield return t;
                else if (member?.DeclaringType is { } owner) yield return owner;
                // The result type of a call or field is used even when the code never spells it
                // out, as in a chain of property reads.
                if (member is MethodInfo called) yield return called.ReturnType;
                if (member is FieldInfo field) yield return field.FieldType;
            }
            i += size;
        }
    }

    private static Dictionary<short, OpCode> OpCodes()
    {
        var map = new Dictionary<short, OpCode>();
        // Inside typeof the name means the System.Reflection.Emit class, not this method.
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.GetValue(null) is OpCode op) map[op.Value] = op;
        return map;
    }

    [Fact]
    public void No_folder_of_the_game_reaches_back_into_one_that_reaches_it()
    {
        var uses = Uses();
        var cycles = new List<string>();
        // For an edge A -> B the search runs from B to A. If B uses C and C uses A, the message
        // reads "A -> B (...), and back: B -> C -> A". The same loop is reported once for each of
        // its edges.
        foreach (var (from, to) in uses)
            foreach (var (folder, why) in to)
                if (Path(uses, folder, from) is { } back)
                    cycles.Add($"{from} -> {folder} ({why}), and back: {string.Join(" -> ", back)}");
        Assert.True(cycles.Count == 0, string.Join("\n", cycles));
    }

    /// <summary>A chain of uses from <paramref name="start"/> to <paramref name="goal"/>, or null when there is none.</summary>
    private static List<string>? Path(Dictionary<string, Dictionary<string, string>> uses, string start, string goal)
    {
        // Maps each folder reached to the one it was reached from. It doubles as the visited set,
        // so the breadth-first search ends even on cyclic graphs and finds a shortest chain.
        var before = new Dictionary<string, string?> { [start] = null };
        var queue = new Queue<string>([start]);
        while (queue.TryDequeue(out var at))
        {
            if (at == goal)
            {
                var path = new List<string>();
                // Walks back from the goal to the start, whose predecessor is null, inserting at
                // the front so the chain reads forwards.
                for (string? step = at; step is not null; step = before[step]) path.Insert(0, step);
                return path;
            }
            if (!uses.TryGetValue(at, out var next)) continue;
            foreach (var n in next.Keys)
                if (before.TryAdd(n, at)) queue.Enqueue(n);
        }
        return null;
    }
}
