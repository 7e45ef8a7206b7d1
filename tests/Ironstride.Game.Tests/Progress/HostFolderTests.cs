/*
 * Checks that games in one process keep their saves, logs and static state apart. One test
 * interleaves two games on one flow, where the current record is shared but the services passed in
 * choose the folder. The other runs two games in parallel tasks and compares the statics that each
 * one saw.
 */
using System.Text.Json.Nodes;
using Ironstride.Game.Level;
using Ironstride.Game.Progress;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

/// <summary>Each game reads and writes the save of its own host's data folder; nothing reaches another game's.</summary>
public sealed class HostFolderTests
{
    /// <summary>
    /// Reads the file itself, not the record in memory, so it shows what really reached that host's
    /// folder.
    /// </summary>
    private static float SavedCoins(Harness h) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(h.Host.Services.DataDir!, "SavedGame.json")))!["Coins"]!.GetValue<float>();

    [Fact]
    public void Two_hosts_on_two_folders_each_load_and_save_their_own()
    {
        var first = TestLevel.Small(r => r.Coins = 111f);
        first.Step();
        Assert.Equal(111f, SaveData.Instance.Coins);

        var second = TestLevel.Small(r => r.Coins = 222f);
        second.Step();
        Assert.Equal(222f, SaveData.Instance.Coins);
        Assert.NotEqual(first.Host.Services.DataDir, second.Host.Services.DataDir);

        // The current record is the one the second game loaded. Saving it through either host's
        // services writes that host's file and must leave the other at its last value.
        SaveData.Instance.Coins = 333f;
        GSF_SaveLoad.SaveProgress(second.Host.Services);
        Assert.Equal(111f, SavedCoins(first));
        Assert.Equal(333f, SavedCoins(second));

        SaveData.Instance.Coins = 444f;
        GSF_SaveLoad.SaveProgress(first.Host.Services);
        Assert.Equal(444f, SavedCoins(first));
        Assert.Equal(333f, SavedCoins(second));
        Assert.Contains("Game Load Successful --> " + Path.Combine(first.Host.Services.DataDir!, "SavedGame.json"), first.Log.Lines);
        Assert.DoesNotContain(second.Log.Lines, l => l.Contains(first.Host.Services.DataDir!, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Games_run_side_by_side_keep_their_own_director_and_record()
    {
        static (GameManager Director, float Coins) Play(float coins)
        {
            var h = TestLevel.Small(r => r.Coins = coins);
            h.Step(30);
            // The statics are read inside the task that ran the game, because the test compares
            // what that flow saw. If they were shared across the process, both tasks could return
            // the same director or coins.
            return (GameManager.instance!, SaveData.Instance.Coins);
        }

        var a = Task.Run(() => Play(10f));
        var b = Task.Run(() => Play(20f));
        var (da, ca) = await a;
        var (db, cb) = await b;
        Assert.NotSame(da, db);
        Assert.Equal(10f, ca);
        Assert.Equal(20f, cb);
    }
}
