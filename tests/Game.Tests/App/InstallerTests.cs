/*
 * Runs install.sh and uninstall.sh through sh and judges them by what they leave on disk and by
 * whether the installed program starts. The constructor builds a small package in a temp folder of
 * its own, which xUnit does anew for each test case, and the homes lie in that same folder, so
 * Dispose clears everything at once. Run starts each process, the scripts by way of Shell, and
 * hands back its exit code and text. ExecOf, with Unescape, turns the installed desktop entry into
 * an argument list that the first test then executes.
 */
using System.Diagnostics;
using System.Text;

namespace Gobblefin.Game.Tests.App;

/// <summary>
/// The Linux package's install.sh and uninstall.sh, run on a stand-in program under homes whose names
/// hold what a shell, sed or a desktop entry reads as more than a name. The desktop entry's Exec is
/// read the way a desktop reads it (its string escapes, then its quoting rules) and started.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class InstallerTests : IDisposable
{
    /// <summary>
    /// Read from the test's output folder: if the scripts were not copied there, GetFiles throws in
    /// the constructor and each test fails before it starts.
    /// </summary>
    private static readonly string Scripts = Path.Combine(AppContext.BaseDirectory, "release", "linux");
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gobblefin-install-" + Guid.NewGuid().ToString("N"));
    private readonly string _package;

    public InstallerTests()
    {
        _package = Path.Combine(_dir, "package");
        Directory.CreateDirectory(Path.Combine(_package, "program"));
        foreach (var file in Directory.GetFiles(Scripts)) File.Copy(file, Path.Combine(_package, Path.GetFileName(file)));
        // The stand-in program says it ran, and with what.
        Executable(Path.Combine(_package, "program", "Gobblefin"), "#!/bin/sh\necho \"ran:$*\"\n");
        foreach (var size in new[] { "16x16", "256x256" })
        {
            var icons = Directory.CreateDirectory(Path.Combine(_package, "icons", "hicolor", size, "apps")).FullName;
            // Four bytes are enough, as the tests look only for the file's presence and never draw
            // it.
            File.WriteAllBytes(Path.Combine(icons, "com.gobblefin.game.png"), [0x89, 0x50, 0x4E, 0x47]);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// {marker} stays literal here because the temp folder differs for each instance; the test puts
    /// the real path in. A shell that evaluated either touch name would create that file.
    /// </summary>
    public static TheoryData<string> AwkwardNames => new()
    {
        "a space", "a & b", "a | b", "$HOME", "`touch {marker}`", "$(touch {marker})", "a \" quote", "it's", "a \\ backslash", "100%f", "semi;colon",
    };

    [Theory]
    [MemberData(nameof(AwkwardNames))]
    public void Install_and_uninstall_hold_under_a_home_of_any_name(string name)
    {
        var marker = Path.Combine(_dir, "substituted");
        // The marker's path has slashes, so a touch name becomes a chain of nested folders, and
        // home is the deepest one.
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home " + name.Replace("{marker}", marker))).FullName;

        var installed = Shell(home, Path.Combine(_package, "install.sh"));
        Assert.True(installed.Code == 0, installed.Output);

        var entry = Path.Combine(home, ".local", "share", "applications", "com.gobblefin.game.desktop");
        // The validator must be installed on the machine, or Process.Start throws.
        var check = Run("desktop-file-validate", [entry], home);
        Assert.True(check.Code == 0, check.Output);
        var (exec, tryExec) = ExecOf(entry);
        Assert.Equal(Path.Combine(home, ".local", "lib", "gobblefin", "Gobblefin"), tryExec);
        Assert.Equal(tryExec, exec[0]);
        Assert.Equal("ran:--from-the-menu", Run(exec[0], [.. exec.Skip(1), "--from-the-menu"], home).Output.Trim());
        Assert.Equal("ran:a b", Run(Path.Combine(home, ".local", "bin", "gobblefin"), ["a b"], home).Output.Trim());
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "com.gobblefin.game.png")));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "metainfo", "com.gobblefin.game.metainfo.xml")));

        // Again, as an update does; then away, with every folder it made.
        Assert.Equal(0, Shell(home, Path.Combine(_package, "install.sh")).Code);
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "gobblefin")); // the saves, which stay
        var removed = Shell(home, Path.Combine(_package, "uninstall.sh"));
        Assert.True(removed.Code == 0, removed.Output);
        // The listing is recursive and takes in files too, so one leftover anywhere fails it. Each
        // expected path is a prefix of the next, which is already ordinal order.
        Assert.Equal([Path.Combine(home, ".local"), Path.Combine(home, ".local", "share"), Path.Combine(home, ".local", "share", "gobblefin")],
            Directory.GetFileSystemEntries(home, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal));
        // Checked last, so it covers the install, both launches and the uninstall.
        Assert.False(File.Exists(marker), "a name in the home's path ran as a command");
    }

    [Fact]
    public void Uninstall_leaves_the_folders_that_were_there_before_and_what_they_hold()
    {
        var home = Directory.CreateDirectory(Path.Combine(_dir, "home")).FullName;
        var bin = Directory.CreateDirectory(Path.Combine(home, ".local", "bin")).FullName;
        var applications = Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications")).FullName;
        File.WriteAllText(Path.Combine(bin, "other"), "someone else's");

        Assert.Equal(0, Shell(home, Path.Combine(_package, "install.sh")).Code);
        Assert.Equal(0, Shell(home, Path.Combine(_package, "uninstall.sh")).Code);

        Assert.True(File.Exists(Path.Combine(bin, "other")));
        // This folder was empty before the install, so an uninstall that removed whatever folder
        // it found empty would fail here.
        Assert.True(Directory.Exists(applications));
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib")));
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "share", "icons")));
    }

    /// <summary>The entry's Exec as a desktop reads it (string escapes, then quoting), and its TryExec.</summary>
    private static (List<string> Exec, string TryExec) ExecOf(string entry)
    {
        string? exec = null, tryExec = null;
        foreach (var line in File.ReadLines(entry))
        {
            // Escapes are undone before any quoting is read: a dollar written as \\$ in the file
            // becomes \$ here, and the loop below makes it $.
            if (line.StartsWith("Exec=", StringComparison.Ordinal)) exec = Unescape(line[5..]);
            if (line.StartsWith("TryExec=", StringComparison.Ordinal)) tryExec = Unescape(line[8..]);
        }
        Assert.NotNull(exec);
        Assert.NotNull(tryExec);
        var args = new List<string>();
        var arg = new StringBuilder();
        // any marks that an argument has begun, so "" counts as an empty argument while a run of
        // spaces adds none.
        bool quoted = false, any = false;
        for (var i = 0; i < exec.Length; i++)
        {
            var c = exec[i];
            // Inside quotes a backslash escapes only these four characters; before any other it is
            // kept as text. Stepping i past the escaped one keeps \" from closing the quote.
            if (quoted && c == '\\' && i + 1 < exec.Length && "\"`$\\".Contains(exec[i + 1])) arg.Append(exec[++i]);
            else if (c == '"') { quoted = !quoted; any = true; }
            else if (quoted) arg.Append(c);
            else if (c == ' ')
            {
                if (any) args.Add(arg.ToString());
                arg.Clear();
                any = false;
            }
            else
            {
                Assert.True("\t\n'\\><~|&;$*?#()`".IndexOf(c) < 0, $"'{c}' outside quotes in Exec={exec}");
                arg.Append(c);
                any = true;
            }
            // A field code (%f, %u, ...) would be filled in by the desktop; only %% is a plain %.
            if (c == '%')
            {
                Assert.True(i + 1 < exec.Length && exec[i + 1] == '%', $"a field code in Exec={exec}");
                // The first % is already in arg, so skipping the second turns 100%%f into 100%f.
                i++;
            }
        }
        Assert.False(quoted, $"an unclosed quote in Exec={exec}");
        // No space follows the last argument, so it is added here.
        if (any) args.Add(arg.ToString());
        return (args, tryExec);
    }

    /// <summary>The entry's string escapes: \s, \n, \t, \r and \\.</summary>
    private static string Unescape(string value)
    {
        var text = new StringBuilder();
        for (var i = 0; i < value.Length; i++)
        {
            // A backslash that ends the value has nothing to escape and is kept.
            if (value[i] != '\\' || i + 1 == value.Length) { text.Append(value[i]); continue; }
            var next = value[++i];
            // An unknown escape keeps its backslash, so \" reaches ExecOf's quoting step intact.
            text.Append(next switch { 's' => " ", 'n' => "\n", 't' => "\t", 'r' => "\r", '\\' => "\\", _ => "\\" + next });
        }
        return text.ToString();
    }

    private static (int Code, string Output) Shell(string home, string script) => Run("sh", [script], home);

    /// <summary>Runs a program as a clean login would: only HOME, a plain PATH and the locale.</summary>
    private static (int Code, string Output) Run(string program, IEnumerable<string> arguments, string home)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each argument whole, so awkward paths need no quoting here.
        foreach (var a in arguments) start.ArgumentList.Add(a);
        // Without this the child would inherit the test machine's variables, such as
        // XDG_DATA_HOME.
        start.Environment.Clear();
        start.Environment["HOME"] = home;
        start.Environment["PATH"] = "/usr/bin:/bin";
        start.Environment["LANG"] = "C.UTF-8";
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs; a full one would block it until the wait
        // below times out.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000), $"{program} did not finish");
        return (process.ExitCode, output.Result + errors.Result);
    }

    private static void Executable(string path, string text)
    {
        File.WriteAllText(path, text);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
