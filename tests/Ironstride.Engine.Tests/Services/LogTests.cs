/*
 * Tests the three places a Log message can go: the in-memory entries, the two echo writers and a
 * log file. The entries hold bare text with a level, while the echo and the file carry that level
 * as a prefix. The file can be given to the constructor or joined later through WriteToFile, and a
 * file that cannot be written must not stop the logging.
 */
using Ironstride.Engine;

namespace Ironstride.Engine.Tests;

public sealed class LogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EchoAndFileCarryLevelPrefixesWhileEntriesKeepTheBareText()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var path = _folder.File("ironstride.log");
        var log = new Log(output, errors, path);

        log.Info("Data folder: /x");
        log.Warning("low fuel");
        log.Error("engine fire");

        Assert.Equal(["Data folder: /x", "low fuel", "engine fire"], log.Lines);
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], log.Entries.Select(e => e.Level));
        // Info goes to the first writer without a prefix; warnings and errors share the second.
        Assert.Equal("Data folder: /x" + Environment.NewLine, output.ToString());
        Assert.Equal("warning: low fuel" + Environment.NewLine + "error: engine fire" + Environment.NewLine, errors.ToString());
        Assert.Equal(["Data folder: /x", "warning: low fuel", "error: engine fire"], File.ReadAllLines(path));
    }

    [Fact]
    public void LogFileAppendsToWhatAnEarlierSessionWrote()
    {
        var path = _folder.File("ironstride.log");
        // Null writers turn the echo off and leave the file.
        new Log(null, null, path).Info("one");

        new Log(null, null, path).Info("two");

        Assert.Equal(["one", "two"], File.ReadAllLines(path));
    }

    [Fact]
    public void WriteToFileStartsWithTheEntriesLoggedBefore()
    {
        var path = _folder.File("ironstride.log");
        var log = new Log();
        log.Info("early");

        // Entries logged before there was a file are written first, so the order of events holds.
        log.WriteToFile(path);
        log.Warning("late");

        Assert.Equal(["early", "warning: late"], File.ReadAllLines(path));
    }

    [Fact]
    public void UnwritableLogFileIsReportedOnceAndThenDropped()
    {
        var errors = new StringWriter();
        var log = new Log(null, errors, Path.Combine(_folder.Unwritable(), "ironstride.log"));

        log.Info("a");
        log.Info("b");

        Assert.Null(log.FilePath);
        // The failed write adds its own Error right after "a". FilePath is null from then on, so
        // "b" goes to the entries without a second error.
        Assert.Equal([LogLevel.Info, LogLevel.Error, LogLevel.Info], log.Entries.Select(e => e.Level));
        Assert.StartsWith("error: ", errors.ToString());
        Assert.Single(errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}
