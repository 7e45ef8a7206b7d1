using System.Text;
using Ironstride.Game.Progress;

namespace Ironstride.Game.Tests;

/// <summary>
/// The save file's own text, pinned: every player's file on disk is in this layout, and its digest is taken
/// over the same layout, so a change of indentation, member order, number format or encoding either breaks
/// old saves or writes files older builds reset.
/// </summary>
public sealed class SaveFileTextTests : SaveFolderFixture
{
    private const string Pinned = """
        {
          "playerNum": 2,
          "Level": 4,
          "Coins": 77.5,
          "Cash": 12345,
          "Health": 250,
          "XP": 640.25,
          "gameLevel": 3,
          "playerDamageValue": 25,
          "playerHealth": 450,
          "damageBtnNum": 1,
          "purchased1": true,
          "purchased2": false,
          "purchased3": true,
          "hashOfSaveData": "0f0fb7a7b81e4ce2d01b505caee53f4482bf1a9c1c1632b4beddaac7dbbbe8bb"
        }
        """;

    /// <summary>The record the pinned text holds (the digest's copy takes all but Level and Health).</summary>
    private static SaveData Sample() =>
        new(coins: 77.5f, cash: 12345f, xp: 640.25f, gamelevel: 3f, playernum: 2, pDamageValue: 25f, pHealth: 450f, dBtnNum: 1,
            purchaseD1: true, purchaseD2: false, purchaseD3: true) { Level = 4, Health = 250 };

    private static byte[] PinnedBytes => Encoding.UTF8.GetBytes(Pinned.ReplaceLineEndings("\n"));

    [Fact]
    public void A_saved_record_is_written_as_the_pinned_text_byte_for_byte()
    {
        Record = Sample();

        GSF_SaveLoad.SaveProgress(Services);

        Assert.Equal(Encoding.UTF8.GetString(PinnedBytes), File.ReadAllText(SavePath));
        Assert.Equal(PinnedBytes, File.ReadAllBytes(SavePath));
    }

    [Fact]
    public void A_file_in_the_pinned_text_loads_without_a_reset()
    {
        File.WriteAllBytes(SavePath, PinnedBytes);

        Relaunch();

        var expected = Sample();
        expected.hashOfSaveData = "0f0fb7a7b81e4ce2d01b505caee53f4482bf1a9c1c1632b4beddaac7dbbbe8bb";
        foreach (var field in typeof(SaveData).GetFields())
            Assert.Equal(field.GetValue(expected), field.GetValue(Record));
        Assert.Equal([LoadLine], Log.Lines);
        Assert.Equal(PinnedBytes, File.ReadAllBytes(SavePath));
    }
}
