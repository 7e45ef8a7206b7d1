/*
 * Checks how cash buys damage steps and health, from direct Upgrades calls on hand-made buttons up
 * to clicks in a running level or main menu. Tests built on _services change and read its record
 * directly; those that start a scene through Level or Scene get services from that harness, so
 * they read the record through its host. In both groups the damage ladder has eight steps, and
 * step n adds n × 100 to a damage that starts at 10. Results are judged by the record, the
 * buttons, the pop-ups and, for the save test, the file on disk.
 */
using Ironstride.Engine.UI;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.UI;

public class UpgradesTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row starts from
    /// newly installed services. The expectations below rely on the default record: 1000 cash,
    /// damage 10, 15 coins and a base health of 300.
    /// </summary>
    private readonly Engine.AppServices _services = Harness.InstallServices();

    /// <summary>
    /// All eight buttons start closed, so one found open was opened by the code under test or by
    /// the test itself.
    /// </summary>
    private static Button[] Ladder() => Enumerable.Range(0, 8).Select(_ => new Button { Interactable = false }).ToArray();

    private static bool[] States(Button[] ladder) => ladder.Select(b => b.Interactable).ToArray();

    [Theory]
    // steps bought, cash, price → bought, cash after, damage after
    [InlineData(0, 1000f, 100f, true, 900f, 110f)]
    [InlineData(0, 100f, 100f, true, 0f, 110f)] // cash equal to the price buys
    [InlineData(0, 99f, 100f, false, 99f, 10f)]
    [InlineData(7, 5000f, 2000f, true, 3000f, 3610f)] // the eighth step
    [InlineData(8, 5000f, 100f, false, 5000f, 3610f)] // all bought: nothing charged
    public void Menu_ladder_buys_the_next_step(int bought, float cash, float price, bool buys, float cashAfter, float damageAfter)
    {
        var r = GameProgress.RecordOf(_services);
        r.damageBtnNum = bought;
        r.Cash = cash;
        // Rebuilds the damage that the bought steps would have given: for 7 steps, 10 + 100 + ...
        // + 700 = 2810, so the eighth purchase ends at 2810 + 800 = 3610. Setting the step count
        // alone would leave the damage at 10.
        for (int i = 1; i <= bought; i++) r.playerDamageValue += i * 100f;
        var ladder = Ladder();
        var popUp = new Engine.SceneObject("NotEnough");
        popUp.SetActive(false);
        Upgrades.OpenLadder(ladder, r);

        Assert.Equal(buys, Upgrades.MenuDamagePurchase(_services, price, ladder, popUp));
        Assert.Equal(cashAfter, r.Cash);
        Assert.Equal(damageAfter, r.playerDamageValue);
        // The pop-up means too little cash, not just any refusal: with all 8 steps bought and 5000
        // cash, the purchase returns false and the pop-up stays hidden.
        Assert.Equal(price > cash, popUp.ActiveSelf);
        // The index of the one button that should be open. After the eighth step it is 8, which
        // matches no index from 0 to 7, so the whole ladder is expected closed.
        int next = buys ? bought + 1 : bought;
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i == next).ToArray(), States(ladder));
    }

    /// <summary>
    /// Counts outside 0 to 8, as a damaged save could hold. int.MaxValue also covers a count that
    /// would overflow if one were added to it before the range check.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(9)]
    [InlineData(int.MaxValue)]
    public void A_damaged_step_count_opens_no_step_and_charges_nothing(int steps)
    {
        var r = GameProgress.RecordOf(_services);
        r.damageBtnNum = steps;
        var ladder = Ladder();
        Upgrades.OpenLadder(ladder, r);
        Assert.False(Upgrades.MenuDamagePurchase(_services, 100f, ladder, null));
        // The default 1000 would cover the price of 100, so the refusal comes from the step count
        // and not from a lack of cash.
        Assert.Equal(1000f, r.Cash);
        Assert.All(ladder, b => Assert.False(b.Interactable));
    }

    [Fact]
    public void Menu_ladder_from_the_first_step_gives_the_documented_damage_values()
    {
        var r = GameProgress.RecordOf(_services);
        r.Cash = 100000f;
        var ladder = Ladder();
        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            // The price stays at 10 for each step while the gain grows by 100, which shows that
            // the damage follows the step count and not the price paid. OpenLadder is not called
            // first, so a purchase goes by the record and does not need its button open.
            Upgrades.MenuDamagePurchase(_services, 10f, ladder, null);
            seen.Add(r.playerDamageValue);
        }
        Assert.Equal(new[] { 110f, 310f, 610f, 1010f, 1510f, 2110f, 2810f, 3610f }, seen);
        Assert.Equal(8, r.damageBtnNum);
    }

    /// <summary>
    /// The robot number is set before the caller's changes, so a test can still override it.
    /// Started has already run one frame, so the interface and the director are ready to use.
    /// </summary>
    private static (Harness H, UIManager1 Ui, GameManager Gm) Level(Action<SaveData> record)
    {
        var h = TestLevel.Started(r => { r.playerNum = 1; record(r); });
        return (h, Ui(h), Director(h));
    }

    [Fact]
    public void Eighth_purchase_in_the_level_sets_the_robots_gun_and_closes_the_ladder()
    {
        // 2810 is the damage after seven steps, so the record is consistent and the last step
        // brings it to 3610. The price of 2000 leaves 1000 of the 3000 cash, which the first
        // status label must then show.
        var (_, ui, gm) = Level(r => { r.damageBtnNum = 7; r.Cash = 3000f; r.playerDamageValue = 2810f; });
        ui.PauseGame();
        Assert.True(ui.damageBtns[7]!.Interactable);
        ui.DamageUpgrade(2000f);
        var r = GameProgress.RecordOf(gm.Host!.Services);
        Assert.Equal(8, r.damageBtnNum);
        Assert.Equal(1000f, r.Cash);
        Assert.Equal(3610f, r.playerDamageValue);
        Assert.All(ui.damageBtns, b => Assert.False(b!.Interactable));
        Assert.All(ui.damageBtns, b => Assert.True(b!.Object.Find("Bought")!.ActiveSelf));
        // The purchase has to reach the live weapon as well as the record; the player's first
        // child is the robot that carries the gun.
        Assert.Equal(3610f, gm.player!.GetChild(0).GetComponent<PlayerController>()!.damageValue);
        Assert.Equal("1000", ui.statusBar[0]!.Text);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Without_the_robots_gun_the_bullet_of_the_vehicle_takes_the_damage_and_without_any_weapon_nothing_is_charged(bool bullet, bool charged)
    {
        // A bare player tree stands in for the level: the robot has no PlayerController, so the
        // purchase has to look for a BulletScript under the vehicle. In the second row that is
        // missing too, and the call returns false with cash and damage unchanged.
        var root = new Engine.SceneObject("Player");
        new Engine.SceneObject("Robot", root);
        var vehicle = new Engine.SceneObject("Car", root);
        var shot = new Engine.SceneObject("Bullets", vehicle);
        var script = bullet ? shot.Add(new Ironstride.Game.Combat.BulletScript()) : null;
        var director = new GameManager { player = root };
        var ladder = Ladder();
        // The first button is opened by hand because OpenLadder is not called here. The second
        // starts closed, so finding it open at the end shows that the purchase opened it.
        ladder[0].Interactable = true;
        Assert.Equal(charged, Upgrades.LevelDamagePurchase(_services, 100f, director, new Upgrades.LevelShop { damageBtns = ladder }));
        var r = GameProgress.RecordOf(_services);
        Assert.Equal(charged ? 900f : 1000f, r.Cash);
        Assert.Equal(charged ? 110f : 10f, r.playerDamageValue);
        if (script != null) Assert.Equal(110f, script.damage);
        // The ladder moves on either way.
        Assert.Equal(1, r.damageBtnNum);
        Assert.True(ladder[1].Interactable);
    }

    [Fact]
    public void Refused_level_purchase_shows_the_pop_up_and_changes_nothing()
    {
        var (_, ui, gm) = Level(r => r.Cash = 50f);
        ui.PauseGame();
        ui.DamageUpgrade(100f);
        Assert.True(ui.notEnoughPopUp!.ActiveSelf);
        Assert.Equal(50f, GameProgress.RecordOf(gm.Host!.Services).Cash);
        Assert.Equal(0, GameProgress.RecordOf(gm.Host!.Services).damageBtnNum);
        Assert.True(ui.damageBtns[0]!.Interactable);
    }

    /// <summary>
    /// A refill adds a quarter of the current health, not a fixed amount: 200 becomes 250, and 300
    /// would become 375 but stops at the maximum of 350. At full health the health-full pop-up
    /// shows and no cash is taken, however much there is.
    /// </summary>
    [Theory]
    // health, cash → health after, cash after, not-enough shown, health-full shown
    [InlineData(300f, 60f, 350f, 10f, false, false)] // 375 capped at 350
    [InlineData(200f, 50f, 250f, 0f, false, false)]
    [InlineData(200f, 49f, 200f, 49f, true, false)]
    [InlineData(350f, 1000f, 350f, 1000f, false, true)]
    public void Health_refill_is_capped_and_needs_fifty_cash(float health, float cash, float after, float cashAfter, bool notEnough, bool full)
    {
        var (_, ui, gm) = Level(r => r.Cash = cash);
        gm.playerHealth = health;
        ui.PlayerHealthUpgrade();
        Assert.Equal(after, gm.playerHealth);
        Assert.Equal(cashAfter, GameProgress.RecordOf(gm.Host!.Services).Cash);
        // The refill changes the health of the running level only; the base health in the record
        // stays at 300.
        Assert.Equal(300f, GameProgress.RecordOf(gm.Host!.Services).playerHealth);
        Assert.Equal(notEnough, ui.notEnoughPopUp!.ActiveSelf);
        Assert.Equal(full, ui.healthFullPopUp!.ActiveSelf);
        if (!full)
        {
            // The bar's maximum follows the health itself, so after a refill from 200 both read
            // 250 and the bar is full. The refused row expects the same, with 200 for both.
            Assert.Equal(after, gm.playerHealthSlider!.MaxValue);
            Assert.Equal(after, gm.playerHealthSlider.Value);
        }
    }

    [Fact]
    public void The_pause_dialogs_buttons_open_the_ladder_and_buy_health()
    {
        var (h, ui, gm) = Level(r => r.Cash = 500f);
        ui.PauseGame();
        ui.pauseDailog!.Find("Panel/Body/DamageUpgradeButton")!.GetComponent<Button>()!.Click();
        Assert.True(ui.damagePopUp!.ActiveSelf);
        ui.damageBtns[0]!.Click();
        Assert.Equal(1, GameProgress.RecordOf(gm.Host!.Services).damageBtnNum);
        ui.DamageUpdradePopUpDeActivate();
        Assert.False(ui.damagePopUp.ActiveSelf);
        // A quarter of 100 is 25, hence the 125 expected below. The 500 cash has to cover the
        // first damage step and still leave the 50 for the refill.
        gm.playerHealth = 100f;
        ui.healthUpgradeBtn!.SetActive(true);
        ui.healthUpgradeBtn.GetComponent<Button>()!.Click();
        Assert.Equal(125f, gm.playerHealth);
        _ = h;
    }

    [Fact]
    public void Wallet_shows_the_record_and_the_base_health_of_the_levels_maximum()
    {
        var r = GameProgress.RecordOf(_services);
        r.gameLevel = 3f;
        r.Cash = 1234.5f;
        var labels = Enumerable.Range(0, 5).Select(_ => new Label()).ToArray();
        var bar = new Slider();
        Upgrades.StatusBarValues(r, labels, bar);
        Assert.Equal(new[] { "1234.5", "15", "100", "10", "3" }, labels.Select(l => l.Text));
        // The maximum grows with the level: 450 at level 3, against the 350 that the refill test
        // meets, while the value stays at the base health of 300.
        Assert.Equal(450f, bar.MaxValue);
        Assert.Equal(300f, bar.Value);
    }

    /// <summary>The record a fresh load of the save file gives, the one in memory left as it was.</summary>
    private static string OnDisk(Engine.AppServices services)
    {
        var progress = GameProgress.Of(services);
        var kept = progress.Record;
        // A blank record goes in before the load, so values still in memory cannot pass for values
        // read from the file. The live record is put back afterwards, because callers go on using
        // it.
        progress.Record = new SaveData();
        GSF_SaveLoad.LoadProgress(services);
        var json = GSF_SaveLoad.SaveObjectJSON(progress.Record);
        progress.Record = kept;
        return json;
    }

    /// <summary>The main menu or a small level, one frame in, over a save file holding the record asked for.</summary>
    private static Harness Scene(bool menu, Action<SaveData> record)
    {
        void Set(SaveData r) { r.playerNum = 1; record(r); }
        // Both branches start from a save file written with the same record, so a purchase that
        // was not saved would leave the old cash on disk.
        var h = menu ? GameHarness.Load("MainMenu", TestLevel.SavedRecord(Set)) : TestLevel.Small(Set);
        h.Step();
        return h;
    }

    public enum Purchase { MenuLadder, PauseLadder, HealthRefill }

    [Theory]
    // cash equal to the price buys, and the purchase is on disk at once (a crash or a killed game keeps it)
    [InlineData(Purchase.MenuLadder, 100f)]
    [InlineData(Purchase.PauseLadder, 100f)]
    [InlineData(Purchase.HealthRefill, Upgrades.HealthRefillPrice)]
    public void A_purchase_with_the_cash_equal_to_the_price_is_made_and_saved_at_once(Purchase what, float price)
    {
        var h = Scene(what == Purchase.MenuLadder, r => r.Cash = price);
        var services = h.Host.Services;
        var ui = h.Scene.FindObjectOfType<UIManager1>();
        // The main menu has no UIManager1, so ui is null there and only the level cases pause.
        if (ui != null) ui.PauseGame();
        switch (what)
        {
            case Purchase.MenuLadder: h.Scene.FindObjectOfType<MainMenu>()!.DamageUpgrade(price); break;
            case Purchase.PauseLadder: ui!.DamageUpgrade(price); break;
            case Purchase.HealthRefill:
                // Lowered so that the refill is not turned down for full health.
                h.Scene.FindObjectOfType<GameManager>()!.playerHealth = 100f;
                ui!.PlayerHealthUpgrade();
                break;
        }
        var r = GameProgress.RecordOf(services);
        Assert.Equal(0f, r.Cash);
        Assert.Equal(what == Purchase.HealthRefill ? 0 : 1, r.damageBtnNum);
        // Comparing the whole record as JSON catches any saved field that differs, not just the
        // cash and the step count. No save is called in between, so the purchase itself must have
        // written the file.
        Assert.Equal(GSF_SaveLoad.SaveObjectJSON(r), OnDisk(services));
    }

    [Theory]
    // steps bought: the mark shows on those and on no other, in the menu's ladder and in the pause dialog's,
    // and moves on by one with the next purchase
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(0, true)]
    [InlineData(6, true)]
    public void The_bought_mark_shows_on_the_steps_bought_and_not_on_the_next(int bought, bool inLevel)
    {
        var h = Scene(!inLevel, r => { r.Cash = 100000f; r.damageBtnNum = bought; });
        var ui = h.Scene.FindObjectOfType<UIManager1>();
        var menu = h.Scene.FindObjectOfType<MainMenu>();
        if (inLevel)
        {
            ui!.PauseGame();
            ui.DamageUpdradePopUpActivate();
        }
        var ladder = inLevel ? ui!.damageBtns : menu!.damageBtns;
        // Reads the marks afresh on each call, so the same function serves before and after the
        // purchase. With 3 steps bought, buttons 0 to 2 are marked first and 0 to 3 afterwards.
        bool[] Marks() => ladder.Select(b => b!.Object.Find("Bought")!.ActiveSelf).ToArray();
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i < bought), Marks());
        if (inLevel) ui!.DamageUpgrade(100f);
        else menu!.DamageUpgrade(100f);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i <= bought), Marks());
    }

    [Fact]
    public void Rewarded_video_adds_ten_to_the_coins_counter_only()
    {
        var (h, ui, gm) = Level(_ => { });
        ui.RewardedVideoCallBack();
        ui.RewardedVideoCallBack();
        // Two rewards of ten add up in the preferences under "coins", while the Coins of the
        // record keep their default of 15; the two counts are separate.
        Assert.Equal(20, h.Prefs.GetInt("coins"));
        Assert.Equal(15f, GameProgress.RecordOf(gm.Host!.Services).Coins);
    }
}
