using Gobblefin.Engine.Services;
using Gobblefin.Engine.Storage;
using Gobblefin.Engine.Tests.Services;

namespace Gobblefin.Engine.Tests.Storage;

/// <summary>What the game replaces or locks must be a plain file: anything else is left as it is.</summary>
public sealed class OddPathTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_kind_is_told_without_following_a_link()
    {
        Assert.Equal(PathKind.Missing, PathKinds.Of(_folder.File("none")));
        Assert.Equal(PathKind.Missing, PathKinds.Of(_folder.File("none/deeper")));
        File.WriteAllText(_folder.File("plain"), "x");
        Assert.Equal(PathKind.File, PathKinds.Of(_folder.File("plain")));
        foreach (var (name, kind) in OddPaths.Kinds())
        {
            var path = _folder.File(name.Replace(' ', '-'));
            OddPaths.Make(name, path);
            Assert.True(kind == PathKinds.Of(path), name);
        }
    }

    [Fact]
    public void A_replace_target_that_is_not_a_plain_file_is_refused_and_left_as_it_is()
    {
        foreach (var (name, kind) in OddPaths.Kinds())
        {
            var path = _folder.File("tape-" + name.Replace(' ', '-'));
            var target = OddPaths.Make(name, path);
            var e = Assert.Throws<IOException>(() => DataFiles.Replace(path, [1, 2, 3]));
            Assert.Contains("not a plain file", e.Message);
            Assert.True(kind == PathKinds.Of(path), name);
            if (target is not null) Assert.Equal("keep", File.ReadAllText(target));
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.part"));
    }

    [Fact]
    public void A_store_that_is_not_a_plain_file_is_never_opened_and_play_goes_on_from_defaults()
    {
        foreach (var (name, kind) in OddPaths.Kinds())
        {
            if (name == "link to a file") continue; // a save linked from elsewhere is the player's own
            var folder = _folder.File("saves-" + name.Replace(' ', '-'));
            Directory.CreateDirectory(folder);
            OddPaths.Make(name, Path.Combine(folder, Preferences.FileName));
            var log = new Gobblefin.Engine.Core.Logger { Output = null };
            using (var p = new Preferences(folder, log))
            {
                Assert.Equal(0, p.GetInt("coins"));
                Assert.Equal(1, p.AddInt("coins", 1));
            }
            Assert.True(log.ErrorCount == 1, name);
            var aside = Directory.GetFileSystemEntries(folder, Preferences.FileName + ".damaged-*");
            if (aside.Length == 1) Assert.True(kind == PathKinds.Of(aside[0]), name); // set aside as it was
            else Assert.True(kind == PathKinds.Of(Path.Combine(folder, Preferences.FileName)), name); // or left as it is
        }
    }

    [Fact]
    public void A_lock_that_is_not_a_plain_file_counts_as_held_and_is_not_followed()
    {
        foreach (var (name, kind) in OddPaths.Kinds())
        {
            var folder = _folder.File("data-" + name.Replace(' ', '-'));
            Directory.CreateDirectory(folder);
            var target = OddPaths.Make(name, Path.Combine(folder, DataFolderLock.FileName));
            Assert.Null(DataFolderLock.TryTake(folder, out var problem));
            Assert.True(problem?.Contains("not a plain file") == true, name);
            Assert.True(kind == PathKinds.Of(Path.Combine(folder, DataFolderLock.FileName)), name);
            if (target is not null) Assert.Equal("keep", File.ReadAllText(target));
        }
        using var plain = DataFolderLock.TryTake(_folder.Path, out var none);
        Assert.NotNull(plain);
        Assert.Null(none);
    }
}
