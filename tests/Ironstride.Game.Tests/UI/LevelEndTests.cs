using Ironstride.GameSupport;
using Ironstride.Engine;
using Ironstride.Game.Level;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.UI;

public class LevelEndTests
{
    [Fact]
    public void Wins_from_the_default_record_climb_the_ladder()
    {
        // One record goes through all the wins, so each row builds on the one before. A win gives
        // 3 coins, 100 cash, 100 experience and a level up to 9. Where experience is high enough,
        // a bonus adds 5 coins and 200 cash for each level: the sixth win makes 40 + 3 + 5 × 8 =
        // 83 coins and 1900 + 100 + 200 × 8 = 3600 cash.
        var r = new SaveData();
        (float Coins, float Cash, float XP, float Level)[] expected =
        {
            (28, 1500, 20, 3), (31, 1600, 120, 4), (34, 1700, 220, 5), (37, 1800, 320, 6), (40, 1900, 420, 7), (83, 3600, 520, 8),
            // The seventh: level 9 and its bonus, no further level.
            (83 + 3 + 45, 3600 + 100 + 1800, 620, 9),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            UIManager1.PayWin(r);
            Assert.True(expected[i] == (r.Coins, r.Cash, r.XP, r.gameLevel), $"win {i + 1}: {(r.Coins, r.Cash, r.XP, r.gameLevel)}");
        }
    }

    [Theory]
    // before (coins, cash, xp, level) -> after
    // Level 7 and 420 XP after the first steps: the threshold is 420.00003 in single precision, no bonus.
    [InlineData(37f, 1800f, 320f, 6f, 40f, 1900f, 420f, 7f)]
    // Level 8 goes to 9, and the bonus step no longer raises it.
    [InlineData(40f, 1900f, 420f, 7f, 83f, 3600f, 520f, 8f)]
    [InlineData(0f, 0f, 500f, 8f, 48f, 1900f, 600f, 9f)]
    // From 9 on it stays 9 and every win pays 45 coins and 1800 cash.
    [InlineData(0f, 0f, 600f, 9f, 48f, 1900f, 700f, 9f)]
    // The bonus still needs the experience: 100 is below level 9's 540.
    [InlineData(10f, 10f, 0f, 9f, 13f, 110f, 100f, 9f)]
    // Level 2's threshold is 120.00001 in single precision: exactly 120 experience pays no bonus.
    [InlineData(0f, 0f, 20f, 1f, 3f, 100f, 120f, 2f)]
    // Experience landing exactly on the new level's threshold (exact in single precision at levels 3, 5, 6
    // and 9) pays the bonus and, below level 8, the next level.
    [InlineData(0f, 0f, 80f, 2f, 18f, 700f, 0f, 4f)]
    [InlineData(0f, 0f, 200f, 4f, 28f, 1100f, 0f, 6f)]
    [InlineData(0f, 0f, 260f, 5f, 33f, 1300f, 0f, 7f)]
    [InlineData(0f, 0f, 440f, 8f, 48f, 1900f, 540f, 9f)]
    // Experience that the bonus step would take below 0 stays at 0.
    [InlineData(0f, 0f, 25f, 1f, 13f, 500f, 0f, 3f)]
    public void A_win_at_the_boundaries(float coins, float cash, float xp, float level, float coins2, float cash2, float xp2, float level2)
    {
        var r = new SaveData { Coins = coins, Cash = cash, XP = xp, gameLevel = level };
        UIManager1.PayWin(r);
        Assert.Equal((coins2, cash2, xp2, level2), (r.Coins, r.Cash, r.XP, r.gameLevel));
    }

    [Fact]
    public void A_level_won_shows_the_win_dialog_pays_and_saves_a_valid_file()
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        h.Step();
        var ui = Ui(h);
        ui.GameOverUI(true);
        Assert.True(ui.gameWinDailog!.ActiveSelf);
        Assert.False(ui.gameLoseDailog!.ActiveSelf);
        Assert.True(ui.upperBarDailog!.ActiveSelf);
        Assert.Equal("1500", ui.statusBar[0]!.Text);
        Assert.Equal("28", ui.statusBar[1]!.Text);
        Assert.Contains("+500 cash    +13 coins", ui.winRewardsText!.Text);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.Equal((28f, 1500f, 20f, 3f), Reloaded(h));
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("modification detected"));
    }

    /// <summary>
    /// The first win of a new game: experience 100 → 200 passes level 2's mark, so the bonus buys level 3 for
    /// 180 experience and 20 is left. The dialog says each step; the arithmetic stays the win's own.
    /// </summary>
    [Fact]
    public void The_win_dialog_explains_the_level_up_its_cost_and_what_the_next_needs()
    {
        var h = TestLevel.Small(r => r.playerNum = 1);
        h.Step();
        var ui = Ui(h);
        ui.GameOverUI(true);
        var lines = ui.winRewardsText!.Text.Split('\n');
        Assert.Equal((20f, 3f), (SaveData.Instance.XP, SaveData.Instance.gameLevel));
        Assert.Equal("+500 cash    +13 coins", lines[0]);
        Assert.Equal("Game level 1 → 2 for the win, +100 experience (200).", lines[1]);
        Assert.Equal("Past level 2's mark (over 120): bonus +400 cash, +10 coins, and level 3 for 180 experience (200 → 20).", lines[2]);
        Assert.Equal("Next: level 3, from street 3 and its mission 3. Next win: the bonus needs over 240 experience after it (you will have 120).", lines[3]);
    }

    [Theory]
    // game level → the wallet's experience caption
    [InlineData(1f, "XP · BONUS 121+")]
    [InlineData(6f, "XP · BONUS 421+")]
    [InlineData(9f, "XP · BONUS 540+")]
    public void The_wallet_says_what_the_next_wins_bonus_needs(float level, string caption) =>
        Assert.Equal(caption, ProgressNotes.XpCaption(new SaveData { gameLevel = level }));

    /// <summary>
    /// Level 9, where a win with enough experience would pay a bonus, gets the same 30 cash. The
    /// 49.5 shows that a fraction survives saving.
    /// </summary>
    [Theory]
    [InlineData(15f, 1000f, 100f, 1f)]
    [InlineData(0f, 0f, 0f, 9f)]
    [InlineData(2f, 49.5f, 620f, 4f)]
    public void A_loss_pays_30_cash_and_nothing_else(float coins, float cash, float xp, float level)
    {
        var h = TestLevel.Small(r => { r.Coins = coins; r.Cash = cash; r.XP = xp; r.gameLevel = level; r.damageBtnNum = 3; });
        h.Step();
        var ui = Ui(h);
        ui.GameOverUI(false);
        Assert.True(ui.gameLoseDailog!.ActiveSelf);
        Assert.False(ui.gameWinDailog!.ActiveSelf);
        Assert.Equal((coins, cash + 30f, xp, level), Reloaded(h));
        // SaveData.Instance is the reloaded record by now, so this checks the file too.
        Assert.Equal(3, SaveData.Instance.damageBtnNum);
        Assert.Contains("+30 cash", ui.loseRewardsText!.Text);
    }

    /// <summary>
    /// NaN fails every ordered comparison, 1e30 lies far above the top level and -5 below the
    /// first. The sums paid are left open; what counts is that the right dialog shows and the cash
    /// survives saving.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, true)]
    [InlineData(float.NaN, false)]
    [InlineData(1e30f, true)]
    [InlineData(-5f, true)]
    [InlineData(-5f, false)]
    public void A_damaged_game_level_still_ends_the_level_and_saves_a_file_that_loads(float level, bool won)
    {
        var h = TestLevel.Small(r => { r.playerNum = 1; r.gameLevel = level; });
        h.Step();
        var ui = Ui(h);
        ui.GameOverUI(won);
        Assert.True((won ? ui.gameWinDailog : ui.gameLoseDailog)!.ActiveSelf);
        // Has to be read first, because Reloaded replaces the instance.
        float cash = SaveData.Instance.Cash;
        Reloaded(h);
        Assert.Equal(cash, SaveData.Instance.Cash);
        // Loading logs this text when it rejects a file's contents, so its absence shows that the
        // odd level was written in a form the loader accepts.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("modification detected"));
    }

    [Fact]
    public void Level_end_turns_the_bike_and_the_chosen_sounds_off()
    {
        var h = TestLevel.Small(r => r.playerNum = 2);
        h.Step();
        var ui = Ui(h);
        // Found by place in the model, so the name is checked first and a changed child order
        // fails there. It has to be lit beforehand, or finding it dark later would prove nothing.
        var lamp = ui.car!.GetChild(0).GetChild(2);
        Assert.Equal("Headlamp", lamp.Name);
        Assert.True(lamp.ActiveSelf);
        ui.GameOverUI(false);
        Assert.False(lamp.ActiveSelf);
        Assert.False(ui.car.GetComponent<Engine.Vehicles.MotorbikeController>()!.Enabled);
        Assert.All(ui.stopAudios, a => Assert.False(a!.Enabled));
        Assert.All(ui.bulletParticles, b => Assert.False(b!.ActiveSelf));
    }

    /// <summary>The record as a fresh load of the save file gives it.</summary>
    private static (float, float, float, float) Reloaded(Harness h)
    {
        GameProgress.Of(h.Host.Services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(h.Host.Services);
        var r = SaveData.Instance;
        return (r.Coins, r.Cash, r.XP, r.gameLevel);
    }
}
