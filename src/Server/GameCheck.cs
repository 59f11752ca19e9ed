using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Gobblefin.App;

namespace Gobblefin.Server;

/// <summary>
/// One run checked by the game's own headless check (<c>--verify</c>) in a process of its own, never
/// in the server's: the tape is outside input, and a check replays a whole run. Each check is held to
/// caps: the tape's size (at the door), its time (ended past <see cref="BoardOptions.CheckSeconds"/>),
/// its memory (the runtime's heap limit, and the process ended past the cap) and what it may print.
/// </summary>
internal sealed class GameCheck(BoardOptions options, ILogger log)
{
    /// <summary>Output kept from one check: its result line is short; anything past this is drained unread.</summary>
    private const int MostOutputChars = 64 * 1024;

    private readonly (string File, string[] Prefix) _program = Program(options.Game);

    /// <summary>The game program as it is started: an assembly through the runtime that runs the server, or an executable itself.</summary>
    public static (string File, string[] Prefix) Program(string? configured)
    {
        var game = string.IsNullOrWhiteSpace(configured) ? Path.Combine(AppContext.BaseDirectory, "Gobblefin.dll") : Path.GetFullPath(configured);
        if (!game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) return (game, []);
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? p : "dotnet";
        return (host, [game]);
    }

    /// <summary>The key of a tape's bytes: the same file posted twice is one submission (the run itself is keyed by the check).</summary>
    public static string Digest(ReadOnlySpan<byte> tape) => Convert.ToHexStringLower(SHA256.HashData(tape));

    /// <summary>
    /// Checks the tape as a run of <paramref name="day"/>'s sea (the board it was posted to; null:
    /// today's), with the worker's own data folder (the game's art cache lives there between checks).
    /// </summary>
    public async Task<CheckVerdict> CheckAsync(byte[] tape, string? day, string dataFolder, CancellationToken cancel)
    {
        // A private folder for the tape: the check reads it from a file, and no one else on the machine may.
        var scratch = Directory.CreateTempSubdirectory("gobblefin-board-");
        try
        {
            var file = Path.Combine(scratch.FullName, "run.tape");
            var write = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) write.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            await using (var stream = new FileStream(file, write)) await stream.WriteAsync(tape, cancel);
            return await Run(file, day, dataFolder, cancel);
        }
        finally
        {
            try { scratch.Delete(recursive: true); }
            catch (IOException e) { log.LogWarning("Could not remove {Folder}: {Why}", scratch.FullName, e.Message); }
        }
    }

    private async Task<CheckVerdict> Run(string file, string? day, string dataFolder, CancellationToken cancel)
    {
        var start = new ProcessStartInfo(_program.File)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        foreach (var part in _program.Prefix) start.ArgumentList.Add(part);
        foreach (var part in (string[])["--verify", file, "--progress", "--data-dir", dataFolder, "--until-input-closes"]) start.ArgumentList.Add(part);
        if (day is not null)
        {
            start.ArgumentList.Add("--day");
            start.ArgumentList.Add(day);
        }
        foreach (var (name, value) in ChallengeCheck.Runtime) start.Environment[name] = value;
        // The check's heap stays under the cap, so a run that asks for more fails in the check, not on the machine.
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + ((long)options.CheckMegabytes * 1024 * 1024 * 3 / 4).ToString("x", CultureInfo.InvariantCulture);
        start.Environment["DOTNET_gcServer"] = "0";

        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        string? result = null;
        var errors = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (output)
            {
                if (output.Length > MostOutputChars) return;
                output.Append(line).Append('\n');
                if (line.StartsWith(ChallengeCheck.Said + "verified ", StringComparison.Ordinal) || line.StartsWith(ChallengeCheck.Said + "refused ", StringComparison.Ordinal))
                    result = line[ChallengeCheck.Said.Length..];
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (errors)
                if (errors.Length < MostOutputChars) errors.Append(line).Append('\n');
        };
        try
        {
            if (!process.Start()) return CheckVerdict.Refused("the check could not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log.LogError("The game program {Program} cannot be started: {Why}", _program.File, e.Message);
            throw;
        }
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(TimeSpan.FromSeconds(options.CheckSeconds));
        var capBytes = (long)options.CheckMegabytes * 1024 * 1024;
        string? ended = null;
        try
        {
            while (!process.HasExited)
            {
                var exit = process.WaitForExitAsync(limit.Token);
                await Task.WhenAny(exit, Task.Delay(200, limit.Token));
                if (process.HasExited) break;
                process.Refresh();
                if (process.WorkingSet64 > capBytes)
                {
                    ended = $"its check took more than {options.CheckMegabytes} MB";
                    break;
                }
            }
        }
        catch (OperationCanceledException)
        {
            ended = cancel.IsCancellationRequested ? "the server stopped during its check" : $"its check took longer than {options.CheckSeconds:0} s";
        }
        if (ended is not null)
        {
            try { process.Kill(entireProcessTree: true); }
            catch (InvalidOperationException) { }
            await process.WaitForExitAsync(CancellationToken.None);
            return CheckVerdict.Refused(ended);
        }
        await process.WaitForExitAsync(CancellationToken.None); // the output's last lines
        string? line;
        lock (output) line = result;
        if (process.ExitCode == 0 && line is not null && CheckVerdict.Read(line) is { } verified) return verified;
        if (line is not null && line.StartsWith("refused ", StringComparison.Ordinal)) return CheckVerdict.Refused(line["refused ".Length..]);
        string said;
        lock (errors) said = LastLine(errors.ToString());
        return CheckVerdict.Refused(process.ExitCode switch
        {
            2 => said.Length > 0 ? said : "it is not a sound run of this game",
            5 => "its run goes another way when it is played, so it was edited or damaged",
            _ => $"its check ended with code {process.ExitCode}",
        });
    }

    private static string LastLine(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var last = lines.Length == 0 ? "" : lines[^1];
        const string prefix = "Gobblefin: ";
        if (last.StartsWith(prefix, StringComparison.Ordinal)) last = last[prefix.Length..];
        return last.Length > 300 ? last[..300] : last;
    }
}
