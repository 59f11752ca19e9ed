/*
 * Fingerprints compiled code by walking outward from a set of root types. Run gives a fresh Walk
 * the roots, whose methods go into a queue; Finish then drains it, and HashBody digests each
 * method's instructions one by one. Resolve turns a metadata token into text and, as a side
 * effect, queues any method it names in a followed assembly, so the queue grows while it is
 * drained. Once it is empty, the per-method digests are sorted by name and combined into one
 * SHA-256 hash.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Reflection.Emit;
using System.Security.Cryptography;
using System.Text;

namespace Gobblefin.Engine.Core;

/// <summary>
/// A hash of what some code does: the instructions of every method of the given types (nested types
/// and lambdas included) and of every method of our own assemblies they reach, with each reference
/// written as the name it stands for rather than its metadata token. A build that changed other code
/// hashes the same (tokens move whenever anything is added anywhere); one that changed a method the
/// code runs, a constant it reads or a static table it uses hashes differently.
/// </summary>
[RequiresUnreferencedCode(Trimmed)]
public static class CodeHash
{
    private const string Trimmed = "Reads the instructions of methods and what they name, which trimming may drop or change.";

    /// <summary>
    /// DeclaredOnly leaves inherited members out: a base class's method enters the walk when some
    /// instruction names it, or when the base is itself a root.
    /// </summary>
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
    /// <summary>
    /// Keyed by the opcode's signed 16-bit value, so lookups must build the key the same way.
    /// </summary>
    private static readonly Dictionary<short, OpCode> s_opCodes = OpCodes();

    /// <summary>The hash of the code of <paramref name="roots"/> and all it calls in <paramref name="followed"/> assemblies.</summary>
    public static byte[] Of(IReadOnlyList<Type> roots, IReadOnlyList<Assembly> followed) => Run(roots, followed, null);

    /// <summary>The methods the hash takes in, by name, sorted.</summary>
    internal static List<string> Methods(IReadOnlyList<Type> roots, IReadOnlyList<Assembly> followed)
    {
        var names = new List<string>();
        Run(roots, followed, names);
        return names;
    }

    private static byte[] Run(IReadOnlyList<Type> roots, IReadOnlyList<Assembly> followed, List<string>? names)
    {
        var walk = new Walk(followed);
        foreach (var t in roots) walk.AddType(t);
        var hash = walk.Finish();
        // Names is filled while Finish drains the queue, so it must be read after that call; the
        // sort there also orders this list.
        names?.AddRange(walk.Names);
        return hash;
    }

    [RequiresUnreferencedCode(Trimmed)]
    private sealed class Walk(IReadOnlyList<Assembly> followed)
    {
        private readonly Queue<MethodBase> _queue = new();
        /// <summary>
        /// Marks a method when it is queued, not when it is hashed, so recursive or mutually
        /// calling methods cannot keep the walk going forever.
        /// </summary>
        private readonly HashSet<MethodBase> _seen = new();
        private readonly HashSet<Type> _types = new();
        private readonly List<(string Name, byte[] Hash)> _methods = new();

        public IEnumerable<string> Names
        {
            get { foreach (var (name, _) in _methods) yield return name; }
        }

        public void AddType(Type t)
        {
            // A constructed type is swapped for its definition, so two instantiations given as
            // roots count as one type.
            if (t.IsGenericType && !t.IsGenericTypeDefinition) t = t.GetGenericTypeDefinition();
            if (!_types.Add(t)) return;
            foreach (var m in t.GetMethods(All)) Add(m);
            foreach (var c in t.GetConstructors(All)) Add(c);
            // GetConstructors with the Static flag already returns the initialiser; _seen drops
            // the repeat.
            if (t.TypeInitializer is { } init) Add(init);
            foreach (var n in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) AddType(n);
        }

        private void Add(MethodBase m)
        {
            if (m is MethodInfo { IsGenericMethod: true, IsGenericMethodDefinition: false } g) m = g.GetGenericMethodDefinition();
            // A method of a constructed type is mapped to the same method on the generic
            // definition: calls through Box<int> and Box<string> both become the one on Box<T>,
            // hashed once.
            if (m.DeclaringType is { IsGenericType: true, IsGenericTypeDefinition: false } owner)
                m = MethodBase.GetMethodFromHandle(m.MethodHandle, owner.GetGenericTypeDefinition().TypeHandle) ?? m;
            if (_seen.Add(m)) _queue.Enqueue(m);
        }

        private bool Followed(Module module)
        {
            foreach (var a in followed)
                if (a.ManifestModule == module) return true;
            return false;
        }

        public byte[] Finish()
        {
            while (_queue.TryDequeue(out var m)) _methods.Add((Describe(m), HashBody(m)));
            // The order the walk found them in depends on nothing but the code; sorted all the same, so it never matters.
            _methods.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
            // Names and digests go in pairs, in ordinal order, which does not vary with the
            // machine's culture.
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            foreach (var (name, body) in _methods)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(name));
                hash.AppendData(body);
            }
            return hash.GetHashAndReset();
        }

        private static string Describe(MemberInfo m) => $"{m.DeclaringType?.FullName}::{m}";

        private byte[] HashBody(MethodBase m)
        {
            // Each method gets its own digest, so bodies can be hashed in the order found and put
            // in order afterwards.
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            byte[]? il;
            try { il = m.GetMethodBody()?.GetILAsByteArray(); }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { il = null; }
            // A method with no IL, such as an abstract one, yields the digest of no data, so it
            // counts through its name alone.
            if (il is null) return hash.GetHashAndReset();
            var module = m.Module;
            // Tokens inside generic code can refer to type parameters, which resolve only when
            // these arguments are supplied.
            var typeArgs = m.DeclaringType is { IsGenericType: true } dt ? dt.GetGenericArguments() : null;
            var methodArgs = m is MethodInfo { IsGenericMethod: true } gm ? gm.GetGenericArguments() : null;
            Span<byte> head = stackalloc byte[2];
            for (var i = 0; i < il.Length;)
            {
                short value = il[i++];
                // 0xFE opens a two-byte opcode: FE 01 becomes 0xFE01, which is -511 as a short,
                // matching the sign of OpCode.Value.
                if (value == 0xFE && i < il.Length) value = (short)(0xFE00 | il[i++]);
                if (!s_opCodes.TryGetValue(value, out var op))
                {
                    hash.AppendData(il.AsSpan(i - 1)); // not an instruction we know: take the rest as it stands
                    break;
                }
                head[0] = (byte)(value >> 8);
                head[1] = (byte)value;
                hash.AppendData(head);
                var size = OperandSize(op.OperandType, il, i);
                // An operand running past the end is cut to the bytes left, which keeps both the
                // slice and the next index in range.
                if (i + size > il.Length) size = il.Length - i;
                // Branch offsets and 32-bit constants are four bytes long too, so the operand's
                // kind must be checked as well as its size.
                if (size == 4 && IsToken(op.OperandType))
                    hash.AppendData(Encoding.UTF8.GetBytes(Resolve(module, BitConverter.ToInt32(il, i), op.OperandType, typeArgs, methodArgs)));
                else hash.AppendData(il.AsSpan(i, size));
                i += size;
            }
            return hash.GetHashAndReset();
        }

        private string Resolve(Module module, int token, OperandType kind, Type[]? typeArgs, Type[]? methodArgs)
        {
            try
            {
                switch (kind)
                {
                    case OperandType.InlineString:
                        return "\"" + module.ResolveString(token);
                    case OperandType.InlineSig:
                        return Convert.ToHexString(module.ResolveSignature(token));
                    case OperandType.InlineType:
                        // A type named this way adds only its name; its methods are not queued.
                        var type = module.ResolveType(token, typeArgs, methodArgs);
                        return "T:" + type;
                    default:
                        var member = module.ResolveMember(token, typeArgs, methodArgs);
                        // Callees outside the followed assemblies add their name but not their
                        // body.
                        if (member is MethodBase called && Followed(called.Module)) Add(called);
                        // A static field's value is made by its type's initialiser: follow it.
                        if (member is FieldInfo { IsStatic: true } field && field.DeclaringType is { } owner && Followed(owner.Module)
                            && owner.TypeInitializer is { } init)
                            Add(init);
                        return member is null ? "?" : Describe(member);
                }
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or MissingMemberException)
            {
                // A token that cannot be resolved is hashed as its number, and the walk carries
                // on.
                return "token " + token.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }
    }

    private static bool IsToken(OperandType t) => t is OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineType
        or OperandType.InlineTok or OperandType.InlineString or OperandType.InlineSig;

    /// <summary>
    /// Gives the operand's length in bytes. A switch holds a count and then that many four-byte
    /// targets: a count of 3 gives 4 + 4 * 3 = 16.
    /// </summary>
    private static int OperandSize(OperandType t, byte[] il, int at) => t switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => at + 4 <= il.Length ? 4 + 4 * BitConverter.ToInt32(il, at) : il.Length - at,
        _ => 4,
    };

    private static Dictionary<short, OpCode> OpCodes()
    {
        var map = new Dictionary<short, OpCode>();
        // Reads the runtime's own opcode list by reflection, so no table has to be kept here.
        foreach (var f in typeof(System.Reflection.Emit.OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.GetValue(null) is OpCode op) map[op.Value] = op;
        return map;
    }
}
