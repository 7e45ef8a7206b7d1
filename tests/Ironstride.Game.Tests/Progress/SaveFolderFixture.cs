using Ironstride.Engine;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;

namespace Ironstride.Game.Tests;

/// <summary>
/// Services over a fresh temp data folder with an in-memory log, and a default record in their
/// <see cref="GameProgress"/>, as the game has before loading.
/// </summary>
public abstract class SaveFolderFixture : IDisposable
{
    protected SaveFolderFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "ironstride-save-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        UseDataDir(Folder);
    }

    protected string Folder { get; }

    protected string SavePath => Path.Combine(Folder, "SavedGame.json");

    protected string LoadLine => "Game Load Successful --> " + SavePath;

    protected string InvalidPath => SavePath + ".invalid";

    /// <summary>The services the save operations are handed.</summary>
    protected AppServices Services { get; private set; } = null!;

    protected Log Log => Services.Log;

    /// <summary>The services' progress record, the one the save operations read and write.</summary>
    protected SaveData Record
    {
        get => GameProgress.RecordOf(Services);
        set => GameProgress.Of(Services).Record = value;
    }

    protected void UseDataDir(string? dataDir, bool writable = true)
    {
        Services = new AppServices(new Log(), new PreferenceStore(), new AnalyticsSink(), dataDir, writable);
        Record = new SaveData();
    }

    /// <summary>What a scene does when it loads: a default record, then a load.</summary>
    protected void Relaunch()
    {
        Record = new SaveData();
        GSF_SaveLoad.LoadProgress(Services);
    }

    /// <summary>A new run of the game over the same folder: fresh services, then a load.</summary>
    protected void Restart()
    {
        UseDataDir(Folder);
        GSF_SaveLoad.LoadProgress(Services);
    }

    protected string[] FolderEntries() =>
        Directory.GetFileSystemEntries(Folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
