using Gobblefin.Engine.Audio;
using Gobblefin.Engine.Core;
using Gobblefin.Engine.Languages;
using Gobblefin.Engine.Raylib;
using Gobblefin.Engine.Raylib.RaylibAudio;
using Gobblefin.Engine.Replay;
using Gobblefin.Engine.Services.Ads;
using Gobblefin.Engine.Services.Analytics;
using Gobblefin.Engine.Services.Sharing;
using Gobblefin.Engine.Storage;
using Gobblefin.Game.Advertising;
using Gobblefin.Game.Bot;
using Gobblefin.Game.Content;
using Gobblefin.Game.Content.Art;
using Gobblefin.Game.Content.Settings;
using Gobblefin.Game.Content.Sound;
using Gobblefin.Game.Play;
using Gobblefin.Game.Scene;
using Gobblefin.Game.State;

namespace Gobblefin.App;

/// <summary>Builds the host the command line asks for and runs the game on it.</summary>
public static class GameProgram
{
    public static int Run(IReadOnlyList<string> args)
    {
        var clock = new StartupClock();
        var (options, error) = CommandLine.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(OneLine.Of(error));
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"{GameScenes.ProductName} {ProgramVersion.Text}");
            return 0;
        }
        if (options.DumpAssets is not null) return AssetDump.Run(options.DumpAssets);
        if (options.WriteIcons is not null) return IconExport.Run(options.WriteIcons);
        if (options.BalanceWorker) return BalanceCommand.Worker(options);
        if (options.Balance) return BalanceCommand.Run(options);
        if (options.AnalyticsDump)
            return AnalyticsReport.Write(options.DataDirectory ?? DataFolder.Default(), Console.Out, Console.Error) ? 0 : 1;

        if (PathChecks.Problem(options) is string badPath)
        {
            Console.Error.WriteLine(OneLine.Of($"Gobblefin: {badPath}"));
            return 2;
        }
        // Whether a window can open is checked on a worker while the first steps are taken.
        if (!options.Headless && options.Verify is null) DisplayProbe.Begin();
        // The art cache and the logs are the player's folder's even in a replay, which plays on a copy of the saves.
        var playerFolder = options.DataDirectory ?? DataFolder.Default();
        // A replay or a check logs apart from the player's sessions, so the copies a session starts never push its own log out.
        using var session = SessionLog.Start(playerFolder, GameScenes.ProductName, DateTime.UtcNow, replay: options.Replay is not null || options.Verify is not null);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception thrown) CrashReport.Write(session, GameScenes.ProductName, thrown, DateTime.UtcNow);
        };
        // A replay killed mid-way leaves its folder of saves: gone once no live copy holds it.
        if (ReplayFolder.Sweep(Path.GetTempPath(), DateTime.UtcNow) is var swept and > 0)
            (options.Verify is null ? Console.Out : session.FileOnly).WriteLine($"Removed {swept} replay folder(s) left by copies of the game that ended before they could.");
        try { return RunSession(options, playerFolder, clock, session); }
        catch (Exception e) when (!System.Diagnostics.Debugger.IsAttached)
        {
            CrashReport.Write(session, GameScenes.ProductName, e, DateTime.UtcNow);
            return 6;
        }
    }

    private static int RunSession(CommandLine options, string playerFolder, StartupClock clock, SessionLog session)
    {
        var artFolder = Path.Combine(playerFolder, "cache");
        InputTape? played = null;
        ReplayFolder? replayFolder = null;
        ChallengeCheck? check = null;
        // A challenge is checked by playing it headless, as a replay whose end is judged against its claim.
        if (options.Verify is string verified) options = options with { Replay = verified, Headless = true, Record = null };
        if (options.Replay is string replayFile)
        {
            try
            {
                played = InputTape.Load(replayFile);
                if (options.Verify is not null)
                {
                    check = ChallengeCheck.Before(played, Replays.ThisBuild, DailySea.DayOf(DateTime.UtcNow), Console.Out, options.Progress, out var why, options.Day);
                    if (check is null) return RefuseChallenge(options, why);
                }
                replayFolder = ReplayFolder.Make(Path.GetTempPath());
                options = Replays.ForReplay(options, played, replayFolder.Path);
            }
            catch (TapeRefusedException e)
            {
                replayFolder?.Dispose();
                if (options.Verify is not null) return RefuseChallenge(options, $"it {e.Message}");
                Console.Error.WriteLine(OneLine.Of($"Gobblefin: the replay '{replayFile}' {e.Message}."));
                return 2;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(OneLine.Of($"Gobblefin: {PathChecks.TempFolderProblem(e)}"));
                replayFolder?.Dispose();
                return 2;
            }
        }
        try { return Play(options, artFolder, played, clock, check, session); }
        finally { replayFolder?.Dispose(); }
    }

    private static int RefuseChallenge(CommandLine options, string why)
    {
        if (options.Progress) ChallengeCheck.Tell(Console.Out, "refused", why);
        Console.Error.WriteLine(OneLine.Of($"Gobblefin: the challenge '{options.Verify}' is refused: {why}."));
        return 2;
    }

    private static int Play(CommandLine options, string artFolder, InputTape? played, StartupClock clock, ChallengeCheck? check, SessionLog session)
    {
        var dataDirectory = options.DataDirectory ?? DataFolder.Default();
        // One window copy per data folder; headless runs (tests, soaks) only ever use folders of their own.
        string? lockProblem = null;
        using var folderLock = options.Headless ? null : DataFolderLock.TryTake(dataDirectory, out lockProblem);
        if (!options.Headless && folderLock is null)
        {
            Console.Error.WriteLine(OneLine.Of(lockProblem is not null ? $"Gobblefin: {lockProblem}."
                : $"Gobblefin: another copy of the game is already playing on the data folder {dataDirectory}. " +
                  "Close it first, or start this copy with --data-dir naming another folder."));
            return 4;
        }

        if (!options.Headless) CompileAhead(artFolder);
        // Read (or paint) the art on the worker threads while the window opens.
        GameArt.CacheFolder = artFolder;
        // Every session is taped from its start (a replay is never taped again), so its last run can be
        // watched again. Its saves are read on a worker while the window opens: nothing writes them
        // before the host exists, and it waits for them first.
        var begun = options;
        var taping = played is null ? Task.Run(() => Replays.StartRecording(begun, dataDirectory)) : null;
        // A window draws the art from atlas pages, packed on the same worker while the window opens.
        var headless = options.Headless;
        var art = Task.Run(() =>
        {
            var painted = GameArt.Default;
            if (!headless) painted.PackForDrawing();
            return painted;
        });
        IHostBackend backend;
        // A headless replay (a challenge's check among them) proves the run, which drawing only reads: it draws nothing.
        if (options.Headless) backend = new HeadlessBackend { Pictured = played is null };
        else
        {
            var settings = new WindowSettings
            {
                FramesPerSecond = options.FramesPerSecond, Multisampling = options.Multisampling,
                Fonts = GameFonts.Beside(ProgramFiles.Folder), Skipped = options.SkippedDraws,
            };
            // A replay's window says what it is, so it is not taken for a second copy of the game.
            try { backend = WindowBackend.Open(played is null ? GameScenes.ProductName : GameScenes.ProductName + " — replay", settings); }
            catch (DisplayUnavailableException e)
            {
                Console.Error.WriteLine(OneLine.Of($"Gobblefin: {e.Message}"));
                return 3;
            }
        }

        clock.Mark("window");
        InputTape? recording = null;
        if (taping is not null) (options, recording) = taping.GetAwaiter().GetResult();
        var hostOptions = new HostOptions
        {
            Seed = options.Seed,
            DataDirectory = dataDirectory,
            // Given on the command line, they hold for this run over the stored display settings.
            FramesPerSecond = options.FramesPerSecondGiven ? options.FramesPerSecond : null,
            Multisampling = options.Multisampling switch { Multisampling.On => true, Multisampling.Off => false, _ => null },
            Language = options.Language,
            SystemLanguages = SystemLanguages.Read(),
        };
        var replayScreen = played is not null && backend is WindowBackend ? new ReplayScreen(backend) : null;
        using var host = new GameHost(replayScreen ?? backend, hostOptions);
        // A check says one line, its verdict; what it logs on the way goes to its log file alone.
        if (check is not null) host.Log.Output = session.FileOnly;
        // In a window the run's clock follows the machine's, each setting taped, so a replay's day turns
        // where the run's did; headless frames are a fixed length, so there the run keeps its own pace.
        Func<DateTime>? machineClock = options.Headless ? null : static () => DateTime.UtcNow;
        host.Tape = recording is not null ? TapeDeck.Record(recording, InputTape.MostFrames, machineClock)
            : played is not null ? TapeDeck.Play(played) : null;
        if (backend is WindowBackend window) window.Log = host.Log;
        if (recording is not null && Replays.SavesLeftOut(recording) is string leftOut) host.Log.Warn(leftOut);
        // A copy killed while writing leaves its part files; only ones no live copy can still be writing go.
        if (played is null) PartFiles.SweepAndSay(host.Log, dataDirectory, artFolder);
        _ = host.Compute; // chosen once at start, with its log line
        InstallServices(host, options.Headless, options.LogSounds, played);
        if (recording is not null) SettingsFile.Tape(GameSettings.Of(host), recording.Options);
        clock.Mark("sound");
        var analytics = new AnalyticsRecorder(hostOptions.DataDirectory, host.Log);
        host.AddSystem(analytics);
        var sprites = art.Result;
        if (backend is WindowBackend iconWindow)
        {
            iconWindow.SetIcon(sprites.Icon.Texture);
        }
        clock.Mark("art");
        host.Log.Info($"Art: {sprites.All.Count} sprites {sprites.CacheNote ?? "painted"} ({sprites.PaintMilliseconds:0} ms){Pages(sprites)}.");
        AdSetup.InstallBuiltIn(host, new BuiltInAdOptions { Unattended = options.Unattended ?? (options.Headless || options.Autoplay) });
        // Added after the ads, so the sheet is drawn over a banner.
        host.AddSystem(new BuiltInShareSheet(host, backend is WindowBackend ? Clipboard : null, unattended: options.Unattended ?? (options.Headless || options.Autoplay))
        {
            Presenter = new ShareSheetPresenter(),
        });
        if (backend is WindowBackend opened)
        {
            DesktopWindow.Install(host, new RaylibDesktopWindow(opened), played is null ? null : Replays.RunSize(played, opened.PixelsPerUnit)); // a replay opens at its run's size
        }
        // The settings offer what the run's display offered: a replay's, as its tape says, whatever this machine has.
        host.Display = played is null ? DisplayFacts.Of(host) : Replays.DisplayOf(played) ?? DisplayFacts.Of(host);
        if (recording is not null) recording.Options[Replays.DisplayOption] = host.Display.ToOption();
        GameScenes.Register(host);
        check?.Attach(host);
        if (options.Daily) DailySea.Of(host).Begin(DailySea.Of(host).Clock());
        var scene = options.Scene ?? (options.Daily ? Gobblefin.Game.Content.Fish.FishScene.Name : GameScenes.StartScene);
        if (!host.HasScene(scene))
        {
            Console.Error.WriteLine(OneLine.Of($"Gobblefin: there is no scene named '{scene}'."));
            return 2;
        }
        if (options.SkippedObjects.Count > 0) host.AddSystem(new SkippedPieces(host, options.SkippedObjects));
        var viewer = Replays.Install(host, backend is WindowBackend, replayScreen, options.FramesPerSecond, options.ReplaySpeed);
        clock.Mark("ads and scenes");
        host.LoadSceneNow(scene);
        clock.Mark("scene");
        if (options.Challenge is string challenge) host.GetSystem<IChallengeDesk>()?.Open(challenge);
        if (options.Autoplay || options.Trace is not null)
        {
            Stream? trace = null;
            if (options.Trace is not null)
            {
                try { trace = new FileStream(options.Trace, FileMode.Create, FileAccess.Write, FileShare.Read); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Console.Error.WriteLine(OneLine.Of($"Gobblefin: cannot write the trace to '{options.Trace}': {e.Message}"));
                    return 2;
                }
            }
            BotRig.Install(host, options.Autoplay, trace, options.Careless, Skill.Parse(options.Skill));
        }

        var opener = options.UntilInputCloses ? InputClosedWatch.Start(Console.OpenStandardInput()) : null;
        System.Diagnostics.Stopwatch? playing = null; // from the first frame on screen, however long the start took
        var frameLog = options.FrameLog is not null && options.Frames is int logged ? new FrameLog(logged) : null;
        // The screenshot is of the session's last frame, however it ends: the loop stops a frame short
        // of --frames, and the frame the session ends on is drawn once more and written.
        var shot = options.Screenshot;
        var frames = shot is not null && options.Frames is int counted ? counted - 1 : options.Frames;
        long frame = 0;
        for (; frames is not int n || frame < n; frame++)
        {
            frameLog?.Tick(backend is WindowBackend drawn ? drawn.TextureSwitches : 0);
            if (backend.CloseRequested || host.QuitRequested || viewer is { LeaveRequested: true } || opener is { Closed: true }) break;
            if (viewer is null && host.Tape is { Finished: true }) break; // a window replay holds its last picture instead
            if (options.Seconds is double limit && playing is not null && playing.Elapsed.TotalSeconds >= limit) break;
            host.RunFrame();
            if (options.Crash) throw new InvalidOperationException("A crash asked for with --crash, to try the crash report.");
            if (check is not null && host.Tape is { } checking) check.Frame(checking);
            // A daily session taped to a file is a challenge: it ends a moment after its first run is over.
            if (options.Daily && options.Record is not null && LastDailyRun.Of(host).Last is { } over && host.Time.RealTimeElapsed >= over.At + ChallengeDesk.TailSeconds) break;
            if (frame == 0) playing = FirstFrameShown();
        }
        if (shot is not null)
        {
            host.RequestScreenshot(shot);
            if (replayScreen is not null) replayScreen.Shown = true; // a replay draws the frame its picture is asked of
            host.RunFrame();
            if (frame == 0) FirstFrameShown();
            if (host.ScreenshotWritten != true)
            {
                Console.Error.WriteLine(OneLine.Of($"Gobblefin: the screenshot could not be written to '{shot}'."));
                return 2;
            }
        }
        if (frameLog is not null) SaveFrameLog(frameLog, options.FrameLog!);
        if (scene != GameScenes.StartScene && !analytics.Started) analytics.Start(); // a one-frame run still keeps its events
        if (recording is not null && options.Record is string tapeFile)
        {
            if (options.Daily && ChallengeDesk.ClaimOf(host) is { } claim) ChallengeDesk.Seal(host, claim, recording);
            else if (options.Daily) host.Log.Warn("Replay: no daily run was over when the session ended, so the tape claims nothing as a challenge.");
            try
            {
                recording.Save(tapeFile);
                host.Log.Info($"Replay: {recording.Frames.Count} frames taped to {tapeFile}.");
                if (host.Tape is { Full: true }) host.Log.Warn("Replay: a tape holds an hour of frames at most; the run after that was not taped.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(OneLine.Of($"Gobblefin: cannot write the replay to '{tapeFile}': {e.Message}"));
                return 2;
            }
        }
        if (check is not null && host.Tape is { } judged) return check.Verdict(host, judged, Console.Error, options.Verify ?? "");
        var stoppedEarly = viewer is { LeaveRequested: true } || opener is { Closed: true } || options.Frames is int limitFrames && host.Tape?.Frame >= limitFrames;
        if (host.Tape is { Playing: true } deck && !Replays.Judge(deck, RunSummary(host), stoppedEarly, Console.Out, Console.Error, host.Log)) return 5;
        return host.Log.ErrorCount == 0 ? 0 : 1;

        System.Diagnostics.Stopwatch FirstFrameShown()
        {
            clock.Mark("first frame");
            host.Log.Info(clock.Line());
            // The menu starts the analytics client; a run that opens elsewhere starts it here, once
            // the first frame is up (events recorded before are held), so its events are kept.
            if (scene != GameScenes.StartScene) host.MainThread.Post(analytics.Start);
            // Start-up's garbage (reading or painting the art, the music's parts composed on a
            // worker) would otherwise stay mapped: it is returned once the music is made too.
            host.MainThread.Post(() => GameSounds.AfterMaking(host.MainThread, ReturnStartupMemory));
            return System.Diagnostics.Stopwatch.StartNew();
        }
    }

    /// <summary>The art's atlas pages, for the art's log line.</summary>
    private static string Pages(GameArt art) => art.AtlasPages.Count == 0 ? "" : $", packed into {art.AtlasPages.Count} pages";

    private static void SaveFrameLog(FrameLog log, string path)
    {
        try { log.Save(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(OneLine.Of($"Gobblefin: cannot write the frame log to '{path}': {e.Message}"));
        }
    }

    /// <summary>Where the run stands: the fish's level and lives and the coins, for a replay's last line.</summary>
    private static string RunSummary(GameHost host)
    {
        var player = host.FindWithTag(Tags.Player)?.GetComponent<PlayerController>();
        var coins = host.Preferences.GetInt("coins", 0);
        return player is null
            ? $"scene {host.SceneName}, coins {coins}"
            : $"level {player.playerLevel}, lives {player.currentLives}, coins {coins}";
    }

    /// <summary>
    /// Has the runtime note which methods a start compiles and, on the next start, compile them on
    /// another core while this one opens the window. A note from another build is passed over.
    /// </summary>
    private static void CompileAhead(string cacheFolder)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
            System.Runtime.ProfileOptimization.SetProfileRoot(cacheFolder);
            System.Runtime.ProfileOptimization.StartProfile("startup.jit");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // starts as fast as it did without
    }

    private static void ReturnStartupMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>The window's clipboard, shared by the share sheet and the note of a link that did not open.</summary>
    private static readonly RaylibClipboard Clipboard = new();

    /// <summary>Settings, device services and sound: the window's devices, or silent stand-ins when headless.</summary>
    internal static void InstallServices(GameHost host, bool headless, bool logSounds = false, InputTape? played = null)
    {
        if (headless) GameSounds.PrepareUnheard();
        else GameSounds.Prepare();
        // A replay plays with the settings its run had, not this machine's (a data folder's file may differ).
        var settings = played is null ? SettingsFile.Load(ProgramFiles.Folder, host.Options.DataDirectory, host.Log) : SettingsFile.FromTape(played.Options, ProgramFiles.Folder, host.Log);
        // A replay presses what the player pressed, but opens no browser or folder on this machine:
        // a tape (a friend's challenge among them) never starts a program here.
        var launcher = played is not null ? new ReplayLauncher() : null;
        AudioSystem sound;
        if (headless)
        {
            GameServices.Install(host, settings, launcher);
            host.Log.Info("Sound: none in a headless run.");
            sound = new AudioSystem(host, new SilentAudioBackend());
        }
        else
        {
            GameServices.Install(host, settings, launcher, screen: new RaylibScreenReader(), rumble: new RaylibRumble(), clipboard: Clipboard);
            // The device opens on a worker while the first frames are made; what plays meanwhile is handed over.
            sound = new AudioSystem(host, RaylibAudioOutput.OpenOnWorker(host.Log));
        }
        sound.LogVoices = logSounds;
        host.AddSystem(sound);
    }
}
