namespace Gobblefin.Server;

/// <summary>
/// The workers that check posted runs, fed from the queue in the database (so verifiers on several
/// machines share one queue): each claims the oldest waiting run, has the game check it in a process
/// of its own, and lists or refuses it. A post wakes them at once; otherwise each looks again every
/// second, for runs posted through another server.
/// </summary>
internal sealed class VerifierPool(BoardStore store, BoardOptions options, BoardCache cache, TimeProvider clock, ILogger<VerifierPool> log) : BackgroundService
{
    private readonly SemaphoreSlim _posted = new(0, int.MaxValue);

    public int Workers { get; } = options.Workers > 0 ? options.Workers : Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Runs checked since the server started, listed or refused (tests and the measurement read it).</summary>
    public int Checked => _checked;

    private int _checked;

    /// <summary>A run was queued: one worker need not wait for its next look.</summary>
    public void Wake() => _posted.Release();

    protected override Task ExecuteAsync(CancellationToken stop)
    {
        var work = Path.Combine(string.IsNullOrWhiteSpace(options.WorkFolder) ? Path.GetTempPath() : options.WorkFolder, "gobblefin-verifiers");
        var check = new GameCheck(options, log);
        log.LogInformation("Verifiers: {Workers} checking with {Program}.", Workers, string.Join(' ', [GameCheck.Program(options.Game).File, .. GameCheck.Program(options.Game).Prefix]));
        var workers = new Task[Workers];
        for (var i = 0; i < workers.Length; i++)
        {
            var folder = Path.Combine(work, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            workers[i] = Task.Run(() => Work(check, folder, stop), stop);
        }
        return Task.WhenAll(workers);
    }

    private async Task Work(GameCheck check, string folder, CancellationToken stop)
    {
        Directory.CreateDirectory(folder);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
                var claimed = await store.ClaimAsync(now, now - (long)(2 * options.CheckSeconds * 1000), stop);
                if (claimed is not { } run)
                {
                    await _posted.WaitAsync(TimeSpan.FromSeconds(1), stop);
                    continue;
                }
                var verdict = await check.CheckAsync(run.Tape, run.Day, folder, stop);
                var at = clock.GetUtcNow().ToUnixTimeMilliseconds();
                if (verdict.Verified)
                {
                    var why = await store.VerifiedAsync(run.Id, verdict, at);
                    if (why is null) cache.Changed(verdict.Day);
                    log.LogInformation("Run {Id}: {Verdict}.", run.Id, why ?? $"verified, level {verdict.Level} on {verdict.Day}");
                }
                else
                {
                    await store.RefusedAsync(run.Id, verdict.Why);
                    log.LogInformation("Run {Id}: refused: {Why}.", run.Id, verdict.Why);
                }
                Interlocked.Increment(ref _checked);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException)
            {
                // The database or the disk failed for now: the run stays claimed and is taken again later.
                log.LogError("Verifier: {Why}", e.Message);
                await Task.Delay(TimeSpan.FromSeconds(1), stop);
            }
        }
    }
}
