/*
 * Checks how the services cope with a data folder that is usable, unusable, read-only or littered
 * with leftovers. ForFolder wires up the log, preferences and analytics, and a test then uses them
 * as an application would. What matters is where the data ends up, on disk or only in memory, and
 * that a bad folder produces one error and not one per service.
 */
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public sealed class AppServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void UsableFolderPutsLogPreferencesAndAnalyticsInIt()
    {
        // Nothing creates this subfolder beforehand, so ForFolder has to do it.
        var dataDir = Path.Combine(_folder.Path, "data");

        var services = AppServices.ForFolder(dataDir, echoToConsole: false);
        services.Prefs.SetInt("a", 1);
        // The flush puts the value on disk, where the second store below, which shares no memory
        // with this one, reads it back.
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
        // A null path marks a service that works in memory only. The value set before the flush
        // can still be read from the store.
        Assert.Null(services.Prefs.FilePath);
        Assert.Null(services.Analytics.FilePath);
        Assert.Equal(1, services.Prefs.GetInt("a"));
        // The info line names the folder and the error reports it once; neither the flush nor the
        // analytics event adds another.
        Assert.Equal([LogLevel.Info, LogLevel.Error], services.Log.Entries.Select(e => e.Level));
        Assert.Equal("Data folder: " + dataDir, services.Log.Lines[0]);
    }

    [Fact]
    public void ReadOnlyFolderIsReadWithOneErrorAndNeverWritten()
    {
        var dataDir = _folder.Path;
        // Both files must be written before the folder is made read-only.
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"IsFirsttime\": 1}");
        File.WriteAllText(Path.Combine(dataDir, "SavedGame.json"), "{}");
        using (OddFiles.ReadOnlyFolder(dataDir))
        {
            var services = AppServices.ForFolder(dataDir, echoToConsole: false);
            services.Prefs.SetInt("storyBox", 1);
            services.Prefs.Flush();

            // Unlike an unusable folder, this one is kept as the data folder so that existing
            // preferences can be read; only the writable flag is off.
            Assert.Equal(dataDir, services.DataDir);
            Assert.False(services.DataDirWritable);
            Assert.Equal(1, services.Prefs.GetInt("IsFirsttime"));
            Assert.Equal([LogLevel.Info, LogLevel.Error], services.Log.Entries.Select(e => e.Level));
            Assert.Contains("cannot be written", services.Log.Lines[1]);
        }

        // No log or analytics file has appeared, and the preferences file still holds its old text
        // without storyBox, although the value was set and flushed.
        Assert.Equal(["SavedGame.json", "prefs.json"], _folder.FileNames());
        Assert.Equal("{\"IsFirsttime\": 1}", File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
    }

    [Fact]
    public void WhatInterruptedWritesLeftIsRemovedAtStart()
    {
        const string Hex = "0123456789abcdef0123456789abcdef";
        string[] leftovers = [$".SavedGame.json.{Hex}.tmp", $".prefs.json.{Hex}.tmp"];
        // Each name misses the leftover pattern in one way: no identifier, no leading dot,
        // upper-case digits, or another ending. Start-up must leave such files alone.
        string[] others = [".notes.tmp", $"SavedGame.json.{Hex}.tmp", $".SavedGame.json.{Hex.ToUpperInvariant()}.tmp", "SavedGame.json.invalid"];
        foreach (var name in leftovers.Concat(others))
        {
            File.WriteAllText(_folder.File(name), "{");
        }

        AppServices.ForFolder(_folder.Path, echoToConsole: false);

        // The two leftovers are gone and the only new file is the log. Names are put in ordinal
        // order to match the listing.
        Assert.Equal(others.Append("ironstride.log").Order(StringComparer.Ordinal), _folder.FileNames());
    }
}
