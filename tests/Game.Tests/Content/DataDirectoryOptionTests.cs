/*
 * Follows the data folder option from parsing to use: first the parser alone, then a headless run
 * of the whole program whose output shows which settings file it read.
 */
using Gobblefin.App;
using Gobblefin.Game.Tests.Support;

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

    [Fact]
    public void The_program_reads_its_settings_override_from_the_folder_the_option_names()
    {
        var dir = AppRunner.TempDataDir();
        Directory.CreateDirectory(dir);
        try
        {
            var local = Path.Combine(dir, "settings.json");
            // The value is bad on purpose: its rejection is logged with the file's full path,
            // which proves that this file was read.
            File.WriteAllText(local, """{ "storeHost": "not a host" }""");
            var run = AppRunner.Run(needsWindow: false, TimeSpan.FromMinutes(1),
                new Dictionary<string, string?> { ["XDG_DATA_HOME"] = Path.Combine(dir, "elsewhere") },
                "--headless", "--frames", "5", "--data-dir", dir);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.Contains($"{local}: 'storeHost' must be a host name", run.Output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
