using Ironstride.Engine;
using Ironstride.Game;
using Ironstride.Engine.Input;
using Ironstride.Engine.Theatre;

namespace Ironstride;

/// <summary>A watch's own game, over its own folder, its scene loaded, and the theatre that plays it.</summary>
public sealed class TheatreStage : IDisposable
{
    private readonly ReplaySandbox _sandbox;

    private TheatreStage(ReplaySandbox sandbox, GameHost host, ReplayTheatre theatre)
    {
        _sandbox = sandbox;
        Host = host;
        Theatre = theatre;
    }

    public GameHost Host { get; }

    public ReplayTheatre Theatre { get; }

    /// <summary>Makes the folder from the replay's files (a plain recording's from copies of the player's), the game and the theatre.</summary>
    public static TheatreStage Build(ReplayFile replay, InputScript script, string sceneName, string dataDir, int? seedGiven = null)
    {
        var sandbox = replay.CarriesStart ? ReplaySandbox.Create(replay) : ReplaySandbox.Create(Ironstride.Theatre.CopiesFrom(dataDir));
        var services = AppServices.ForFolder(sandbox.Path, echoToConsole: true, settings: GameplaySettings.Schema);
        services.Log.Info($"Watching in the theatre; nothing is written to {dataDir}");
        var host = App.MakeHost(services, seedGiven ?? script.Header?.Seed ?? 1, script, sceneName);
        host.Scenes.LoadNow(sceneName);
        return new TheatreStage(sandbox, host, new ReplayTheatre(host, script, replay.Attempt?.LevelFrame ?? 0, App.HeadlessDelta));
    }

    public void Dispose() => _sandbox.Dispose();
}
