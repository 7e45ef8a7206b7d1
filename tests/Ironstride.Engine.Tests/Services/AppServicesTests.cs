using Ironstride.Engine;

namespace Ironstride.Engine.Tests;

public sealed class AppServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void UsableFolderPutsLogPreferencesAndAnalyticsInIt()
    {
        var dataDir = Path.Combine(_folder.Path, "data");

        var services = AppServices.ForFolder(dataDir, echoToConsole: false);
        services.Prefs.SetInt("a", 1);
        services.Prefs.Flush();
        services.Analytics.Progression(ProgressionStatus.Start, "m");

        Assert.Equal(dataDir, services.DataDir);
        Assert.Equal(["Data folder: " + dataDir], services.Log.Lines);
        Assert.Equal(["Data folder: " + dataDir], File.ReadAllLines(Path.Combine(dataDir, "ironstride.log")));
        Assert.Equal(1, new PreferenceStore(Path.Combine(dataDir, "prefs.json"), new Log()).GetInt("a"));
        Assert.Single(File.ReadAllLines(Path.Combine(dataDir, "analytics.jsonl")));
    }

    [Fact]
    public void UnusableFolderRunsInMemoryWithOneError()
    {
        var dataDir = _folder.Unwritable();

        var services = AppServices.ForFolder(dataDir, echoToConsole: false);
        services.Prefs.SetInt("a", 1);
        services.Prefs.Flush();
        services.Analytics.Progression(ProgressionStatus.Start, "m");

        Assert.Null(services.DataDir);
        Assert.Null(services.Prefs.FilePath);
        Assert.Null(services.Analytics.FilePath);
        Assert.Equal(1, services.Prefs.GetInt("a"));
        Assert.Equal([LogLevel.Info, LogLevel.Error], services.Log.Entries.Select(e => e.Level));
        Assert.Equal("Data folder: " + dataDir, services.Log.Lines[0]);
    }
}
