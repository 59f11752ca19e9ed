using Gobblefin.Engine.Core;

namespace Gobblefin.Engine.Tests.Services;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/fin", "/data/xdg/gobblefin")]
    [InlineData(null, "/home/fin", "/home/fin/.local/share/gobblefin")]
    [InlineData("", "/home/fin", "/home/fin/.local/share/gobblefin")]
    [InlineData("relative/xdg", "/home/fin", "/home/fin/.local/share/gobblefin")]
    public void The_data_folder_follows_XDG_DATA_HOME_when_it_is_an_absolute_path(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = DataFolder.Default(name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, folder);
    }
}
