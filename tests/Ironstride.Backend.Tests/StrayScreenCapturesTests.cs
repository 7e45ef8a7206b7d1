/*
 * Checks which files StrayScreenCaptures deletes from a folder after a key press. Each test gets a
 * new folder with a unique name, made by the constructor and removed by Dispose. Write puts a file
 * there, with an older time if asked; the test then calls Pressed and Sweep in the order the game
 * would, and Left lists what remains.
 */
using Ironstride.Engine;

namespace Ironstride.Backend.Tests;

/// <summary>The native library's own F12 captures in the launch folder are cleared away; the player's files stay.</summary>
public sealed class StrayScreenCapturesTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "ironstride-strays-" + Guid.NewGuid().ToString("N"));

    public StrayScreenCapturesTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, DateTime? written = null)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, "png");
        if (written is { } w) File.SetLastWriteTimeUtc(path, w);
        return path;
    }

    /// <summary>
    /// Sorted by character code, so the expected lists have a fixed order: "screenshot.png" comes
    /// before "screenshot000.png" because the dot sorts before the digits.
    /// </summary>
    private string[] Left() => Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void The_capture_written_at_a_press_goes_and_the_players_files_stay()
    {
        var now = RealClock.UtcNow.UtcDateTime;
        // Its name fits the pattern, so its age alone saves it.
        Write("screenshot000.png", now.AddHours(-2));   // the player's own, from long ago
        Write("screenshot.png");                         // not the library's pattern
        Write("holiday.png");
        var strays = new StrayScreenCaptures(_folder, new Log());
        strays.Sweep();                                  // no press: nothing is touched
        Write("screenshot001.png");
        Assert.Contains("screenshot001.png", Left());

        // The time was taken before screenshot001.png was written, so that file counts as made at
        // or after the press.
        strays.Pressed(now);
        strays.Sweep();
        Assert.Equal(new[] { "holiday.png", "screenshot.png", "screenshot000.png" }, Left());
    }

    [Fact]
    public void A_capture_landing_a_frame_after_the_press_goes_too_and_later_ones_are_left()
    {
        var strays = new StrayScreenCaptures(_folder, new Log());
        strays.Pressed(RealClock.UtcNow.UtcDateTime);
        strays.Sweep();
        Write("screenshot002.png");
        strays.Sweep();
        Assert.Empty(Left());
        // Uses up the sweeps that follow a press, after which a new file with a fitting name is
        // left alone.
        for (int i = 0; i < StrayScreenCaptures.SweepFrames; i++) strays.Sweep();
        Write("screenshot003.png");                      // no press since: not the game's
        strays.Sweep();
        Assert.Equal(new[] { "screenshot003.png" }, Left());
    }
}
