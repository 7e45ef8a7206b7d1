using System.Globalization;
using Ironstride.Backend;
using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.Engine.Input;

namespace Ironstride;

/// <summary>
/// The replay theatre from the app's side: each watch gets a game of its own, over a folder of its own made
/// from the files the replay carries (or, for a plain recording, copies of the player's), so that watching
/// writes nothing to the player's progress, preferences, settings or career. F12 shots go to the player's
/// data folder. A restart builds the game anew from the same files.
/// </summary>
public static class Theatre
{
    /// <summary>Reads and plays <paramref name="path"/>; returns what it could not play, or null.</summary>
    public static string? WatchFile(AppOptions options, string path, string dataDir)
    {
        InputScript script;
        ReplayFile replay;
        try
        {
            var text = RegularFile.ReadAllText(path, InputScript.MaxFileBytes);
            script = InputScript.Parse(text);
            replay = ReplayFile.Parse(text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return $"The theatre cannot play {path}: {ex.Message}";
        }
        var scene = script.Header?.Scene is { } s && BuildList.Names.Contains(s) ? s : BuildList.Names[0];
        return Watch(options, path, replay, script, scene, dataDir);
    }

    /// <summary>Plays <paramref name="replay"/> in the window until the watcher leaves; returns what it could not play, or null.</summary>
    public static string? Watch(AppOptions options, string path, ReplayFile replay, InputScript script, string sceneName, string dataDir)
    {
        bool first = true;
        while (true)
        {
            // A restart replays from a fresh parse: a script is read once, front to back.
            var run = first ? script : InputScript.Parse(replay.Text);
            first = false;
            TheatreStage stage;
            try
            {
                stage = TheatreStage.Build(replay, run, sceneName, dataDir, options.Seed);
            }
            catch (Exception ex) when (FileErrors.IsFileError(ex))
            {
                return $"The theatre cannot play {path}: no folder could be made to play it in: {ex.Message}";
            }
            TheatreExit exit;
            using (stage)
            {
                var (host, theatre, services) = (stage.Host, stage.Theatre, stage.Host.Services);
                var windowOptions = new WindowOptions
                {
                    Width = options.WindowSizeGiven ? options.WindowWidth : services.Settings.Current.WindowWidth,
                    Height = options.WindowSizeGiven ? options.WindowHeight : services.Settings.Current.WindowHeight,
                    Fullscreen = options.Fullscreen,
                    Mute = options.Mute,
                    DevicesPlay = false,
                    ScreenshotDataDir = dataDir,
                    Title = "Ironstride - replay theatre",
                };
                using var window = new WindowRunner(host, windowOptions);
                if (!window.Open()) return $"The theatre cannot play {path}: the window did not open";
                foreach (var overlay in WindowLauncher.Overlays) window.Overlays.Add(overlay(host));
                using var particles = new Backend.Particles.ParticleDrawer(host);
                window.Presenter.WorldDrawers.Add(particles);
                exit = new TheatreWindow(window, host, theatre, Title(path, replay)).Run(options.Seconds, options.ScreenshotPath);
                if (theatre.Ended) services.Log.Info($"The replay ended after {theatre.Frames} frames ({theatre.Seconds.ToString("0.00", CultureInfo.InvariantCulture)} s)");
            }
            if (exit != TheatreExit.Restart) return null;
        }
    }

    /// <summary>"mission 1 · won in 40.5 s", or the file's name for a plain recording.</summary>
    public static string Title(string path, ReplayFile replay) => replay.Attempt is { } a
        ? string.Create(CultureInfo.InvariantCulture, $"mission {a.Mission} - {a.Outcome.ToString().ToLowerInvariant()} in {a.Seconds:0.0} s")
        : Path.GetFileName(path);

    /// <summary>The player's files a plain recording replays over, as they are now.</summary>
    internal static Dictionary<string, string?> CopiesFrom(string dataDir)
    {
        var files = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var name in ReplayKeeper.StartFileNames)
        {
            try
            {
                files[name] = RegularFile.ReadAllText(Path.Combine(dataDir, name), 1 << 20);
            }
            catch (Exception ex) when (FileErrors.IsFileError(ex))
            {
                files[name] = null;
            }
        }
        return files;
    }
}
