using Ironstride.Content;
using Ironstride.Content.Input;
using Ironstride.Engine;
using Ironstride.Engine.Input;

namespace Ironstride;

/// <summary>Start-up: reads the command line, sets up the data folder and services, builds the host and runs it.</summary>
public static class App
{
    /// <summary>Fixed real step of a headless frame.</summary>
    public const float HeadlessDelta = 1f / 60f;

    /// <summary>A headless run without --seconds or --frames stops after this many seconds.</summary>
    public const double DefaultHeadlessSeconds = 10;

    public static int Run(string[] args)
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

        InputScript? script = null;
        if (options.InputPath != null)
        {
            try
            {
                script = InputScript.Load(options.InputPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
            {
                return Fail($"--input {options.InputPath}: {ex.Message}");
            }
        }
        var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        if (PlayerPaths.WhyRefused(options, dataDir) is { } refused) return Fail(refused);

        // A recording replays in the scene it was recorded in unless --scene says otherwise.
        var header = script?.Header;
        string sceneName = options.Scene ?? RecordedScene(header) ?? BuildList.Names[0];
        if (!IsScene(sceneName))
            return Fail($"unknown scene '{Printable.Of(sceneName)}'; the scenes are: {string.Join(", ", BuildList.Names)}");

        if (!options.Headless)
        {
            var problem = WindowLauncher.WhyNot();
            if (problem != null) return Fail(problem);
        }

        // One game per data folder; the lock goes when this run ends, or with the process if it is killed.
        using var folderLock = DataFolderLock.TryTake(dataDir, out bool heldElsewhere);
        if (heldElsewhere)
            return Fail($"another game is running with the data folder {Path.GetFullPath(dataDir)}; one game at a time uses a data folder");

        // With the report or the recording on standard output, the log's info lines go to standard error
        // beside its warnings, so what reads standard output gets the report or the recording alone.
        var standardOutput = Console.Out;
        bool toStandardOutput = options.ReportPath == PlayerPaths.StandardOutput || options.RecordPath == PlayerPaths.StandardOutput;
        if (toStandardOutput) Console.SetOut(Console.Error);
        try
        {
            return RunWith(options, dataDir, sceneName, header, script, standardOutput);
        }
        finally
        {
            if (toStandardOutput) Console.SetOut(standardOutput);
        }
    }

    private static int RunWith(AppOptions options, string dataDir, string sceneName, RecordingHeader? header, InputScript? script, TextWriter standardOutput)
    {
        var services = AppServices.ForFolder(dataDir, echoToConsole: true);
        int seed = options.Seed ?? header?.Seed ?? RealClock.RunSeed();
        var host = new GameHost(services, seed);
        services.Log.Info($"Seed: {seed}");
        BuildList.RegisterAll(host.Scenes);
        host.Input.Bindings = ControlMap.Create();
        if (script != null)
        {
            foreach (var warning in script.Warnings) services.Log.Warning(warning);
            WarnIfReplayDiffers(services.Log, header, seed, sceneName);
            script.OnQuit = host.Quit;
            host.Input.AddFeed(script);
        }

        InputRecorder? recorder = null;
        if (options.RecordPath != null)
        {
            bool toStandardOutput = options.RecordPath == PlayerPaths.StandardOutput;
            try
            {
                recorder = toStandardOutput
                    ? new InputRecorder(standardOutput, seed, sceneName, services.Log.Warning)
                    : OpenRecording(options.RecordPath, seed, sceneName, services.Log);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return Fail($"--record {options.RecordPath}: {ex.Message}");
            }
            host.Input.Recorder = recorder;
            services.Log.Info(toStandardOutput ? "Recording to standard output" : $"Recording to {Path.GetFullPath(options.RecordPath)}");
        }

        try
        {
            return RunGame(host, options, sceneName, standardOutput, script);
        }
        finally
        {
            recorder?.Finish();
            // Standard output is the console's, not the recording's, to close.
            if (options.RecordPath != PlayerPaths.StandardOutput) recorder?.Dispose();
        }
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

    private static int RunGame(GameHost host, AppOptions options, string sceneName, TextWriter standardOutput, InputScript? script)
    {
        var services = host.Services;
        int code;
        try
        {
            code = options.Headless ? RunHeadless(host, options, sceneName, script) : WindowLauncher.Run(host, options, sceneName);
        }
        catch (Exception ex)
        {
            services.Log.Error($"The game stopped on an unexpected error: {ex}");
            code = 1;
        }
        finally
        {
            host.Prefs.Flush();
            services.Settings.Flush();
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
        long frames = untilQuit || untilLastLine ? long.MaxValue
            : options.Frames ?? (long)Math.Ceiling((options.Seconds ?? DefaultHeadlessSeconds) / HeadlessDelta - 1e-6);
        if (options.Frames != null && options.Seconds != null)
            frames = Math.Min(frames, (long)Math.Ceiling(options.Seconds.Value / HeadlessDelta - 1e-6));
        for (long i = 0; i < frames && !host.QuitRequested && !(untilLastLine && script!.IsFinished); i++)
            host.Tick(script?.NextFrameDelta(HeadlessDelta) ?? HeadlessDelta);
        return 0;
    }

    /// <summary>Says what stopped the start, on one line of standard error whatever the values in it hold, and exits with 2.</summary>
    private static int Fail(string message)
    {
        Console.Error.WriteLine("ironstride: " + Printable.Escape(message));
        return 2;
    }
}
