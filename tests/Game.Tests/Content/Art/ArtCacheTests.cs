/*
 * Checks two caches kept on disk: the painted art and the hash of the painting code. Each test
 * first lets the cache write a sound file in a temporary folder of its own, then puts damaged
 * contents in that file's place and requires them to be refused. A refused art file gives null and
 * a reason, while a refused hash is worked out again and written over the damage. The folder is
 * deleted even when an assertion fails.
 */
using Gobblefin.Game.Content.Art;

namespace Gobblefin.Game.Tests.Content.Art;

public sealed class ArtCacheTests
{
    [Fact]
    public async Task Art_read_back_from_the_cache_is_the_painted_art_and_a_stale_or_damaged_file_is_refused()
    {
        var dir = Directory.CreateTempSubdirectory("gobblefin-artcache-").FullName;
        try
        {
            var painted = ArtCache.LoadOrPaint(3, dir, out var written);
            Assert.False(painted.FromCache);
            // The file is written by a task that outlives the call, so it is awaited before the
            // second load looks for the file.
            await written;
            var file = ArtCache.FileFor(dir, 3);

            var read = ArtCache.LoadOrPaint(3, dir);
            Assert.True(read.FromCache, read.CacheNote);
            Assert.Equal(painted.All.Count, read.All.Count);
            for (var i = 0; i < painted.All.Count; i++)
            {
                var (a, b) = (painted.All[i], read.All[i]);
                Assert.Equal(a.Name, b.Name);
                Assert.Equal((a.Rect, a.Pivot, a.PixelsPerUnit, a.Texture.Smooth), (b.Rect, b.Pivot, b.PixelsPerUnit, b.Texture.Smooth));
                // Compares the pixel contents, not the array references; the sprite's name is the
                // failure message.
                Assert.True(a.Texture.Pixels.AsSpan().SequenceEqual(b.Texture.Pixels), a.Name);
            }
            Assert.Equal(painted.Enemy(5).LabelOffset, read.Enemy(5).LabelOffset);

            var bytes = File.ReadAllBytes(file);
            var key = ArtCache.Key(3);
            // Each case pairs file contents with the key the reader expects. The first keeps the
            // bytes whole and changes only the key, so the key alone must cause the refusal.
            var damaged = new (string Case, byte[] Bytes, byte[] Key)[]
            {
                ("another seed's key", bytes, ArtCache.Key(4)),
                ("cut short", bytes[..(bytes.Length / 2)], key),
                ("a pixel changed", Flip(bytes, bytes.Length / 2), key),
                ("the checksum changed", Flip(bytes, bytes.Length - 1), key),
                ("a size changed", Flip(bytes, 8 + 32 + 4 + 1), key),
                ("one byte more", [.. bytes, 0], key),
                ("empty", [], key),
            };
            foreach (var (name, content, expect) in damaged)
            {
                File.WriteAllBytes(file, content);
                Assert.True(ArtCache.Read(file, expect, out var why) is null, name);
                Assert.False(string.IsNullOrEmpty(why), name);
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_painting_codes_hash_is_worked_out_once_per_build_and_a_damaged_kept_file_is_worked_out_again()
    {
        var dir = Directory.CreateTempSubdirectory("gobblefin-keptcode-").FullName;
        try
        {
            var worked = 0;
            // Counts its calls, which shows whether a kept hash was used. The bytes run 0, 7, 14
            // and so on, so their hex holds the "00" and "07" that the damage below replaces.
            byte[] Work() { worked++; return Enumerable.Range(0, 32).Select(i => (byte)(i * 7)).ToArray(); }
            var first = KeptHash.Of(dir, "build-a", Work);
            Assert.Equal(first, KeptHash.Of(dir, "build-a", Work));
            Assert.Equal(1, worked);
            KeptHash.Of(dir, "build-b", Work); // another build works it out again
            Assert.Equal(2, worked);

            var path = Path.Combine(dir, KeptHash.FileName);
            // The last call was for build-b and the loop reads for build-b too, so a refusal can
            // come only from the damage, not from the build's name.
            var sound = File.ReadAllText(path);
            var damaged = new (string Case, string Text)[]
            {
                ("another head", sound.Replace("gobblefin", "gobbIefin", StringComparison.Ordinal)),
                ("a short hash", sound.Replace("00", "", StringComparison.Ordinal)),
                ("not hex", sound.Replace("07", "zz", StringComparison.Ordinal)),
                ("a line more", sound + "more\n"),
                ("too big", sound + new string(' ', 600)),
                ("empty", ""),
            };
            foreach (var (name, text) in damaged)
            {
                File.WriteAllText(path, text);
                // Read has to come before Of, because Of replaces the damaged file with a sound
                // one.
                Assert.Null(KeptHash.Read(path, "build-b"));
                Assert.Equal(first, KeptHash.Of(dir, "build-b", Work));
                Assert.Equal(sound, File.ReadAllText(path)); // written over, sound again
            }
            File.Delete(path);
            Directory.CreateDirectory(path); // a folder in its place: worked out, never read
            Assert.Equal(first, KeptHash.Of(dir, "build-b", Work));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// Works on a copy because the cases share one array. XOR with a non-zero value changes the
    /// byte whatever it was: 0x00 becomes 0x5a.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }
}
