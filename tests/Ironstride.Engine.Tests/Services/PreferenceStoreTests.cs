/*
 * Checks that integer preferences reach disk only through Flush, and how a store starts when its
 * file is missing, damaged or not a plain file. Most tests write or flush a file at PrefsPath,
 * open a store on it, and then look at the keys, the folder's contents and the shared log. An
 * unusable file is moved aside and the store starts empty, while a single unusable key costs only
 * itself.
 */
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each data row included, so the
    /// folder starts empty and the counts of log entries start at zero.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File("prefs.json");

    [Fact]
    public void ValuesSurviveFlushIntoANewInstance()
    {
        var first = new PreferenceStore(PrefsPath, _log);
        first.SetInt("volume", 7);
        first.SetInt("min", int.MinValue);
        first.SetInt("max", int.MaxValue);
        first.SetInt("gone", 1);
        first.DeleteKey("gone");
        first.Flush();

        var second = new PreferenceStore(PrefsPath, _log);

        // The keys were set as volume, min, max but are expected in sorted order, so Keys does not
        // follow insertion order.
        Assert.Equal(["max", "min", "volume"], second.Keys);
        Assert.Equal(7, second.GetInt("volume"));
        Assert.Equal(int.MinValue, second.GetInt("min"));
        Assert.Equal(int.MaxValue, second.GetInt("max"));
        Assert.False(second.HasKey("gone"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void DeleteAllIsPersistedByFlush()
    {
        var first = new PreferenceStore(PrefsPath, _log);
        first.SetInt("a", 1);
        // This first flush puts "a" on disk. Without it the final check would pass even if
        // DeleteAll never reached the file.
        first.Flush();
        first.DeleteAll();
        first.Flush();

        Assert.Empty(new PreferenceStore(PrefsPath, _log).Keys);
    }

    [Fact]
    public void UnflushedValuesAreNotOnDisk()
    {
        // The value is set on a store that is dropped without Flush, so the next store must not
        // see it.
        new PreferenceStore(PrefsPath, _log).SetInt("a", 1);

        Assert.False(new PreferenceStore(PrefsPath, _log).HasKey("a"));
    }

    [Fact]
    public void AbsentKeyReadsAsZeroOrTheGivenDefault()
    {
        var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(42, store.GetInt("missing", 42));
        Assert.False(store.HasKey("missing"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void StoredZeroWinsOverTheDefault()
    {
        var store = new PreferenceStore();
        store.SetInt("a", 0);

        // The default applies to an absent key, not to a stored value that happens to be zero.
        Assert.Equal(0, store.GetInt("a", 42));
    }

    /// <summary>
    /// An empty file counts as damaged, unlike a missing one, which is read quietly. 4294967296 is
    /// 2 to the power 32, too large for an int. In the last row "ok" is valid but goes too, because
    /// one value of the wrong type rejects the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("{\"a\":\"x\"}")]
    [InlineData("{\"a\":1.5}")]
    [InlineData("{\"a\":4294967296}")]
    [InlineData("[1]")]
    [InlineData("null")]
    [InlineData("{\"ok\":1,\"a\":true}")]
    public void DamagedFileGivesEmptyStoreKeepsTheFileAsideAndWarnsOnce(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.Empty(store.Keys);
        Assert.Equal(0, store.GetInt("a"));
        Assert.Equal(0, store.GetInt("ok"));
        // The file is moved, not copied, so nothing is left at the old path until the next Flush.
        Assert.False(File.Exists(PrefsPath));
        Assert.Equal(content, File.ReadAllText(PrefsPath + ".invalid"));
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
    }

    [Fact]
    public void DamagedFileReplacesAnOlderInvalidCopy()
    {
        File.WriteAllText(PrefsPath + ".invalid", "older");
        File.WriteAllText(PrefsPath, "{");

        _ = new PreferenceStore(PrefsPath, _log);

        Assert.Equal("{", File.ReadAllText(PrefsPath + ".invalid"));
        Assert.Single(_log.Entries);
    }

    [Fact]
    public void EarlierDamagedCopiesAreKeptThreeAtMost()
    {
        // Each load shifts the earlier copies up by one. After "third" the copies are third,
        // second, first; "fourth" then takes .invalid, pushes the others to .1 and .2, and "first"
        // drops out.
        foreach (var damaged in new[] { "first", "second", "third", "fourth" })
        {
            File.WriteAllText(PrefsPath, damaged);
            _ = new PreferenceStore(PrefsPath, _log);
        }

        Assert.Equal(["prefs.json.invalid", "prefs.json.invalid.1", "prefs.json.invalid.2"], _folder.FileNames());
        Assert.Equal(["fourth", "third", "second"], _folder.FileNames().Select(n => File.ReadAllText(_folder.File(n))));
        Assert.Equal(4, _log.Entries.Count);
    }

    /// <summary>
    /// A reader that simply read to the end would block on a fifo with no writer and never finish
    /// on an endless device, so the load has to notice such a path before trusting its contents.
    /// </summary>
    [Theory]
    [InlineData("fifo")]
    [InlineData("dev zero")]
    [InlineData("huge")]
    [InlineData("link loop")]
    public void FileThatIsNoPlainFileOrFarTooLargeIsSetAside(string kind)
    {
        OddFiles.Make(kind, PrefsPath);

        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("a", 1);
        store.Flush();

        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains(PrefsPath, entry.Text);
        // The odd entry now has the .invalid name, and Flush has made a new file in its place.
        Assert.Equal(["prefs.json", "prefs.json.invalid"], _folder.FileNames());
        Assert.Equal(1, new PreferenceStore(PrefsPath, new Log()).GetInt("a"));
    }

    [Fact]
    public void DamageQuotedInTheWarningStaysOnOneLine()
    {
        // The JSON reader's message quotes the text after the damage, line breaks and all.
        File.WriteAllText(PrefsPath, "{\n  \"a\": tru\n  \"b\": 2\n}\n");

        _ = new PreferenceStore(PrefsPath, _log);

        var entry = Assert.Single(_log.Entries);
        Assert.DoesNotContain('\n', entry.Text);
        Assert.Contains("cannot be used", entry.Text);
    }

    [Fact]
    public void StoreStartedFromADamagedFileCanBeSavedAgain()
    {
        File.WriteAllText(PrefsPath, "not json");
        var store = new PreferenceStore(PrefsPath, _log);
        store.SetInt("a", 3);
        store.Flush();

        Assert.Equal(3, new PreferenceStore(PrefsPath, new Log()).GetInt("a"));
    }

    [Fact]
    public void FlushIntoAnUnwritableFolderLogsOneErrorAndKeepsTheValues()
    {
        var path = Path.Combine(_folder.Unwritable(), "prefs.json");
        var store = new PreferenceStore(path, _log);
        store.SetInt("a", 5);

        store.Flush();

        // The failed write does not throw and does not cost the value held in memory.
        Assert.Equal(5, store.GetInt("a"));
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
    }

    [Fact]
    public void FlushLeavesOnlyThePreferencesFile()
    {
        var store = new PreferenceStore(PrefsPath, _log);
        // Each round stores a different value, so each Flush has something to write and would show
        // any working file it left behind.
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("a", i);
            store.Flush();
        }

        Assert.Equal(["prefs.json"], _folder.FileNames());
    }

    /// <summary>A key holding half of a character cannot be a key of ours: it alone is skipped, with one warning, and the rest loads.</summary>
    [Theory]
    [InlineData("{\"UnlockLevels\": 3, \"coins\": 40, \"\\ud800\": 1}")]
    [InlineData("{\"UnlockLevels\": 3, \"a\\udc00\": 1, \"coins\": 40}")]
    [InlineData("{\"\\ud800\\ud800\": 7, \"UnlockLevels\": 3, \"coins\": 40}")]
    public void KeyHoldingHalfACharacterIsSkippedAndTheRestLoads(string content)
    {
        // The escapes give a high surrogate alone, a low one after a plain letter, and two high
        // ones in a row; none of them forms a whole character.
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath, _log);

        Assert.Equal(["UnlockLevels", "coins"], store.Keys);
        Assert.Equal((3, 40), (store.GetInt("UnlockLevels"), store.GetInt("coins")));
        // Skipping a key is not damage to the file, so it stays in place with its text unchanged.
        Assert.Equal(content, File.ReadAllText(PrefsPath));
        var entry = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Contains("skipped", entry.Text);
    }
}
