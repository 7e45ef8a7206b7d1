/*
 * Checks how the game's services start on a data folder that is usable, unusable, read-only, or
 * littered with odd files. Each test prepares a folder inside a temporary one, calls
 * AppServices.ForFolder, uses the preferences, log and analytics, and then compares what the
 * services report with what is on disk. The rule throughout is that a bad folder or file costs one
 * logged problem and never stops the start.
 */
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public sealed class AppServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test case, so each one gets its own
    /// folder, and Dispose clears it up.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void UsableFolderPutsLogPreferencesAndAnalyticsInIt()
    {
        // Not created here: the services must make the folder themselves.
        var dataDir = Path.Combine(_folder.Path, "data");

        var services = AppServices.ForFolder(dataDir, echoToConsole: false);
        services.Prefs.SetInt("a", 1);
        services.Prefs.Flush();
        services.Analytics.Progression(ProgressionStatus.Start, "m");

        Assert.Equal(dataDir, services.DataDir);
        Assert.Equal(["Data folder: " + dataDir], services.Log.Lines);
        Assert.Equal(["Data folder: " + dataDir], File.ReadAllLines(Path.Combine(dataDir, "ironstride.log")));
        // A second store reads the file afresh, so the value must have reached the disk and not
        // just the first store's memory.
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

        // Null paths are how the services say that they keep everything in memory; the preference
        // set above can still be read.
        Assert.Null(services.DataDir);
        Assert.Null(services.Prefs.FilePath);
        Assert.Null(services.Analytics.FilePath);
        Assert.Equal(1, services.Prefs.GetInt("a"));
        Assert.Equal([LogLevel.Info, LogLevel.Error], services.Log.Entries.Select(e => e.Level));
        Assert.Equal("Data folder: " + dataDir, services.Log.Lines[0]);
    }

    /// <summary>
    /// Existing preferences must load, while new values stay in memory. DataDir remains set, unlike
    /// for an unusable folder, and DataDirWritable tells the two apart.
    /// </summary>
    [Fact]
    public void ReadOnlyFolderIsReadWithOneErrorAndNeverWritten()
    {
        var dataDir = _folder.Path;
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"IsFirsttime\": 1}");
        File.WriteAllText(Path.Combine(dataDir, "SavedGame.json"), "{}");
        using (OddFiles.ReadOnlyFolder(dataDir))
        {
            var services = AppServices.ForFolder(dataDir, echoToConsole: false);
            services.Prefs.SetInt("storyBox", 1);
            services.Prefs.Flush();

            Assert.Equal(dataDir, services.DataDir);
            Assert.False(services.DataDirWritable);
            Assert.Equal(1, services.Prefs.GetInt("IsFirsttime"));
            Assert.Equal([LogLevel.Info, LogLevel.Error], services.Log.Entries.Select(e => e.Level));
            Assert.Contains("cannot be written", services.Log.Lines[1]);
        }

        // Neither a log nor a temporary file may have appeared. The names come in ordinal order,
        // which puts capitals before small letters.
        Assert.Equal(["SavedGame.json", "prefs.json"], _folder.FileNames());
        Assert.Equal("{\"IsFirsttime\": 1}", File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
    }

    [Fact]
    public void WhatInterruptedWritesLeftIsRemovedAtStart()
    {
        const string Hex = "0123456789abcdef0123456789abcdef";
        // What gets removed is a dot, one of the game's own file names, 32 lower-case hex digits
        // and ".tmp", or a write probe ending in such digits.
        string[] leftovers = [$".SavedGame.json.{Hex}.tmp", $".prefs.json.{Hex}.tmp", $".settings.json.{Hex}.tmp", $".write-probe-{Hex}"];
        // Files of the same shape but not of the game's names belong to someone else sharing the folder.
        string[] others = [".notes.tmp", $"SavedGame.json.{Hex}.tmp", $".SavedGame.json.{Hex.ToUpperInvariant()}.tmp", "SavedGame.json.invalid",
            $".notes.txt.{Hex}.tmp", $".write-probe-{Hex}.txt", ".write-probe-"];
        foreach (var name in leftovers.Concat(others))
        {
            File.WriteAllText(_folder.File(name), "{");
        }

        AppServices.ForFolder(_folder.Path, echoToConsole: false);

        // The start adds the log and nothing else; preferences and analytics get no file until
        // something is written.
        Assert.Equal(others.Append("ironstride.log").Order(StringComparer.Ordinal), _folder.FileNames());
    }

    /// <summary>
    /// The log and the analytics are appended to only as regular files of the data folder: a FIFO would stall
    /// the start, a link or a second name would carry the game's lines into a file elsewhere. Anything else
    /// gets one warning and the game goes on without that file.
    /// </summary>
    [Theory]
    [InlineData("ironstride.log", "fifo")]
    [InlineData("ironstride.log", "link out")]
    [InlineData("ironstride.log", "dangling link out")]
    [InlineData("ironstride.log", "hard link")]
    [InlineData("ironstride.log", "dev null")]
    [InlineData("ironstride.log", "folder")]
    [InlineData("analytics.jsonl", "fifo")]
    [InlineData("analytics.jsonl", "link out")]
    [InlineData("analytics.jsonl", "dangling link out")]
    [InlineData("analytics.jsonl", "hard link")]
    [InlineData("analytics.jsonl", "dev null")]
    [InlineData("analytics.jsonl", "folder")]
    public void LogOrAnalyticsThatIsNoRegularFileOfTheFolderIsLeftWithOneWarning(string name, string kind)
    {
        var dataDir = _folder.File("data");
        Directory.CreateDirectory(dataDir);
        var outside = _folder.File("outside.txt");
        File.WriteAllText(outside, "keep\n");
        var path = Path.Combine(dataDir, name);
        switch (kind)
        {
            case "link out": File.CreateSymbolicLink(path, outside); break;
            // The target does not exist, so opening the link for writing would create made.txt
            // outside the data folder, which is checked for below.
            case "dangling link out": File.CreateSymbolicLink(path, _folder.File("made.txt")); break;
            case "hard link": OddFiles.HardLink(outside, path); break;
            default: OddFiles.Make(kind, path); break;
        }

        // Opening a FIFO can block until its other end is opened, so the start runs on a task with
        // a time limit and cannot hang the whole test run.
        var start = Task.Run(() =>
        {
            var s = AppServices.ForFolder(dataDir, echoToConsole: false);
            s.Log.Info("a line");
            s.Analytics.Progression(ProgressionStatus.Start, "an event");
            s.Log.Info("another line");
            s.Analytics.Progression(ProgressionStatus.Start, "another event");
            return s;
        });
        if (!start.Wait(TimeSpan.FromSeconds(10)))
        {
            // Frees the thread stuck on the FIFO before the test is failed.
            OddFiles.UnblockFifo(path);
            Assert.Fail($"the start never ended with a {kind} as {name}");
        }

        var services = start.Result;
        Assert.Equal("keep\n", File.ReadAllText(outside));
        Assert.False(File.Exists(_folder.File("made.txt")), "a file was made outside the data folder");
        var problems = services.Log.Entries.Where(e => e.Level != LogLevel.Info).ToArray();
        // Two lines and two events were sent, so a warning repeated on each write would show up
        // here as a second problem.
        var warning = Assert.Single(problems);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(name, warning.Text);
        // Events are still kept in memory when their file cannot be used.
        Assert.Equal(2, services.Analytics.Events.Count);
        // The other file goes on as usual.
        var (other, last) = name == "ironstride.log" ? ("analytics.jsonl", "another event") : ("ironstride.log", "another line");
        // The last line is compared because it was written after the bad file had been met. For
        // the log it also shows that the second event, sent after "another line", added no further
        // warning.
        Assert.Contains(last, File.ReadAllLines(Path.Combine(dataDir, other))[^1]);
    }
}
