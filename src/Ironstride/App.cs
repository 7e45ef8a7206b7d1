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

        string sceneName = options.Scene ?? BuildList.Names[0];
        if (!BuildList.Names.Contains(sceneName) && !BuildList.ToolScenes.Contains(sceneName))
            return Fail($"unknown scene '{sceneName}'; the scenes are: {string.Join(", ", BuildList.Names)}");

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

        if (!options.Headless)
        {
            var problem = WindowLauncher.WhyNot();
            if (problem != null) return Fail(problem);
        }

        // With the report on standard output, the log's info lines go to standard error beside its
        // warnings, so what reads standard output gets the report alone.
        var standardOutput = Console.Out;
        if (options.ReportPath == RunReport.StandardOutput) Console.SetOut(Console.Error);

        var dataDir = DataFolder.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        var services = AppServices.ForFolder(dataDir, echoToConsole: true);
        int seed = options.Seed ?? RealClock.RunSeed();
        var host = new GameHost(services, seed);
        services.Log.Info($"Seed: {seed}");
        BuildList.RegisterAll(host.Scenes);
        host.Input.Bindings = ControlMap.Create();
        if (script != null) host.Input.AddFeed(script);

        int code;
        try
        {
            code = RunGame(host, options, sceneName, standardOutput);
        }
        finally
        {
            if (options.ReportPath == RunReport.StandardOutput) Console.SetOut(standardOutput);
        }
        return code;
    }

    private static int RunGame(GameHost host, AppOptions options, string sceneName, TextWriter standardOutput)
    {
        var services = host.Services;
        int code;
        try
        {
            code = options.Headless ? RunHeadless(host, options, sceneName) : WindowLauncher.Run(host, options, sceneName);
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
                Console.Error.WriteLine($"ironstride: could not write the report {options.ReportPath}: {ex.Message}");
                if (code == 0) code = 1;
            }
        }
        return code;
    }

    private static int RunHeadless(GameHost host, AppOptions options, string sceneName)
    {
        host.Scenes.LoadNow(sceneName);
        long frames = options.Frames ?? (long)Math.Ceiling((options.Seconds ?? DefaultHeadlessSeconds) / HeadlessDelta - 1e-6);
        if (options.Frames != null && options.Seconds != null)
            frames = Math.Min(frames, (long)Math.Ceiling(options.Seconds.Value / HeadlessDelta - 1e-6));
        for (long i = 0; i < frames && !host.QuitRequested; i++) host.Tick(HeadlessDelta);
        return 0;
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine("ironstride: " + message);
        return 2;
    }
}
