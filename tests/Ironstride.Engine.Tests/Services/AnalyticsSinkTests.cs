/*
 * Checks that the analytics sink writes progression events as JSON lines and also keeps them in
 * memory. Each test points a sink at a path in a temporary folder, sends two events and then
 * compares the file or the log with what the sink still holds.
 */
using System.Text.Json;
using Ironstride.Engine;

namespace Ironstride.Engine.Tests;

public sealed class AnalyticsSinkTests : IDisposable
{
    /// <summary>
    /// The test framework creates the class anew for each test, so every test has a folder of its
    /// own and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EachEventIsOneJsonLineEvenWithLineBreaksInTheText()
    {
        var path = _folder.File("analytics.jsonl");
        var sink = new AnalyticsSink(path, new Log());

        sink.Progression(ProgressionStatus.Start, "Mission 1");
        // A raw line break in the text would split this record over two lines. JSON escapes it, so
        // the file has two lines and the text still reads back unchanged.
        sink.Progression(ProgressionStatus.Fail, "Mission \"1\"\nretry");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        var second = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal("Fail", second.GetProperty("status").GetString());
        Assert.Equal("Mission \"1\"\nretry", second.GetProperty("text").GetString());
        Assert.Equal(
            [new ProgressionEvent(ProgressionStatus.Start, "Mission 1"), new ProgressionEvent(ProgressionStatus.Fail, "Mission \"1\"\nretry")],
            sink.Events);
    }

    [Fact]
    public void UnwritableFileIsReportedOnceAndEventsAreStillKept()
    {
        var log = new Log();
        var sink = new AnalyticsSink(Path.Combine(_folder.Unwritable(), "analytics.jsonl"), log);

        sink.Progression(ProgressionStatus.Start, "a");
        sink.Progression(ProgressionStatus.Complete, "a");

        Assert.Equal(["a", "a"], sink.Texts);
        // Two events failed to reach the file, but the log holds a single error, so later failures
        // are silent.
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
    }
}
