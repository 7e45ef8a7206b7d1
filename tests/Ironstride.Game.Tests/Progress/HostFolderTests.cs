/*
 * Checks that games living in one process keep their records, save files and directors apart. The
 * first two tests step two harnesses in turn on one thread, change one game and verify that the
 * other has not moved. The last runs two games as separate tasks and reads the static accessors
 * inside each. Coins and robot numbers differ between the games, so a mix-up shows as the wrong
 * value.
 */
using System.Text.Json.Nodes;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests;

/// <summary>Each game reads and writes the save of its own host's data folder; nothing reaches another game's.</summary>
public sealed class HostFolderTests
{
    /// <summary>
    /// Reads the number from the file on disk and not from the live record, so it proves what was
    /// really written. A missing file or member throws and fails the test.
    /// </summary>
    private static float SavedCoins(Harness h) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(h.Host.Services.DataDir!, "SavedGame.json")))!["Coins"]!.GetValue<float>();

    private static SaveData Record(Harness h) => GameProgress.RecordOf(h.Host.Services);

    [Fact]
    public void Two_hosts_on_two_folders_each_load_and_save_their_own()
    {
        // Two games on one thread, ticked in turn: nothing a game keeps may sit in a static, a thread or a flow of
        // execution, or the second game's record would land in the first one's save.
        var first = TestLevel.Small(r => r.Coins = 111f);
        var second = TestLevel.Small(r => r.Coins = 222f);
        for (int i = 0; i < 5; i++)
        {
            first.Step();
            second.Step();
        }
        Assert.NotEqual(first.Host.Services.DataDir, second.Host.Services.DataDir);
        Assert.NotSame(Record(first), Record(second));
        Assert.Equal(111f, Record(first).Coins);
        Assert.Equal(222f, Record(second).Coins);

        // Only the second game is changed and saved, and then the first is stepped. The first file
        // must still hold 111, even though the other game was the last to save.
        Record(second).Coins = 333f;
        GSF_SaveLoad.SaveProgress(second.Host.Services);
        first.Step();
        Assert.Equal(111f, SavedCoins(first));
        Assert.Equal(333f, SavedCoins(second));

        // The same check in the other direction, now that both files have been written to.
        Record(first).Coins = 444f;
        GSF_SaveLoad.SaveProgress(first.Host.Services);
        second.Step();
        Assert.Equal(444f, SavedCoins(first));
        Assert.Equal(333f, SavedCoins(second));
        Assert.Equal(444f, Record(first).Coins);
        Assert.Equal(333f, Record(second).Coins);
        Assert.Contains("Game Load Successful --> " + Path.Combine(first.Host.Services.DataDir!, "SavedGame.json"), first.Log.Lines);
        Assert.DoesNotContain(second.Log.Lines, l => l.Contains(first.Host.Services.DataDir!, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_hosts_ticked_in_turn_each_find_their_own_director_and_robot()
    {
        var first = TestLevel.Small(r => r.playerNum = 1);
        var second = TestLevel.Small(r => r.playerNum = 2);
        first.Step();
        second.Step();
        // The first game is stepped again after the second, so its director is looked up once both
        // games have run.
        first.Step();

        var firstDirector = first.Scene.FindOne<GameManager>()!;
        var secondDirector = second.Scene.FindOne<GameManager>()!;
        Assert.NotSame(firstDirector, secondDirector);
        Assert.Same(first.Scene, firstDirector.Scene);
        Assert.Same(second.Scene, secondDirector.Scene);
        Assert.Same(first.Scene, first.Scene.FindOne<PlayerController>()!.Scene);
        Assert.Same(second.Scene, second.Scene.FindOne<PlayerController>()!.Scene);

        // The first game's missions and losses go to its own director: the second's health stays whole.
        float firstHealth = firstDirector.playerHealth;
        float secondHealth = secondDirector.playerHealth;
        firstDirector.ReducePlayerHealth(50f);
        // Both games take a step after the damage, so a loss passed on during a later frame would
        // show as well.
        second.Step();
        first.Step();
        Assert.Equal(secondHealth, secondDirector.playerHealth);
        Assert.True(firstDirector.playerHealth < firstHealth, "the first game's robot lost no health");
    }

    [Fact]
    public async Task Games_run_side_by_side_keep_their_own_director_and_record()
    {
        // The static accessors are read in the same call that ran the game, after 30 frames. They
        // must resolve to the game of that call, whatever the other task is doing.
        static (GameManager Director, float Coins) Play(float coins)
        {
            var h = TestLevel.Small(r => r.Coins = coins);
            h.Step(30);
            return (GameManager.instance!, SaveData.Instance.Coins);
        }

        var a = Task.Run(() => Play(10f));
        var b = Task.Run(() => Play(20f));
        var (da, ca) = await a;
        var (db, cb) = await b;
        // The results are compared after both tasks have ended: two directors, and for each task
        // the coins it was started with.
        Assert.NotSame(da, db);
        Assert.Equal(10f, ca);
        Assert.Equal(20f, cb);
    }
}
