using Ironstride.Engine;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;

namespace Ironstride.Game.Tests;

/// <summary>
/// Services over a fresh temp data folder with an in-memory log, and
/// a default record in <see cref="SaveData.Instance"/>, as the game has before loading.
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

    /// <summary>The services the save operations are handed, as a host hands its own.</summary>
    protected AppServices Services { get; private set; } = null!;

    protected Log Log => Services.Log;

    protected void UseDataDir(string? dataDir)
    {
        Services = new AppServices(new Log(), new PreferenceStore(), new AnalyticsSink(), dataDir);
        SaveData.Instance = new SaveData();
    }

    /// <summary>What the game does at start-up: a default record, then a load.</summary>
    protected void Relaunch()
    {
        SaveData.Instance = new SaveData();
        GSF_SaveLoad.LoadProgress(Services);
    }

    protected string[] FolderEntries() =>
        Directory.GetFileSystemEntries(Folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        SaveData.Instance = new SaveData();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
