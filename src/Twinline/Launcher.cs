using System.Runtime;
using Twinline.automation;
using Twinline.game.replay;
using Twinline.Platform.Audio;
using Twinline.Platform.Desktop;
using Twinline.Platform.Hosting;
using Twinline.Platform.Scene;
using Twinline.Platform.Storage;
using Twinline.scene;

namespace Twinline;

/// <summary>Turns the command line into a world, a scene and a frontend, and runs them.</summary>
internal static class Launcher
{
    /// <summary>The log's file in the data folder.</summary>
    public const string LogFileName = "twinline.log";

    /// <summary>Seconds a loop gets to end after a signal (<see cref="QuitGrace"/>).</summary>
    public const string QuitGraceVariable = "TWINLINE_QUIT_GRACE_SECONDS";

#if DEBUG
    // A developer sees which build a window is; a player's title bar says the game's name alone.
    private static readonly string? DebugTitle = $"{GameVersion.Text} (debug)";
#else
    private static string? DebugTitle => null;
#endif

    public static int Run(string[] args)
    {
        StartupMarks.Step("main");
        var (options, error) = OptionParser.Parse(args);
        if (options is null)
        {
            // One line a script can show as it is; the options are one --help away.
            Console.Error.WriteLine($"twinline: {error} Run twinline --help for the options.");
            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(OptionParser.Usage);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine(GameVersion.Text);
            return 0;
        }

        // A bad tap file is a usage error, found before a window opens or a frame runs.
        // The window run works in its screenshots folder (see below): paths given are fixed first.
        options.AnchorPaths();
        var (automation, automationError) = AutomationSession.Prepare(options);
        if (automation is null)
        {
            Console.Error.WriteLine($"twinline: {automationError}");
            return 2;
        }

        if (InputError(options) is { } inputError)
        {
            Console.Error.WriteLine($"twinline: {inputError}");
            return 2;
        }

        if (options.EditMap)
        {
            var map = options.MapFile ?? Path.Combine(AppContext.BaseDirectory, "resources", "map");
            var (line, lineError) = EditMapChoice.Resolve(options.EditMapValue, EditMapChoice.LinesOf(map));
            if (lineError is not null)
            {
                Console.Error.WriteLine($"twinline: {lineError}");
                return 2;
            }

            options.EditMapLine = line;
        }

        // A replay that cannot be played is refused before anything opens.
        ReplayFile? replay = null;
        if (options.ReplayFile is not null)
        {
            var (loaded, replayError) = ReplaySession.Load(options.ReplayFile, options);
            if (loaded is null)
            {
                Console.Error.WriteLine($"twinline: --replay {options.ReplayFile}: {replayError}.");
                return 2;
            }

            replay = loaded;
        }

        // Found out before raylib tries: without a display it crashes inside its window set-up.
        if (!options.Headless && !DisplayCheck.CanOpenWindow())
        {
            Console.Error.WriteLine($"twinline: {DisplayCheck.NoDisplayMessage}");
            return 2;
        }

        var dataDir = options.ResolveDataDir();
        using var folderLock = DataFolderLock.TryTake(dataDir, out var holder, out var unlocked);
        if (folderLock is null)
        {
            var who = holder > 0 ? $"process {holder}" : "another process";
            Console.Error.WriteLine($"twinline: the game already runs with the data folder {dataDir} ({who}); close it first or use another --data-dir.");
            return 2;
        }

        // The window's cache folder, made once for the start-up profile and the frontend.
        var cacheDir = options.Headless ? null : CacheFolder(options);

        // The runtime writes the profile itself, through any link: a planted one means no profile.
        if (cacheDir is not null && !NoFollowFile.IsLink(Path.Combine(cacheDir, "startup.jitprofile")))
        {
            // Methods the last start compiled are compiled again on spare cores from the start,
            // ahead of the main thread (about 70 ms sooner to the first frame). A folder that
            // cannot be written only means no profile.
            ProfileOptimization.SetProfileRoot(cacheDir);
            ProfileOptimization.StartProfile("startup.jitprofile");
        }

        // The log keeps to its file in the data folder; --log puts it on the terminal as well.
        using var log = new PlatformLog { ToConsole = options.LogLevels.Count > 0 };
        log.WriteToFile(Path.Combine(dataDir, LogFileName));

        // Each run's part of the log starts by naming the build that wrote it.
        log.Info(GameVersion.LogHeader);
        if (unlocked is not null)
        {
            log.Warn($"The data folder could not be locked ({unlocked}); another game on it would not be noticed.");
        }
        else if (folderLock.IdNotWritten is { } idFailure)
        {
            log.SaveFailed($"The data folder is locked, but this game's id could not be written into {DataFolderLock.FileName} ({idFailure}).");
        }

        // Scratch folders of watched replays and play-tests whose game was killed (a look at a few names).
        ScratchFolders.RemoveLeftovers(Path.GetTempPath(), log);

        // A window start reads the preferences on a worker while the window opens (about 30 ms).
        var making = options.Headless
            ? Task.FromResult(GameSession.NewWorld(options, dataDir, log))
            : Task.Run(() => GameSession.NewWorld(options, dataDir, log));
        if (!options.Headless)
        {
            WorkInScreenshotsFolder(ScreenCapture.FolderOf(dataDir), log);
        }

        IFrontend frontend;
        try
        {
            var font = Path.Combine(AppContext.BaseDirectory, "resources", "font", "twinline.ttf");
            var icon = Path.Combine(AppContext.BaseDirectory, "resources", "icon", "twinline-128.png");
            frontend = options.Headless
                ? new HeadlessFrontend(keepDrawList: false)
                : new RaylibFrontend("Twinline", dataDir, log, fontPath: font, stateDirectory: options.ResolveStateDir(), cacheDirectory: cacheDir, iconPath: icon, shownTitle: DebugTitle);
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"twinline: {e.Message} Use --headless to run without a window.");
            return 1;
        }
        finally
        {
            DisplayCheck.Release();
        }

        StartupMarks.Step("window open");
        var world = making.GetAwaiter().GetResult();

        // Made on a worker: the scene is built on this thread, which runs the game from here on.
        world.MakeCurrent();

        // Headless runs have no sound device; sources still keep their clocks.
        using var audio = options.Headless ? null : new RaylibAudioDevice(world.Log);
        StartupMarks.Step("audio open");
        using (frontend)
        {
            var session = new GameSession(options, automation, frontend, audio, log, dataDir);
            if (replay is not null)
            {
                int played;
                try
                {
                    // SIGTERM, Ctrl+C and a closed terminal stop the watching as its window's close
                    // button does: the scratch folder goes with it.
                    using var stopping = QuitSignals.Listen(world, QuitGrace(world.Log));
                    session.WorldHosted += stopping.Follow;
                    played = ReplaySession.Play(replay, session, world.Preferences).ExitCode;
                    played = stopping.Received ? 0 : played;
                    if (options.Screenshot is not null && !options.Headless && !frontend.Screenshot(options.Screenshot))
                    {
                        world.Log.Warn($"No screenshot written to {options.Screenshot}: the capture failed.");
                    }
                }
                finally
                {
                    automation.Finish(world);
                }

                return ReportOutcome(automation, played);
            }

            world.Set<IAudioDevice>(audio);
            if (options.Demo)
            {
                DemoSceneBuilder.Build(world);
            }
            else
            {
                SceneBuilder.Build(world, options);
            }

            StartupMarks.Step("scene built");
            var host = session.Host(world);
            StartupMarks.AttachIfAsked(host);

            // SIGTERM, Ctrl+C and a closed terminal end the game as its window's close button does.
            using var signals = QuitSignals.Listen(world, QuitGrace(world.Log));
            session.WorldHosted += signals.Follow;
            session.Play(host, () => signals.Received);
        }

        return ReportOutcome(automation, 0);
    }

    /// <summary>
    /// The time a loop gets to end after a signal before the game is ended for it. Tests on a
    /// loaded machine raise it, where the last writes of a run can take seconds.
    /// </summary>
    private static TimeSpan QuitGrace(PlatformLog log)
    {
        var text = Environment.GetEnvironmentVariable(QuitGraceVariable);
        if (string.IsNullOrEmpty(text))
        {
            return QuitSignals.DefaultGrace;
        }

        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            && seconds > 0 && seconds <= 3600)
        {
            return TimeSpan.FromSeconds(seconds);
        }

        log.Warn($"{QuitGraceVariable}={text} is not a number of seconds from 0 to 3600; {QuitSignals.DefaultGrace.TotalSeconds:0} s it is.");
        return QuitSignals.DefaultGrace;
    }

    /// <summary>A report asked for and not written is a failure the caller must hear of: one line and exit 2.</summary>
    private static int ReportOutcome(AutomationSession automation, int exitCode)
    {
        if (automation.ReportError is not { } error)
        {
            return exitCode;
        }

        Console.Error.WriteLine($"twinline: --report: {error}.");
        return 2;
    }

    /// <summary>
    /// raylib's own F12 capture, which cannot be switched off, writes screenshotNNN.png into the
    /// working folder as it is when the window opens. Resources are found through the executable's
    /// folder, so the game can work in its screenshots folder, where the window removes them again
    /// once it has written its own.
    /// </summary>
    private static void WorkInScreenshotsFolder(string folder, PlatformLog log)
    {
        try
        {
            NoFollowFile.CreateFolder(folder);
            Directory.SetCurrentDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not ours: raylib's capture must land nowhere, so the game works where no file can be made.
            var nowhere = NowhereToWrite();
            log.Warn($"Cannot work in the screenshots folder ({e.Message.TrimEnd('.')}); F12 takes no picture this run{(nowhere is null ? $", and raylib's own capture may land in {Environment.CurrentDirectory}" : string.Empty)}.");
        }
    }

    /// <summary>Makes the working folder one where nothing can be created (the kernel's own /proc); null when there is none.</summary>
    private static string? NowhereToWrite()
    {
        try
        {
            Directory.SetCurrentDirectory("/proc");
            return "/proc";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// A map given on the command line that cannot be played is a usage error, not the shipped
    /// map; so is a report that could not be written at the end.
    /// </summary>
    private static string? InputError(LaunchOptions options)
    {
        if (options.ReportFile is not null && ReportWriter.CannotWrite(options.ReportFile) is { } report)
        {
            return $"--report: {report}.";
        }

        if (options.MapFile is null)
        {
            return null;
        }

        try
        {
            _ = InputFile.ReadAllBytes(options.MapFile);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--map: {e.Message}.";
        }
    }

    /// <summary>The cache folder, made if missing; a cache that cannot be made is only slower.</summary>
    private static string CacheFolder(LaunchOptions options)
    {
        var folder = options.ResolveCacheDir();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing kept for the next start.
        }

        return folder;
    }
}
