/*
 * Covers loading and saving when the save file is locked, damaged, oddly shaped, not a regular
 * file or in a read-only folder. Most tests put a file at SavePath, load through Relaunch or
 * LoadProgress, and then check three things: the record in memory, the log lines and the folder's
 * entries. Cash tells the outcomes apart, with 5000 for a loaded save and 1000 for the defaults. A
 * damaged save is moved to InvalidPath when the folder is writable, while one that cannot be read
 * stays untouched.
 */
using System.Text.Json.Nodes;
using Ironstride.Engine;
using Ironstride.Game.Progress;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

/// <summary>What a save file that is not simply good or tampered with does to the player's progress.</summary>
public sealed class SaveFileSafetyTests : SaveFolderFixture
{
    /// <summary>
    /// Compared with whole log lines, so it must match the logged text exactly.
    /// </summary>
    private const string ResetLine = "Save file modification detected, Resetting your progress !";

    /// <summary>Saves a record with 5000 cash, the mark that the file's own progress was loaded.</summary>
    private string SaveRichRecord()
    {
        Record.Cash = 5000f;
        GSF_SaveLoad.SaveProgress(Services);
        return File.ReadAllText(SavePath);
    }

    [Fact]
    public void SaveThatCannotBeReadIsLeftAloneForTheRunAndLoadsOnceReadable()
    {
        var saved = SaveRichRecord();

        // Another program holds the file: reading it fails with an IO error, as with a permission error.
        using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            Relaunch();

            // The run goes on with the default 1000, and the single log entry is a warning that
            // names the file; there is no reset line.
            Assert.Equal(1000f, Record.Cash);
            var warning = Assert.Single(Log.Entries);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(SavePath, warning.Text);

            // Level end, pause, upgrades, the main menu's reset: none may touch the unread file.
            Record.Coins = 99f;
            GSF_SaveLoad.SaveProgress(Services);
            GSF_SaveLoad.ResetProgress(Services);
            GSF_SaveLoad.DeleteProgress(Services);
        }

        // The contents can be compared only after the stream is closed, since its lock would block
        // this read too.
        Assert.Equal(saved, File.ReadAllText(SavePath));
        Assert.Equal(["SavedGame.json"], FolderEntries());

        // The block on writing lasts only for the run that failed to read. Once the file loads
        // again, a new save must reach the disk, which the restart confirms.
        Relaunch();
        Assert.Equal(5000f, Record.Cash);
        Record.Coins = 40f;
        GSF_SaveLoad.SaveProgress(Services);
        Restart();
        Assert.Equal(40f, Record.Coins);
    }

    /// <summary>
    /// The second case is valid JSON, but it holds nothing except Coins, and it is handled just
    /// like text that does not parse.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Coins\": 9999}")]
    public void DamagedSaveIsMovedAsideThenTheDefaultsAreSaved(string damaged)
    {
        SaveRichRecord();
        File.WriteAllText(SavePath, damaged);

        Relaunch();

        Assert.Equal(damaged, File.ReadAllText(InvalidPath));
        Assert.Equal(["SavedGame.json", "SavedGame.json.invalid"], FolderEntries());
        Assert.Equal([ResetLine, LoadLine], Log.Lines);
        // After the restart the reset line is gone, which shows that the defaults were saved as a
        // good file.
        Restart();
        Assert.Equal([LoadLine], Log.Lines);
        Assert.Equal(1000f, Record.Cash);
    }

    [Fact]
    public void LatestDamagedSaveReplacesAnOlderOne()
    {
        File.WriteAllText(SavePath, "first");
        Relaunch();
        // By now InvalidPath already holds "first", so moving this file aside has to overwrite it
        // and not fail or add a third entry.
        File.WriteAllText(SavePath, "second");
        Relaunch();

        Assert.Equal("second", File.ReadAllText(InvalidPath));
        Assert.Equal(["SavedGame.json", "SavedGame.json.invalid"], FolderEntries());
    }

    /// <summary>
    /// These are labels, which the test's switch turns into JSON text. A new label needs its own
    /// arm there, or the test throws.
    /// </summary>
    public static TheoryData<string> OddUnknownMembers =>
    [
        "nested 65 deep", "nested 5000 deep", "lone surrogate in its name", "lone surrogate in its value",
        "low surrogate alone in its name", "named like a field in another case",
    ];

    [Theory]
    [MemberData(nameof(OddUnknownMembers))]
    public void UnknownMembersAreIgnoredWhateverTheirShape(string shape)
    {
        var saved = SaveRichRecord();
        var member = shape switch
        {
            "nested 65 deep" => "\"extra\": " + Nested(65),
            "nested 5000 deep" => "\"extra\": " + Nested(5000),
            "lone surrogate in its name" => "\"\\ud800\": 1",
            "lone surrogate in its value" => "\"extra\": \"\\ud800\"",
            "low surrogate alone in its name" => "\"a\\udc00b\": {\"c\": [true]}",
            "named like a field in another case" => "\"cash\": 7",
            _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, null),
        };
        // The member goes in as text before the last closing brace, after a comma, which leaves
        // the saved fields exactly as written.
        File.WriteAllText(SavePath, saved.Insert(saved.LastIndexOf('}'), ",\n  " + member + "\n"));

        Relaunch();

        // Cash stays 5000 even in the case that adds "cash": 7, so field names are matched by
        // case.
        Assert.Equal(5000f, Record.Cash);
        Assert.Equal([LoadLine], Log.Lines);
    }

    [Fact]
    public void OddUnknownMemberDoesNotHideATamperedField()
    {
        var node = JsonNode.Parse(SaveRichRecord())!.AsObject();
        // Coins is changed in an otherwise genuine save. The odd member added below must not turn
        // the reset into a normal load.
        node["Coins"] = 9999;
        var text = node.ToJsonString();
        File.WriteAllText(SavePath, text.Insert(text.LastIndexOf('}'), ",\"\\ud800\": " + Nested(100)));

        Relaunch();

        // 15 is the default for Coins, so the edited 9999 was dropped.
        Assert.Equal(15f, Record.Coins);
        Assert.Equal([ResetLine, LoadLine], Log.Lines);
    }

    /// <summary>
    /// Builds arrays inside one another: a depth of 2 gives [[]].
    /// </summary>
    private static string Nested(int depth) => new string('[', depth) + new string(']', depth);

    [Theory]
    [InlineData("fifo")]
    [InlineData("dev zero")]
    [InlineData("huge")]
    [InlineData("link loop")]
    public void SaveThatIsNoPlainFileOrFarTooLargeIsRefusedAndHandledAsDamaged(string kind)
    {
        OddFiles.Make(kind, SavePath);

        Relaunch();

        // The refusal logs a warning naming the file, and then come the same two lines as for a
        // damaged save.
        Assert.Equal(3, Log.Entries.Count);
        Assert.Equal(LogLevel.Warning, Log.Entries[0].Level);
        Assert.Contains(SavePath, Log.Lines[0]);
        Assert.Equal([ResetLine, LoadLine], Log.Lines.Skip(1));
        // Links are not followed, so a looping link is judged as the entry it is. SavePath must be
        // a regular file again, and the odd entry must exist under the invalid name.
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(SavePath, followLinks: false));
        Assert.NotEqual(FileKind.Missing, RegularFile.KindOf(InvalidPath, followLinks: false));
        Restart();
        Assert.Equal([LoadLine], Log.Lines);
    }

    [Fact]
    public void ReadOnlyFolderIsStillReadButNeverWritten()
    {
        var saved = SaveRichRecord();
        // Uses the same folder as before, now marked as not writable for the services.
        UseDataDir(Folder, writable: false);

        GSF_SaveLoad.LoadProgress(Services);
        Assert.Equal(5000f, Record.Cash);
        // The changed value gives the save something to write, so unchanged file contents prove
        // that saving and resetting both kept off the disk.
        Record.Cash = 1f;
        GSF_SaveLoad.SaveProgress(Services);
        GSF_SaveLoad.ResetProgress(Services);

        Assert.Equal(saved, File.ReadAllText(SavePath));
        Assert.Equal(["SavedGame.json"], FolderEntries());
    }

    [Fact]
    public void DamagedSaveInAReadOnlyFolderResetsInMemoryAndStaysWhereItIs()
    {
        File.WriteAllText(SavePath, "not json");
        UseDataDir(Folder, writable: false);

        GSF_SaveLoad.LoadProgress(Services);

        Assert.Equal(1000f, Record.Cash);
        // The log is the same as for a writable folder, but no .invalid entry appears, because
        // moving the file would be a write.
        Assert.Equal([ResetLine, LoadLine], Log.Lines);
        Assert.Equal(["SavedGame.json"], FolderEntries());
        Assert.Equal("not json", File.ReadAllText(SavePath));
    }

    [Fact]
    public void TwoServicesOnTwoFoldersSaveEachIntoTheirOwn()
    {
        var other = Directory.CreateTempSubdirectory("ironstride-save-tests-").FullName;
        try
        {
            var first = Services;
            var second = new AppServices(new Log(), new PreferenceStore(), new AnalyticsSink(), other);
            GameProgress.RecordOf(first).Cash = 1f;
            GSF_SaveLoad.SaveProgress(first);
            GameProgress.RecordOf(second).Cash = 2f;
            GSF_SaveLoad.SaveProgress(second);
            // The first services save again after the second, so a path remembered from the latest
            // save would put 1 into the other folder.
            GSF_SaveLoad.SaveProgress(first);

            foreach (var (services, cash) in new[] { (first, 1f), (second, 2f) })
            {
                // A fresh record replaces the one in memory, so the cash found after loading can
                // only come from that folder's file.
                GameProgress.Of(services).Record = new SaveData();
                GSF_SaveLoad.LoadProgress(services);
                Assert.Equal(cash, GameProgress.RecordOf(services).Cash);
            }
        }
        finally
        {
            // The test created this second folder itself, so it removes it even when an assertion
            // fails.
            Directory.Delete(other, recursive: true);
        }
    }
}
