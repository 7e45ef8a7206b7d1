using Ironstride.Engine;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;

namespace Ironstride.Game.Tests;

/// <summary>
/// Points <see cref="AppServices.Current"/> at a fresh temp data folder with an in-memory log and puts
/// a default record into <see cref="SaveData.Instance"/>, as the game does before loading.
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

    protected Log Log => AppServices.Current.Log;

    protected static void UseDataDir(string? dataDir)
    {
        AppServices.Current = new AppServices(new Log(), new PreferenceStore(), new AnalyticsSink(), dataDir);
        SaveData.Instance = new SaveData();
    }

    /// <summary>What the game does at start-up: a default record, then a load.</summary>
    protected static void Relaunch()
    {
        SaveData.Instance = new SaveData();
        GSF_SaveLoad.LoadProgress();
    }

    protected string[] FolderEntries() =>
        Directory.GetFileSystemEntries(Folder).Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();

    public void Dispose()
    {
        AppServices.Current = AppServices.InMemory();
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
