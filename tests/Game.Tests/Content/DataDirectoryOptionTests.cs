using Gobblefin.App;

namespace Gobblefin.Game.Tests.Content;

public sealed class DataDirectoryOptionTests
{
    [Fact]
    public void The_data_dir_option_names_the_data_folder_as_a_full_path()
    {
        var (options, error) = CommandLine.Parse(["--data-dir", "saves/here"]);
        Assert.Null(error);
        Assert.Equal(Path.GetFullPath("saves/here"), options!.DataDirectory);
        Assert.NotNull(CommandLine.Parse(["--data-dir"]).Error);
    }
}
