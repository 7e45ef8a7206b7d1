/*
 * Runs `GSF_SaveLoad`'s load, save, reset, delete and hash operations against a real temporary
 * folder and checks the record, the file on disk and the log. xUnit builds a new instance for each
 * test, so the folder, services and log from the fixture's constructor are not shared between
 * tests. The usual path is to change `Record`, save, perhaps edit the file, then call `Relaunch`,
 * which puts a default record in place before loading. Values asserted after that must therefore
 * have come from the file or from a reset. The log is compared line by line because a reset and a
 * clean load can leave the same values in the record.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Ironstride.Engine;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;

namespace Ironstride.Game.Tests;

public sealed class SaveLoadTests : SaveFolderFixture
{
    /// <summary>
    /// The order is part of the format: the digest is taken over serialized text, so moving a
    /// member changes the hash even when its value stays the same.
    /// </summary>
    private static readonly string[] MemberOrder =
    [
        "playerNum", "Level", "Coins", "Cash", "Health", "XP", "gameLevel", "playerDamageValue",
        "playerHealth", "damageBtnNum", "purchased1", "purchased2", "purchased3", "hashOfSaveData",
    ];

    /// <summary>
    /// A missing file is not treated as tampering: the log holds the creation line alone, with
    /// neither the warning nor the load line, and the new record already carries its digest.
    /// </summary>
    [Fact]
    public void FirstStartCreatesTheSaveFromDefaults()
    {
        GSF_SaveLoad.LoadProgress(Services);

        Assert.True(File.Exists(SavePath));
        Assert.Matches("^[0-9a-f]{64}$", Record.hashOfSaveData);
        Assert.Equal(15f, Record.Coins);
        Assert.Equal(1000f, Record.Cash);
        Assert.Equal(["New Game Creation Successful --> " + SavePath], Log.Lines);
        Assert.Equal(LogLevel.Info, Log.Entries[0].Level);
    }

    [Fact]
    public void SavedProgressLoadsBackUnchanged()
    {
        // `SaveData` is a class, so `s` is the live record and these assignments change what
        // `SaveProgress` writes. The values differ from the defaults, so a member lost on the way
        // would show up; `purchased2` stays false between two true neighbours, which would reveal
        // a mix-up.
        var s = Record;
        s.playerNum = 2;
        s.Level = 4;
        s.Coins = 77.5f;
        s.Cash = 12345f;
        s.Health = 250;
        s.XP = 640f;
        s.gameLevel = 3f;
        s.playerDamageValue = 25f;
        s.playerHealth = 450f;
        s.damageBtnNum = 1;
        s.purchased1 = true;
        s.purchased3 = true;
        GSF_SaveLoad.SaveProgress(Services);
        var saved = File.ReadAllText(SavePath);

        Relaunch();
        Assert.Equal([LoadLine], Log.Lines);

        // Saving again and comparing whole files covers every written member at once, including
        // `Level` and `Health`, which the digest would not notice.
        GSF_SaveLoad.SaveProgress(Services);
        Assert.Equal(saved, File.ReadAllText(SavePath));
    }

    [Fact]
    public void SaveFileListsTheMembersInDeclarationOrder()
    {
        GSF_SaveLoad.SaveProgress(Services);

        // `EnumerateObject` yields members in the order they stand in the text, so this compares
        // order as well as names.
        var names = JsonDocument.Parse(File.ReadAllText(SavePath)).RootElement.EnumerateObject().Select(m => m.Name);
        Assert.Equal(MemberOrder, names);
    }

    // Every existing save's digest is taken over this exact text; any change to it resets all players.
    [Fact]
    public void DigestCopyTextIsStable()
    {
        const string expected = """
            {
              "playerNum": 0,
              "Level": 1,
              "Coins": 15,
              "Cash": 1000,
              "Health": 300,
              "XP": 100,
              "gameLevel": 1,
              "playerDamageValue": 10,
              "playerHealth": 300,
              "damageBtnNum": 0,
              "purchased1": false,
              "purchased2": false,
              "purchased3": false,
              "hashOfSaveData": ""
            }
            """;

        // These three values must not reach the result: the expected text has `Level` 1, `Health`
        // 300 and an empty digest. With the digest blanked in the copy, a record hashes the same
        // before and after its own digest is stored in it.
        Record.Level = 9;
        Record.Health = 1;
        Record.hashOfSaveData = "stale";

        // A raw string literal takes its line breaks from the source file, so they are normalised
        // to the `\n` that the serializer must give on every platform.
        Assert.Equal(expected.ReplaceLineEndings("\n"), GSF_SaveLoad.SaveObjectJSON(Record));
    }

    /// <summary>
    /// Each name must have a case in `Tamper`, whose default branch throws for an unknown one.
    /// </summary>
    public static TheoryData<string> Tampering =>
    [
        "Coins raised", "purchased2 flipped", "digest removed", "digest in upper case", "digest null",
        "empty file", "truncated", "not json", "JSON array", "Coins as text",
    ];

    [Theory]
    [MemberData(nameof(Tampering))]
    public void TamperedOrBrokenSaveResetsToDefaults(string tampering)
    {
        // 5000 differs from the default 1000, so the assertion below can tell a reset from a file
        // that was accepted after all.
        Record.Cash = 5000f;
        GSF_SaveLoad.SaveProgress(Services);
        File.WriteAllText(SavePath, Tamper(tampering, File.ReadAllText(SavePath)));

        Relaunch();

        Assert.Equal(15f, Record.Coins);
        Assert.Equal(1000f, Record.Cash);
        Assert.False(Record.purchased2);
        // The reset goes on to a normal load within the same call, hence a warning followed by the
        // ordinary load line.
        Assert.Equal(["Save file modification detected, Resetting your progress !", LoadLine], Log.Lines);
        Assert.Equal([LogLevel.Warning, LogLevel.Info], Log.Entries.Select(e => e.Level));

        // The second load adds just one line, 2 + 1 = 3, so the reset must have left a file on
        // disk whose digest is valid.
        Relaunch();
        Assert.Equal(3, Log.Lines.Count);
        Assert.Equal(1000f, Record.Cash);
    }

    /// <summary>
    /// Returns the edited text of a valid save. The parse runs before the switch, so `saved` has to
    /// be a JSON object even for the cases that discard the node and return raw text.
    /// </summary>
    private static string Tamper(string tampering, string saved)
    {
        var node = JsonNode.Parse(saved)!.AsObject();
        switch (tampering)
        {
            case "Coins raised": node["Coins"] = 9999; break;
            case "purchased2 flipped": node["purchased2"] = true; break;
            case "digest removed": node.Remove("hashOfSaveData"); break;
            // The value is the same in hexadecimal, so this case pins that the digest is compared
            // with regard to case.
            case "digest in upper case": node["hashOfSaveData"] = node["hashOfSaveData"]!.GetValue<string>().ToUpperInvariant(); break;
            case "digest null": node["hashOfSaveData"] = null; break;
            case "Coins as text": node["Coins"] = "lots"; break;
            case "empty file": return "";
            // Half the text ends before the closing brace, so the parser fails midway instead of
            // finding a wrong digest.
            case "truncated": return saved[..(saved.Length / 2)];
            case "not json": return "not json";
            // This is well-formed JSON around an intact save; only the root's type is wrong.
            case "JSON array": return "[" + saved + "]";
            default: throw new ArgumentOutOfRangeException(nameof(tampering), tampering, null);
        }

        return node.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    [Fact]
    public void BrokenFileLeavesTheRecordItWasReadIntoUntouched()
    {
        GSF_SaveLoad.SaveProgress(Services);
        var node = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
        // `Cash` stands before `purchased3` in the file, so a reader filling the live record
        // member by member would already have stored 99999 when it failed on "yes".
        node["Cash"] = 99999;
        node["purchased3"] = "yes";
        File.WriteAllText(SavePath, node.ToJsonString());
        // The test keeps its own reference because the load may put another object in `Record`;
        // the assertion is about the object that was there when reading began.
        var before = new SaveData();
        Record = before;

        GSF_SaveLoad.LoadProgress(Services);

        Assert.Equal(1000f, before.Cash);
    }

    // Level, Health and unknown members are outside the digest copy; a member missing from the file
    // leaves the record's field as the caller set it.
    [Theory]
    [InlineData("Level", 7, 7, 300)]
    [InlineData("Health", 120, 1, 120)]
    [InlineData("Health", null, 1, 280)]
    [InlineData("bonusMissions", 3, 1, 300)]
    public void EditsOutsideTheDigestAreAccepted(string member, int? value, int expectedLevel, int expectedHealth)
    {
        GSF_SaveLoad.SaveProgress(Services);
        var node = JsonNode.Parse(File.ReadAllText(SavePath))!.AsObject();
        if (value is null)
        {
            node.Remove(member);
        }
        else
        {
            node[member] = value;
        }

        // Written without indentation and still accepted: the digest is checked against the
        // record's re-serialized text, not against the bytes of the file.
        File.WriteAllText(SavePath, node.ToJsonString());
        // 280 is neither the default 300 nor a value in the file, so in the row that removes
        // `Health` it can only have survived from this record.
        Record = new SaveData { Health = 280 };

        GSF_SaveLoad.LoadProgress(Services);

        Assert.Equal(expectedLevel, Record.Level);
        Assert.Equal(expectedHealth, Record.Health);
        Assert.Equal([LoadLine], Log.Lines);
    }

    /// <summary>
    /// JSON has no number literal for NaN or the infinities, so those rows also require that the
    /// written form is one the loader reads back and the digest check accepts.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e30f)]
    [InlineData(float.Epsilon)]
    [InlineData(123456.789f)]
    [InlineData(float.MaxValue)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripExactly(float value)
    {
        var s = Record;
        s.Coins = value;
        s.Cash = value;
        s.XP = value;
        s.gameLevel = value;
        s.playerDamageValue = value;
        s.playerHealth = value;
        GSF_SaveLoad.SaveProgress(Services);

        Relaunch();

        // Bit patterns are compared because -0 and 0 are equal as floats; a lost sign would
        // otherwise pass.
        var bits = BitConverter.SingleToInt32Bits(value);
        s = Record;
        Assert.Equal(
            [bits, bits, bits, bits, bits, bits],
            new[] { s.Coins, s.Cash, s.XP, s.gameLevel, s.playerDamageValue, s.playerHealth }.Select(BitConverter.SingleToInt32Bits));
        Assert.Equal([LoadLine], Log.Lines);
    }

    [Theory]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad")]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855")]
    // "é" is the two UTF-8 bytes C3 A9 (checked with sha256sum), not one UTF-16 unit or a Latin-1 byte.
    [InlineData("é", "4a99557e4033c3539de2eb65472017cad5f9557f7a0625a09f1c3f6e2ba69c4c")]
    public void HashGeneratorIsLowerCaseHexSha256OfUtf8(string content, string expected)
    {
        Assert.Equal(expected, GSF_SaveLoad.HashGenerator(content));
    }

    [Fact]
    public void DeleteProgressWithoutAFileDoesNothing()
    {
        GSF_SaveLoad.DeleteProgress(Services);

        Assert.Empty(FolderEntries());
        Assert.Empty(Log.Entries);
    }

    /// <summary>
    /// The whole folder is listed, so a temporary or set-aside file left behind by the load, the
    /// repeated saves or the reset would fail the test.
    /// </summary>
    [Fact]
    public void SavesLeaveOnlyTheSaveFile()
    {
        GSF_SaveLoad.LoadProgress(Services);
        for (var i = 0; i < 3; i++)
        {
            Record.Coins += 10;
            GSF_SaveLoad.SaveProgress(Services);
        }

        GSF_SaveLoad.ResetProgress(Services);

        Assert.Equal(["SavedGame.json"], FolderEntries());
    }

    [Fact]
    public void ResetProgressWritesDefaultsThatLoadCleanly()
    {
        Record.Coins = 400f;
        GSF_SaveLoad.SaveProgress(Services);

        GSF_SaveLoad.ResetProgress(Services);
        Relaunch();

        Assert.Equal(15f, Record.Coins);
        // The save itself logs nothing, and a reset that wrote a wrong digest would add the
        // modification warning between these two lines.
        Assert.Equal(["Save data reset to default values!", LoadLine], Log.Lines);
    }

    [Fact]
    public void WithoutADataFolderProgressStaysInMemory()
    {
        // With a null folder the operations must still run: the load reports success, the save
        // refreshes the digest in memory, and the delete leaves the record alone.
        UseDataDir(null);

        GSF_SaveLoad.LoadProgress(Services);
        Record.Coins = 50f;
        GSF_SaveLoad.SaveProgress(Services);
        GSF_SaveLoad.DeleteProgress(Services);

        Assert.Equal(50f, Record.Coins);
        // `Coins` changed after the load, so the digest matches only if `SaveProgress` recomputed
        // it without a file to write.
        Assert.Equal(GSF_SaveLoad.HashGenerator(GSF_SaveLoad.SaveObjectJSON(Record)), Record.hashOfSaveData);
        var entry = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Info, entry.Level);
        Assert.StartsWith("Game Load Successful --> ", entry.Text);
        Assert.Empty(FolderEntries());
    }

    [Fact]
    public void FailedWriteLogsOneErrorAndKeepsTheRecord()
    {
        // A plain file stands where a parent folder would be needed, so nothing can be created
        // beneath it. `UseDataDir` also brings a new log and record, which is why `Coins` is set
        // after it and why `Assert.Single` counts only this save's entry.
        var blocker = Path.Combine(Folder, "blocker");
        File.WriteAllText(blocker, "");
        UseDataDir(Path.Combine(blocker, "sub"));
        Record.Coins = 50f;

        GSF_SaveLoad.SaveProgress(Services);

        Assert.Equal(50f, Record.Coins);
        var entry = Assert.Single(Log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
    }
}
