using Ironstride.Content;
using Ironstride.Content.Input;
using Ironstride.Engine;
using Ironstride.Game;
using Ironstride.Engine.Input;

namespace Ironstride;

/// <summary>Start-up: reads the command line, sets up the data folder and services, builds the host and runs it.</summary>
public static class App
{
    /// <summary>Fixed real step of a headless frame.</summary>
    public const float HeadlessDelta = 1f / 60f;

    /// <summary>A headless run without --seconds or --frames stops after this many seconds.</summary>
    public const double DefaultHeadlessSeconds = 10;

    public static int Run(string[] args) => Run(args, prepare: null);

    /// <summary>
    /// Runs the game; <paramref name="prepare"/>, when given, sees the host before its first scene loads (the app
    /// tests add their own behaviours there). An error nothing else caught ends the run with exit code 1 and one
    /// line on standard error, never a stack trace.
    /// </summary>
    internal static int Run(string[] args, Action<GameHost>? prepare)
    {
        try
        {
            return Start(args, prepare);
        }
        catch (Exception ex)
        {
            // Before the host exists there is no log or data folder to write a report into.
            Console.Error.WriteLine("ironstride: " + Printable.Escape(CrashReport.Line(ex, null, "the game had not started yet")));
            return 1;
        }
    }

    private static int Start(string[] args, Action<GameHost>? prepare)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (OptionsException ex)
        {
            return Fail(ex.Message);
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine(GameVersion.Line);
            return 0;
        }
        if (options.InstallDesktopEntry)
        {
            var problem = DesktopEntry.Install(Environment.GetEnvironmentVariable, DesktopEntry.ThisProgram(), out var written);
            if (problem != null) return Fail(problem);
            Console.WriteLine($"Installed {written.Entry} and {written.Icon}; remove both to take the game off the menu.");
            return 0;
        }

        if (options.WatchPath != null)
        {
            if (options.InputPath != null) return Fail("--watch plays its own recording; leave out --input");
            if (options.RecordPath != null) return Fail("--watch records nothing; leave out --record");
            if (options.Headless) return Fail("--watch plays in the window; replay headless with --input");
        }
        string scriptFlag = options.WatchPath != null ? "--watch" : "--input";
        string? scriptPath = options.WatchPath ?? options.InputPath;
        InputScript? script = null;
        ReplayFile? replay = null;
        if (scriptPath != null)
        {
            try
            {
                var text = RegularFile.ReadAllText(scriptPath, InputScript.MaxFileBytes);
                script = InputScript.Parse(text);
                replay = ReplayFile.Parse(text);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                return Fail($"{scriptFlag} {scriptPath}: {ex.Message}");
            }
        }
        var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        if (PlayerPaths.WhyRefused(options, dataDir) is { } refused) return Fail(refused);

        // A recording replays in the scene it was recorded in unless --scene says otherwise.
        var header = script?.Header;
        string sceneName = options.Scene ?? RecordedScene(header) ?? BuildList.Names[0];
        if (!IsScene(sceneName))
            return Fail($"unknown scene '{Printable.Of(sceneName)}'; the scenes are: {string.Join(", ", BuildList.Names)}");

        // A replay that brings its own files, and the theatre, play over a folder of their own: the data
        // folder given is not made for them (the theatre's shots make its screenshots/ when they are taken).
        bool ownFolder = replay is { CarriesStart: true } || options.WatchPath != null;
        var folderProblem = ownFolder ? null : CannotCreate(dataDir);
        if (folderProblem != null) return Fail(folderProblem);

        // One game per data folder; the lock goes when this run ends, or with the process if it is killed.
        // A replay in a folder of its own and the theatre write nothing to the data folder and need none.
        bool heldElsewhere = false;
        using var folderLock = ownFolder ? null : DataFolderLock.TryTake(dataDir, out heldElsewhere);
        if (heldElsewhere)
            return Fail($"another game is running with the data folder {Path.GetFullPath(dataDir)}; one game at a time uses a data folder");

        // With the report or the recording on standard output, the log's info lines go to standard error
        // beside its warnings, so what reads standard output gets the report or the recording alone.
        var standardOutput = Console.Out;
        bool toStandardOutput = options.ReportPath == PlayerPaths.StandardOutput || options.RecordPath == PlayerPaths.StandardOutput;
        if (toStandardOutput) Console.SetOut(Console.Error);

        if (options.WatchPath != null)
        {
            // The theatre writes nothing to the data folder (its own game has a folder of its own): no log there either.
            var why = WindowLauncher.WhyNot() ?? Theatre.Watch(options, options.WatchPath, replay!, script!, sceneName, dataDir);
            Console.SetOut(standardOutput);
            return why == null ? 0 : Fail(why);
        }
        // A replay that carries the files it started from plays in a folder of its own, made from them: the
        // same from any data folder, and nothing it does reaches the player's progress, settings or career.
        ReplaySandbox? sandbox = null;
        if (replay is { CarriesStart: true })
        {
            try
            {
                sandbox = ReplaySandbox.Create(replay);
            }
            catch (Exception ex) when (FileErrors.IsFileError(ex))
            {
                Console.SetOut(standardOutput);
                return Fail($"{scriptFlag} {scriptPath}: no folder could be made to replay it in: {ex.Message}");
            }
        }
        using var sandboxed = sandbox;
        var services = AppServices.ForFolder(sandbox?.Path ?? dataDir, echoToConsole: true, firstLine: GameVersion.Line, GameplaySettings.Schema);
        if (sandbox != null)
            services.Log.Info($"Replaying from the progress, preferences and settings the recording started from; nothing is written to {Path.GetFullPath(dataDir)}");
        if (!options.Headless)
        {
            var problem = WindowLauncher.WhyNot();
            if (problem != null)
            {
                Console.SetOut(standardOutput);
                return Fail(problem, services.Log);
            }
        }
        int seed = options.Seed ?? header?.Seed ?? RealClock.RunSeed();
        var host = MakeHost(services, seed, script, sceneName, prepare);
        if (script != null) script.OnQuit = host.Quit;

        InputRecorder? recorder = null;
        if (options.RecordPath != null)
        {
            bool recordToOutput = options.RecordPath == PlayerPaths.StandardOutput;
            try
            {
                recorder = recordToOutput
                    ? new InputRecorder(standardOutput, seed, sceneName, services.Log.Warning)
                    : OpenRecording(options.RecordPath, seed, sceneName, services.Log);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (toStandardOutput) Console.SetOut(standardOutput);
                return Fail($"--record {options.RecordPath}: {ex.Message}");
            }
            host.Input.Recorder = recorder;
            services.Log.Info(recordToOutput ? "Recording to standard output" : $"Recording to {Path.GetFullPath(options.RecordPath)}");
        }

        // The game keeps its own replays of the player's missions; a replay keeps none.
        var keeper = replay is { CarriesStart: true } ? null : ReplayKeeper.Start(host, seed, sceneName);

        int code;
        try
        {
            code = RunGame(host, options, args, sceneName, standardOutput, script, keeper);
            // "Watch" on the career screen ends the game's window for the theatre's; after it, the game goes
            // on from the main menu with the same services.
            while (code == 0 && !options.Headless && services.WatchRequested is { } watch)
            {
                services.WatchRequested = null;
                var why = Theatre.WatchFile(options, watch, dataDir);
                if (why != null) services.Log.Warning(why);
                host = MakeHost(services, RealClock.RunSeed(), null, MainMenuScene, prepare);
                keeper = ReplayKeeper.Start(host, host.Random.Seed, MainMenuScene);
                code = RunGame(host, options, args, MainMenuScene, standardOutput, null, keeper);
            }
        }
        finally
        {
            recorder?.Finish();
            // Standard output is the console's, not the recording's, to close.
            if (options.RecordPath != PlayerPaths.StandardOutput) recorder?.Dispose();
            if (toStandardOutput) Console.SetOut(standardOutput);
        }
        return code;
    }

    private const string MainMenuScene = "MainMenu";

    /// <summary>
    /// A game on <paramref name="services"/>: the build list, the controls, <paramref name="prepare"/>'s own
    /// additions, and the script (its warnings logged) as an input feed.
    /// </summary>
    internal static GameHost MakeHost(AppServices services, int seed, InputScript? script, string sceneName, Action<GameHost>? prepare = null)
    {
        var host = new GameHost(services, seed);
        services.Log.Info($"Seed: {seed}");
        BuildList.RegisterAll(host.Scenes);
        host.Input.Bindings = ControlMap.Create();
        prepare?.Invoke(host);
        if (script != null)
        {
            foreach (var warning in script.Warnings) services.Log.Warning(warning);
            WarnIfReplayDiffers(services.Log, script.Header, seed, sceneName);
            host.Input.AddFeed(script);
        }
        return host;
    }

    private static bool IsScene(string name) => BuildList.Names.Contains(name) || BuildList.ToolScenes.Contains(name);

    private static string? RecordedScene(RecordingHeader? header) => header != null && IsScene(header.Scene) ? header.Scene : null;

    private static void WarnIfReplayDiffers(Log log, RecordingHeader? header, int seed, string sceneName)
    {
        if (header == null) return;
        if (!IsScene(header.Scene))
            log.Warning($"The recording starts in a scene this game does not have ('{header.Scene}'); replaying it in {sceneName}.");
        else if (header.Scene != sceneName)
            log.Warning($"The recording starts in {header.Scene}; replayed in {sceneName} it will not play out the same.");
        if (header.Seed != seed)
            log.Warning($"The recording was made with seed {header.Seed}; replayed with seed {seed} it may not play out the same.");
    }

    /// <summary>
    /// Opens the recording for writing, as a shell's '>' would (a link or a FIFO is written through). It is
    /// written as the game runs, not replaced at the end: a crash keeps what was recorded.
    /// </summary>
    private static InputRecorder OpenRecording(string path, int seed, string sceneName, Log log)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return new InputRecorder(writer, seed, sceneName, log.Warning);
    }

    private static int RunGame(GameHost host, AppOptions options, string[] args, string sceneName, TextWriter standardOutput, InputScript? script, ReplayKeeper? keeper)
    {
        var services = host.Services;
        int code;
        try
        {
            code = options.Headless ? RunHeadless(host, options, sceneName, script) : WindowLauncher.Run(host, options, sceneName);
        }
        catch (Exception ex)
        {
            var path = CrashReport.Write(host, ex, args, out var whyNot);
            Fail(CrashReport.Line(ex, path, whyNot), services.Log);
            code = 1;
        }
        finally
        {
            host.Prefs.Flush();
            services.Settings.Flush();
            services.Career.AbandonRunning();
            keeper?.Stop();
            services.Career.Flush();
        }
        if (options.ReportPath != null)
        {
            try
            {
                RunReport.Write(host, options.ReportPath, standardOutput);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("ironstride: " + Printable.Escape($"could not write the report {options.ReportPath}: {ex.Message}"));
                if (code == 0) code = 1;
            }
        }
        return code;
    }

    /// <summary>
    /// Runs frames of <see cref="HeadlessDelta"/>, or of the lengths a recording gives, until a limit: the
    /// flags', else the script's own "quit" line, else the last line of a recording that has none (a run
    /// killed before its end), else <see cref="DefaultHeadlessSeconds"/>.
    /// </summary>
    private static int RunHeadless(GameHost host, AppOptions options, string sceneName, InputScript? script)
    {
        host.Scenes.LoadNow(sceneName);
        bool noLimit = options.Frames == null && options.Seconds == null;
        bool untilQuit = noLimit && script is { HasQuit: true };
        bool untilLastLine = noLimit && script is { HasQuit: false, Header: not null };
        long frames = options.Frames ?? long.MaxValue;
        // --seconds counts the game's real-time clock, as the window loop does; here that clock moves by the
        // fixed step or the recording's frame lengths.
        double seconds = options.Seconds ?? (noLimit && !untilQuit && !untilLastLine ? DefaultHeadlessSeconds : double.PositiveInfinity);
        double started = host.Clock.UnscaledTimeAsDouble;
        for (long i = 0; i < frames && !host.QuitRequested && !(untilLastLine && script!.IsFinished); i++)
        {
            if (host.Clock.UnscaledTimeAsDouble - started >= seconds - Backend.WindowRunner.SecondsSlack) break;
            host.Tick(script?.NextFrameDelta(HeadlessDelta) ?? HeadlessDelta);
        }
        return 0;
    }

    /// <summary>
    /// Says what stopped the game, on one line of standard error whatever the values in it hold (and in the log,
    /// when there is one), and gives the exit code 2.
    /// </summary>
    private static int Fail(string message, Log? log = null)
    {
        log?.ErrorNotEchoed(message);
        Console.Error.WriteLine("ironstride: " + Printable.Escape(message));
        return 2;
    }

    /// <summary>Why the data folder cannot be created, as one line; null when it exists or has just been made.</summary>
    private static string? CannotCreate(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            return null;
        }
        catch (Exception ex) when (FileErrors.IsFileError(ex))
        {
            return $"the data folder {dataDir} cannot be created: {ex.Message} (choose another with --data-dir or {DataFolder.EnvironmentVariable})";
        }
    }
}
