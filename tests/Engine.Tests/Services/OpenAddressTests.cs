using Gobblefin.Engine.Core;
using Gobblefin.Engine.Services;

namespace Gobblefin.Engine.Tests.Services;

public sealed class OpenAddressTests : IDisposable
{
    private readonly GameHost _host = new(new HeadlessBackend(), new HostOptions { DataDirectory = Path.GetTempPath() });
    private readonly RecordingLauncher _launcher = new();
    private readonly DeviceServices _device;

    public OpenAddressTests()
    {
        _host.Log.Output = null;
        _device = new DeviceServices(_host, new AppInfo("Fishy", "1.2.3", "com.example.fishy"), _launcher);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("https://store.example.com/store/apps/details?id=com.example.fishy", "https://store.example.com/store/apps/details?id=com.example.fishy")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("  https://example.com/page  ", "https://example.com/page")]
    public void An_http_or_https_address_goes_to_the_system_opener_as_one_argument(string address, string handedOver)
    {
        Assert.True(_device.OpenAddress(address));
        var (program, arguments) = Assert.Single(_launcher.Launched);
        Assert.Equal(DeviceServices.BrowserOpener, program);
        Assert.Equal([handedOver], arguments);
    }

    [Theory]
    [InlineData("https://example.com/a b?q=\"x\";rm -rf ~", "https://example.com/a%20b?q=%22x%22;rm%20-rf%20~")]
    [InlineData("https://example.com/$(reboot)`id`|&>", "https://example.com/$(reboot)%60id%60%7C&%3E")]
    [InlineData("https://example.com/'; echo hi #", "https://example.com/';%20echo%20hi%20#")]
    public void Quotes_spaces_and_semicolons_travel_as_data_inside_the_one_argument(string address, string handedOver)
    {
        Assert.True(_device.OpenAddress(address));
        Assert.Equal([handedOver], Assert.Single(_launcher.Launched).Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("https://")]
    [InlineData("https://a.com@b.net/")]
    [InlineData("https://user:secret@example.com/")]
    [InlineData("https://exаmple.com/")] // a Cyrillic a
    [InlineData("https://bücher.example/")]
    [InlineData("")]
    [InlineData(null)]
    public void Every_other_address_is_refused_with_a_log_line_and_nothing_is_started(string? address)
    {
        Assert.False(_device.OpenAddress(address));
        Assert.Empty(_launcher.Launched);
        Assert.True(_host.Log.Contains("only http and https addresses are opened"));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_reported_in_the_log()
    {
        _launcher.Succeeds = false;
        Assert.False(_device.OpenAddress("https://example.com/"));
        Assert.True(_host.Log.Contains("Could not open https://example.com/ in the browser: no such program"));
    }

    [Fact]
    public void A_missing_opener_is_a_log_line_and_a_note_for_the_screen()
    {
        _launcher.Succeeds = false;
        _launcher.Error = $"xdg-open {ProgramLauncher.NotFound}";
        using var folder = new TempFolder();
        foreach (var result in new[] { _device.OpenAddress("https://example.com/"), _device.OpenFolder(folder.Path) })
        {
            Assert.False(result.Opened);
            Assert.Equal("open.no-opener", result.Note.Key);
        }
        Assert.True(_host.Log.Contains(ProgramLauncher.NotFound));
        Assert.Equal("open.not-web", _device.OpenAddress("ftp://example.com/").Note.Key);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_program_is_found_in_the_absolute_folders_of_PATH_only()
    {
        using var folder = new TempFolder();
        var name = "opener-" + Guid.NewGuid().ToString("N")[..8];
        var here = Path.Combine(Environment.CurrentDirectory, name);
        var marker = folder.File("ran");
        var run = (UnixFileMode)0b111_101_101;
        try
        {
            // One in the current folder, as a stranger's download might leave it, and one in a PATH folder.
            File.WriteAllText(here, $"#!/bin/sh\necho ran > '{marker}'\n");
            File.SetUnixFileMode(here, run);
            var bin = Directory.CreateDirectory(folder.File("bin")).FullName;
            File.WriteAllText(Path.Combine(bin, name), "#!/bin/sh\n");
            var notRunnable = Directory.CreateDirectory(folder.File("plain")).FullName;
            File.WriteAllText(Path.Combine(notRunnable, name), "#!/bin/sh\n");
            File.SetUnixFileMode(Path.Combine(bin, name), run);
            var cases = new (string Path, string? Found)[]
            {
                ("", null), (".", null), ($":.:{name}:bin", null), (notRunnable, null), (folder.File("none"), null),
                ($".:{notRunnable}:{bin}", Path.Combine(bin, name)),
            };
            foreach (var (path, found) in cases) Assert.True(found == ProgramLauncher.Resolve(name, path), path);

            Assert.False(new ProgramLauncher().Launch(name, [], out var error));
            Assert.Contains(ProgramLauncher.NotFound, error);
            Thread.Sleep(200);
            Assert.False(File.Exists(marker));
        }
        finally { File.Delete(here); }
    }

    [Fact]
    public void The_real_launcher_passes_each_argument_through_unchanged()
    {
        if (!File.Exists("/bin/sh")) return;
        var output = Path.Combine(Path.GetTempPath(), "gobblefin-args-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The shell here is the program under test's stand-in, reading its arguments as data.
            var ok = new ProgramLauncher().Launch("/bin/sh", ["-c", "printf '%s' \"$1\" > \"$2\"", "sh", "a b;\"c\"$(x)", output], out var error);
            Assert.True(ok, error);
            for (var i = 0; i < 100 && !File.Exists(output); i++) Thread.Sleep(20);
            Thread.Sleep(50);
            Assert.Equal("a b;\"c\"$(x)", File.ReadAllText(output));
        }
        finally { File.Delete(output); }
    }

    [Fact]
    public void Only_a_folder_that_exists_is_opened_by_its_full_path_as_one_argument()
    {
        using var folder = new TempFolder();
        var file = folder.File("picture.png");
        File.WriteAllText(file, "x");
        foreach (var refused in new[] { null, "", folder.File("missing"), file })
            Assert.False(_device.OpenFolder(refused));
        Assert.Empty(_launcher.Launched);
        Assert.True(_device.OpenFolder(folder.Path + "/./"));
        Assert.Equal([Path.GetFullPath(folder.Path + "/")], Assert.Single(_launcher.Launched).Arguments);
    }
}
