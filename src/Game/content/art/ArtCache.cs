using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Rendering;
using Gobblefin.Engine.Storage;

namespace Gobblefin.Game.Content.Art;

/// <summary>
/// Keeps the painted art on disk between runs, so that start-up reads the pixels instead of painting
/// them. The file is keyed by a hash of the painting code's build and the seed, and ends with a
/// checksum of everything before it: a stale, short or damaged file is painted over, never trusted.
/// The file is written beside the old one and moved over it, so a run that dies mid-write leaves
/// the old file or none.
/// </summary>
internal static class ArtCache
{
    private const int FormatVersion = 2;
    private static readonly byte[] s_magic = "GFART\r\n\u001a"u8.ToArray();
    private const int MaxSide = 8192;

    public static string FileFor(string folder, int seed) => Path.Combine(folder, $"art-{seed}.bin");

    /// <summary>
    /// The key of the art that this build paints for a seed: a hash of the painting code (the art's
    /// types and all of ours they call, <see cref="CodeHash"/>) and the seed, so a build that left the
    /// art alone reads the art the build before it cached.
    /// </summary>
    public static byte[] Key(int seed) => Key(seed, null);

    /// <param name="folder">Where the painting code's hash is kept for this build, so a start reads it rather than working it out.</param>
    internal static byte[] Key(int seed, string? folder)
    {
        s_folder ??= folder;
        return SHA256.HashData(Encoding.UTF8.GetBytes($"{FormatVersion}|{seed}|{Convert.ToHexString(s_code.Value)}"));
    }

    private static string? s_folder;
    private static readonly Lazy<byte[]> s_code = new(() => KeptHash.Of(s_folder, ThisBuild(), ThisBuildsPainting));

    /// <summary>
    /// What names this build: the modules' version ids, which a deterministic build changes with any
    /// change to its code, or, compiled ahead of time, the program file's size and time.
    /// </summary>
    private static string ThisBuild()
    {
        if (RuntimeFeature.IsDynamicCodeSupported)
            return $"{typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId:N}{typeof(Texture).Assembly.ManifestModule.ModuleVersionId:N}";
        try
        {
            if (Environment.ProcessPath is { } program)
            {
                var file = new FileInfo(program);
                return $"{file.Length:x}{file.LastWriteTimeUtc.Ticks:x}";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return "";
    }

    /// <summary>
    /// The painting code's hash; a build compiled ahead of time keeps no instructions to read, so there
    /// the program's own file stands for it, and any other build paints afresh.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A trimmed build hashes the painting code it kept, which is its own key all the same: a change to that code still changes it.")]
    private static byte[] ThisBuildsPainting() => RuntimeFeature.IsDynamicCodeSupported ? PaintingCode() : ProgramFile();

    private static byte[] ProgramFile()
    {
        try
        {
            if (Environment.ProcessPath is { } program)
            {
                using var file = File.OpenRead(program);
                return SHA256.HashData(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return Guid.NewGuid().ToByteArray(); // no key to trust: this start paints
    }

    /// <summary>The hash of the code that paints the art: every type in the art's namespace and what they call of ours.</summary>
    [RequiresUnreferencedCode("Reads the art's types and their instructions, which trimming may drop or change.")]
    internal static byte[] PaintingCode()
    {
        var game = typeof(ArtCache).Assembly;
        var roots = new List<Type>();
        foreach (var t in game.GetTypes())
            if (t.Namespace == typeof(ArtCache).Namespace && !t.IsNested) roots.Add(t);
        return CodeHash.Of(roots, [game, typeof(Texture).Assembly]);
    }

    /// <summary>The art for a seed: from the cache in <paramref name="folder"/> when it holds this build's, else painted (and cached).</summary>
    public static GameArt LoadOrPaint(int seed, string? folder) => LoadOrPaint(seed, folder, out _);

    /// <param name="written">Done once a freshly painted art is on disk (at once when nothing is written).</param>
    internal static GameArt LoadOrPaint(int seed, string? folder, out Task written)
    {
        written = Task.CompletedTask;
        if (folder is null) return new GameArt(seed);
        var file = FileFor(folder, seed);
        var key = Key(seed, folder);
        var why = "there was no cache";
        if (File.Exists(file))
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            try
            {
                var tape = Read(file, key, out why);
                if (tape is not null)
                {
                    var art = new GameArt(seed, tape);
                    art.CacheNote = $"read from {file} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms";
                    return art;
                }
            }
            catch (ArtTapeMismatchException e) { why = $"the cache does not fit the art ({e.Message})"; }
            catch (AggregateException e) when (e.Flatten().InnerExceptions.All(static x => x is ArtTapeMismatchException))
            {
                why = $"the cache does not fit the art ({e.Flatten().InnerExceptions[0].Message})";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { why = $"the cache could not be read ({e.Message})"; }
        }
        var recorder = ArtTape.Recorder();
        var painted = new GameArt(seed, recorder);
        painted.CacheNote = $"painted, as {why}; the cache is written to {file}";
        // Writing is off the critical path: the pictures are in memory already.
        written = Task.Run(() => Write(file, key, recorder));
        return painted;
    }

    /// <summary>The tape in the file, or null (with the reason) when the file is stale or damaged.</summary>
    internal static ArtTape? Read(string file, byte[] key, out string why)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var head = new byte[s_magic.Length + key.Length + 4];
        if (!ReadAll(stream, head, hash)) { why = "the cache is cut short"; return null; }
        if (!head.AsSpan(0, s_magic.Length).SequenceEqual(s_magic)) { why = "the cache is not an art cache"; return null; }
        if (!head.AsSpan(s_magic.Length, key.Length).SequenceEqual(key)) { why = "the cache was made by another build or seed"; return null; }
        var count = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(s_magic.Length + key.Length));
        if (count is < 0 or > 4096) { why = "the cache is damaged"; return null; }
        var textures = new Dictionary<string, Texture>(count, StringComparer.Ordinal);
        var entry = new byte[10];
        var name = new byte[256];
        for (var t = 0; t < count; t++)
        {
            if (!ReadAll(stream, entry, hash)) { why = "the cache is cut short"; return null; }
            var w = BinaryPrimitives.ReadInt32LittleEndian(entry);
            var h = BinaryPrimitives.ReadInt32LittleEndian(entry.AsSpan(4));
            var nameLength = BinaryPrimitives.ReadUInt16LittleEndian(entry.AsSpan(8));
            if (w is <= 0 or > MaxSide || h is <= 0 or > MaxSide || nameLength is 0 or > 256) { why = "the cache is damaged"; return null; }
            if (!ReadAll(stream, name.AsMemory(0, nameLength), hash)) { why = "the cache is cut short"; return null; }
            var pixels = new byte[w * h * 4];
            if (!ReadAll(stream, pixels, hash)) { why = "the cache is cut short"; return null; }
            if (!textures.TryAdd(Encoding.UTF8.GetString(name, 0, nameLength), new Texture(w, h, pixels))) { why = "the cache is damaged"; return null; }
        }
        var expected = hash.GetHashAndReset();
        var stored = new byte[expected.Length];
        if (stream.ReadAtLeast(stored, stored.Length, throwOnEndOfStream: false) != stored.Length || !stored.AsSpan().SequenceEqual(expected) ||
            stream.ReadByte() != -1)
        {
            why = "the cache is damaged (its checksum does not match)";
            return null;
        }
        why = "";
        return ArtTape.Player(textures);
    }

    private static bool ReadAll(Stream stream, Memory<byte> into, IncrementalHash hash)
    {
        if (stream.ReadAtLeast(into.Span, into.Length, throwOnEndOfStream: false) != into.Length) return false;
        hash.AppendData(into.Span);
        return true;
    }

    internal static void Write(string file, byte[] key, ArtTape tape)
    {
        var temp = PartFiles.For(file);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            using (var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256))
            {
                void Put(ReadOnlySpan<byte> bytes)
                {
                    stream.Write(bytes);
                    hash.AppendData(bytes);
                }
                Span<byte> number = stackalloc byte[4];
                Put(s_magic);
                Put(key);
                BinaryPrimitives.WriteInt32LittleEndian(number, tape.Textures.Count);
                Put(number);
                Span<byte> entry = stackalloc byte[10];
                foreach (var (name, t) in tape.Textures)
                {
                    var nameBytes = Encoding.UTF8.GetBytes(name);
                    BinaryPrimitives.WriteInt32LittleEndian(entry, t.Width);
                    BinaryPrimitives.WriteInt32LittleEndian(entry[4..], t.Height);
                    BinaryPrimitives.WriteUInt16LittleEndian(entry[8..], (ushort)nameBytes.Length);
                    Put(entry);
                    Put(nameBytes);
                    Put(t.Pixels);
                }
                stream.Write(hash.GetHashAndReset());
            }
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(OneLine.Of($"warning: the art cache could not be written to {file}: {e.Message}"));
            try { File.Delete(temp); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { /* nothing more to tidy */ }
        }
    }
}
