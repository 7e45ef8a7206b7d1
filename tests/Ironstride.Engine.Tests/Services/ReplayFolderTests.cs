/*
 * Checks which replays a ReplayFolder keeps as new ones arrive, under a limit on recent files and
 * a limit on total bytes. Each test calls Keep with names made from rising times and a set of file
 * names to spare, then compares List, which runs from oldest to newest. Files with names of the
 * player's own, and a folder that cannot be made, are covered last.
 */
namespace Ironstride.Engine.Tests;

public class ReplayFolderTests
{
    private static readonly DateTimeOffset Start = new(2027, 1, 2, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A higher number gives a later time, so the number alone decides which replay is older.
    /// </summary>
    private static string Name(int i, MissionOutcome outcome = MissionOutcome.Lost) => ReplayNames.For(Start.AddMinutes(i), 1, outcome);

    [Fact]
    public void The_last_twenty_attempts_and_the_best_win_are_kept_and_the_oldest_go()
    {
        using var dir = new TempFolder();
        var folder = new ReplayFolder(dir.File("replays"), new Log());
        var best = Name(0, MissionOutcome.Won);
        var kept = new List<string>();
        IReadOnlyList<string> removed = Array.Empty<string>();
        for (int i = 0; i < 25; i++)
        {
            // Keep takes the name without its extension, but the names to spare must include it,
            // or the best win would not be matched.
            var r = folder.Keep(i == 0 ? best : Name(i), "attempt " + i, new HashSet<string> { best + ReplayFolder.Extension });
            kept.Add(r.Written!);
            if (i == 24) removed = r.Removed;
        }
        var names = folder.List().Select(f => f.Name).ToList();
        // Twenty recent replays, numbers 5 to 24, plus the spared win at number 0.
        Assert.Equal(21, names.Count);
        Assert.Equal(best + ReplayFolder.Extension, names[0]);
        Assert.Equal(kept.Skip(5), names.Skip(1));
        // Attempts 1 to 4 went as newer ones came, one at a time; the last one took attempt 4 away.
        Assert.Equal(new[] { kept[4] }, removed);
    }

    [Fact]
    public void Past_the_size_cap_the_oldest_go_first_and_the_best_only_when_nothing_else_is_left()
    {
        using var dir = new TempFolder();
        var folder = new ReplayFolder(dir.File("replays"), new Log(), maxBytes: 3000);
        var best = Name(0, MissionOutcome.Won) + ReplayFolder.Extension;
        var spare = new HashSet<string> { best };
        var text = new string('x', 1000);
        folder.Keep(Name(0, MissionOutcome.Won), text, spare);
        for (int i = 1; i <= 4; i++) folder.Keep(Name(i), text, spare);
        // Five files of 1000 bytes make 5000, so numbers 1 and 2 go. The three left come to
        // exactly 3000, which the cap allows.
        Assert.Equal(new[] { best, Name(3) + ".rec", Name(4) + ".rec" }, folder.List().Select(f => f.Name));
        Assert.True(folder.List().Sum(f => f.Bytes) <= 3000);

        // A newest replay bigger than the cap alone is still kept: it is the one the player just played.
        folder.Keep(Name(5), new string('y', 5000), spare);
        Assert.Equal(new[] { Name(5) + ".rec" }, folder.List().Select(f => f.Name));
    }

    [Fact]
    public void Files_the_player_put_in_the_folder_are_never_removed()
    {
        using var dir = new TempFolder();
        var path = dir.File("replays");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "my-best-run.rec"), "mine");
        // With room for one recent replay, the second Keep must remove something. It takes the
        // first replay, and the player's file is neither removed nor listed.
        var folder = new ReplayFolder(path, new Log(), recentKept: 1);
        folder.Keep(Name(1), "a", new HashSet<string>());
        folder.Keep(Name(2), "b", new HashSet<string>());
        Assert.True(File.Exists(Path.Combine(path, "my-best-run.rec")));
        Assert.Equal(new[] { Name(2) + ".rec" }, folder.List().Select(f => f.Name));
    }

    [Theory]
    [InlineData("file")]
    [InlineData("under-a-file")]
    public void A_folder_that_cannot_be_made_is_reported_once_and_nothing_is_written(string kind)
    {
        using var dir = new TempFolder();
        var path = kind == "file" ? dir.File("replays") : Path.Combine(dir.Unwritable(), "replays");
        if (kind == "file") File.WriteAllText(path, "not a folder");
        var log = new Log();
        var folder = new ReplayFolder(path, log);
        Assert.Null(folder.Keep(Name(1), "a", new HashSet<string>()).Written);
        // The second failure also returns null but adds no warning, so a player is not told again
        // after each attempt.
        Assert.Null(folder.Keep(Name(2), "b", new HashSet<string>()).Written);
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning).Text;
        Assert.Contains("Replays cannot be kept", warning);
        // The ordinary file that occupies the folder's path must keep its content.
        if (kind == "file") Assert.Equal("not a folder", File.ReadAllText(path));
    }
}
