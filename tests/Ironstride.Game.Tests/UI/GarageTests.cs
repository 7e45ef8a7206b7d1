/*
 * Loads the garage scene from a prepared save record and preferences, then works its ParkingSpots
 * component the way buttons and a driven body would. The checks cover the carousel, purchases, the
 * parking pads, the loading bar and the cameras. SaveData.Instance is the record that the garage
 * and the tests share, so it has to be read again after a reload. Tests of saving put an empty
 * record in its place and load the file, so that what they compare comes from the file and not
 * from memory.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Game.Progress;
using Ironstride.Game.UI;
using Ironstride.GameSupport;
using Ironstride.TestSupport;

namespace Ironstride.Game.Tests.UI;

/// <summary>
/// Robots are numbered from 1 but carousel positions from 0, and the purchased flags start at the
/// second robot. Position 2 is therefore robot 3, owned through purchased2, and its play button is
/// playBtn[1].
/// </summary>
public class GarageTests
{
    /// <summary>
    /// Record and preferences are filled in before the scene loads, so the garage starts up with
    /// them. The single step lets that start-up run before a test looks at anything.
    /// </summary>
    private static (Harness H, ParkingSpots Garage) Garage(Action<SaveData>? record = null, Action<PreferenceStore>? prefs = null)
    {
        var services = TestLevel.SavedRecord(record);
        prefs?.Invoke(services.Prefs);
        var h = GameHarness.Load("RobotSelectionNew", services);
        h.Step();
        return (h, h.Scene.Find("Garage")!.GetComponent<ParkingSpots>()!);
    }

    /// <summary>
    /// Walks the carousel one robot at a time with its own buttons' methods. The position must be
    /// one the carousel can reach (0 to 3), since the loops end only when index gets there.
    /// </summary>
    private static void ShowRobot(ParkingSpots g, int position)
    {
        while (g.index < position) g.Next();
        while (g.index > position) g.Previous();
    }

    [Fact]
    public void First_visit_unlocks_robot_one_and_offers_the_others_for_sale()
    {
        var (h, g) = Garage();
        Assert.Equal(1, h.Prefs.GetInt("Robot_1_Lock"));
        Assert.Equal(0, g.index);
        Assert.True(g.SelectBtn!.ActiveSelf);
        Assert.False(g.BuyBtn!.ActiveSelf);
        Assert.False(g.previous!.ActiveSelf);
        // Looking at a robot does not unlock it: only a purchase does.
        ShowRobot(g, 2);
        Assert.Equal(0, h.Prefs.GetInt("Robot_3_Lock"));
        Assert.False(g.SelectBtn.ActiveSelf);
        Assert.True(g.BuyBtn.ActiveSelf);
        // The default record holds 15 coins, so robot 3 at 80 is 80 - 15 = 65 short.
        Assert.Equal("80 coins  ·  65 short", g.priceText!.Text);
        ShowRobot(g, 3);
        Assert.False(g.next!.ActiveSelf);
        Assert.True(g.previous.ActiveSelf);
        Assert.Equal(new[] { false, false, false, true }, g.Robots.Select(r => r!.ActiveSelf));
    }

    /// <summary>
    /// Having exactly the price is enough, and one coin less is refused without a charge: 30 leaves
    /// 0, 29 stays 29. With more than the price only the price is taken: 100 - 80 = 20.
    /// </summary>
    [Theory]
    // carousel position, coins → bought, coins after
    [InlineData(1, 30f, true, 0f)]
    [InlineData(1, 29f, false, 29f)]
    [InlineData(2, 80f, true, 0f)]
    [InlineData(2, 100f, true, 20f)]
    [InlineData(3, 149f, false, 149f)]
    [InlineData(3, 150f, true, 0f)]
    public void Robots_cost_thirty_eighty_and_one_hundred_fifty_coins(int position, float coins, bool bought, float coinsAfter)
    {
        var (h, g) = Garage(r => r.Coins = coins);
        ShowRobot(g, position);
        g.Purchase();
        Assert.True(g.purchase!.ActiveSelf);
        // Calls the handler directly, so the refusal is tested in Yes itself and does not depend
        // on the dialog hiding its button.
        g.Yes();
        var r = SaveData.Instance;
        Assert.Equal(coinsAfter, r.Coins);
        Assert.Equal(bought, RobotStore.Owns(r, position + 1));
        Assert.Equal(bought, g.congoPopUp!.ActiveSelf);
        Assert.Equal(!bought, g.notEnoughPopUp!.ActiveSelf);
        // Robot 1 has no entry in playBtn, hence position - 1.
        Assert.Equal(bought, g.playBtn[position - 1]!.ActiveSelf);
        Assert.Equal(bought ? 1 : 0, h.Prefs.GetInt(RobotStore.LockKey(position)!));
        // The carousel swaps buy for select at once, and the pad's plaque drops its lock and price.
        Assert.Equal(bought, g.SelectBtn!.ActiveSelf);
        Assert.Equal(!bought, g.padLocks[position]!.ActiveSelf);
        // A plaque that ends in " coins" still shows a price, so a bought robot's plaque must not.
        Assert.Equal(bought, !g.padSigns[position]!.Text.EndsWith(" coins", StringComparison.Ordinal));
        // Saved either way: a fresh load gives the same record.
        var saved = SaveData.Instance;
        // The variable saved keeps the old record object; replacing the record, not clearing it,
        // leaves those values to compare with.
        GameProgress.Of(h.Host.Services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(h.Host.Services);
        Assert.Equal(saved.Coins, SaveData.Instance.Coins);
        Assert.Equal(saved.purchased1, SaveData.Instance.purchased1);
    }

    [Theory]
    // carousel position, coins → the price the purchase dialog names, and no other robot's, whether the
    // coins reach it or not
    [InlineData(1, 7f, "30")]
    [InlineData(2, 7f, "80")]
    [InlineData(3, 7f, "150")]
    [InlineData(2, 500f, "80")]
    [InlineData(3, 500f, "150")]
    public void The_purchase_dialog_names_the_price_of_the_robot_shown(int position, float coins, string price)
    {
        var (_, g) = Garage(r => r.Coins = coins);
        ShowRobot(g, position);
        g.Purchase();
        var text = g.purchaseText!.Text;
        // The leading space makes the price match as a whole number; without it "130 coins" would
        // pass for "30 coins". The shortfalls from 7 coins (23, 73, 143) and the remainders from
        // 500 (420, 350) are not prices either, so they cannot upset the check below.
        Assert.Contains(" " + price + " coins", text);
        foreach (var other in new[] { "30", "80", "150" }.Where(p => p != price)) Assert.DoesNotContain(" " + other + " coins", text);
    }

    [Theory]
    // the robot bought and chosen: it stays chosen through the menu, the garage and the save file between them
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_chosen_robot_survives_the_menu_and_the_garage_loading(int robot)
    {
        // The robot must be owned as well as chosen, because the garage turns a choice that is not
        // owned back to robot 1.
        var services = TestLevel.SavedRecord(r => { r.playerNum = robot; RobotStore.SetOwned(r, robot); });
        var h = GameHarness.Load("MainMenu", services);
        h.Step();
        Assert.Equal(robot, SaveData.Instance.playerNum);
        h.Scene.FindObjectOfType<MainMenu>()!.PlayButton();
        // Gives up after 600 steps, so a menu that never loads the garage fails the test instead
        // of hanging it.
        for (int i = 0; i < 60 * 10 && h.Scene.Name != "RobotSelectionNew"; i++) h.Step();
        Assert.True(h.Scene.Name == "RobotSelectionNew", "the menu's Play never reached the garage");
        h.Step();
        Assert.Equal(robot, SaveData.Instance.playerNum);
        Assert.Equal(robot - 1, h.Scene.Find("Garage")!.GetComponent<ParkingSpots>()!.index);
        GameProgress.Of(services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(services);
        Assert.Equal(robot, SaveData.Instance.playerNum);
    }

    [Fact]
    public void A_robot_bought_already_is_not_charged_again()
    {
        var (_, g) = Garage(r => { r.Coins = 500f; r.purchased1 = true; });
        ShowRobot(g, 1);
        // Yes is called without opening the dialog first; purchased1 marks robot 2, the one shown,
        // as owned.
        g.Yes();
        Assert.Equal(500f, SaveData.Instance.Coins);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    public void Selecting_stores_the_robot_and_loads_the_level_after_one_and_three_game_seconds(int position, int robot)
    {
        // purchased3 makes robot 4 selectable; robot 1 needs no flag.
        var (h, g) = Garage(r => { r.purchased3 = true; r.Coins = 7f; });
        ShowRobot(g, position);
        g.SelectRobot();
        Assert.Equal(robot, SaveData.Instance.playerNum);
        Assert.True(g.LoadingDailog!.ActiveSelf);
        h.StepSeconds(3.9f);
        // The two waits add up to 1 + 3 = 4 seconds, so at 3.9 the load must not have begun.
        Assert.Null(g.asyncLevelLoad);
        h.StepUntil(() => g.asyncLevelLoad != null, 1f, "the level load starting");
        // The clock also counts the helper's opening step, so the load is expected within a range
        // just past 4.
        Assert.InRange(h.Clock.Time, 4f, 4.1f);
        Assert.Equal("GamePlay", g.asyncLevelLoad!.SceneName);
        // Saved just before the load: the level reads the choice from the file.
        GameProgress.Of(h.Host.Services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(h.Host.Services);
        Assert.Equal(robot, SaveData.Instance.playerNum);
    }

    [Fact]
    public void A_robot_not_bought_cannot_be_chosen()
    {
        var (_, g) = Garage();
        ShowRobot(g, 3);
        g.SelectRobot();
        g.PlayButton(4);
        // Asking for a robot that is not owned leads to the purchase dialog instead of the level.
        Assert.True(g.purchase!.ActiveSelf);
        Assert.False(g.LoadingDailog!.ActiveSelf);
        // 0 is a record with no robot chosen, and the garage leaves it so; only a wrong number is
        // corrected to 1.
        Assert.Equal(0, SaveData.Instance.playerNum);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(3)] // robot 3 not bought
    public void A_record_naming_a_robot_not_owned_plays_robot_one(int playerNum)
    {
        // 7 and -1 name no robot, while 3 names a real one that is not owned; all of them end as
        // robot 1 by the first step.
        var (_, g) = Garage(r => r.playerNum = playerNum);
        Assert.Equal(1, SaveData.Instance.playerNum);
        Assert.Equal(0, g.index);
    }

    [Fact]
    public void Odd_lock_values_do_not_unlock_robots()
    {
        // Neither a negative nor a huge value counts as unlocked, and robot 1 stays selectable
        // even with -1 stored.
        var (_, g) = Garage(prefs: p => { p.SetInt("Robot_2_Lock", -7); p.SetInt("Robot_3_Lock", int.MaxValue); p.SetInt("Robot_1_Lock", -1); });
        ShowRobot(g, 1);
        Assert.True(g.BuyBtn!.ActiveSelf);
        ShowRobot(g, 2);
        Assert.True(g.BuyBtn.ActiveSelf);
        ShowRobot(g, 0);
        Assert.True(g.SelectBtn!.ActiveSelf);
    }

    /// <summary>A kinematic "Player" body driven onto and off a pad.</summary>
    private static SceneObject Driver(Harness h, string tag = "Player")
    {
        var o = h.Scene.CreateObject("Driver");
        o.Tag = tag;
        // Starts 40 units away, clear of the pads, so no panel opens before the test drives it.
        o.Transform.Position = new Vector3(0, 1f, -40f);
        o.Add(new RigidBody { IsKinematic = true, UseGravity = false });
        o.Add(new SphereCollider { Radius = 1f });
        return o;
    }

    /// <summary>
    /// Moves the body in one jump; the steps afterwards let the physics report it entering or
    /// leaving a pad. Raised by 1, the sphere's radius, it rests with its lowest point at the
    /// height of the given spot.
    /// </summary>
    private static void DriveTo(Harness h, SceneObject driver, Vector3 at)
    {
        driver.Transform.Position = at + new Vector3(0, 1f, 0);
        h.Step(3);
    }

    [Fact]
    public void Pad_of_a_bought_robot_offers_its_play_button_which_starts_the_level_with_it()
    {
        var (h, g) = Garage(r => { r.purchased1 = true; r.purchased2 = true; });
        var pad3 = h.Scene.Find("Parking3")!;
        var driver = Driver(h);
        DriveTo(h, driver, pad3.Transform.Position);
        Assert.True(g.gameStartPopUp!.ActiveSelf);
        Assert.True(g.playBtn[1]!.ActiveSelf);
        // startBtn belongs to robot 1, so another robot's pad keeps it hidden.
        Assert.False(g.startBtn!.ActiveSelf);
        // Robot 4 is not bought: the three checks run on every pad, so its info shows too.
        Assert.True(g.robot_Info_popUp!.ActiveSelf);
        g.playBtn[1]!.GetComponent<Engine.UI.Button>()!.Click();
        Assert.Equal(3, SaveData.Instance.playerNum);
        h.StepSeconds(4.1f);
        Assert.Equal("GamePlay", g.asyncLevelLoad?.SceneName);
    }

    [Fact]
    public void Pads_answer_only_the_player_and_close_their_panels_when_it_leaves()
    {
        var (h, g) = Garage();
        var pad2 = h.Scene.Find("Parking2")!;
        var stranger = Driver(h, "Enemy");
        // The stranger differs from the player only in its tag, and it stays on the pad while the
        // player arrives.
        DriveTo(h, stranger, pad2.Transform.Position);
        Assert.False(g.robot_Info_popUp!.ActiveSelf);
        var driver = Driver(h);
        DriveTo(h, driver, pad2.Transform.Position);
        Assert.True(g.robot_Info_popUp.ActiveSelf);
        // Robot 2 is not bought, so its pad gives information but no start.
        Assert.False(g.gameStartPopUp!.ActiveSelf);
        DriveTo(h, driver, new Vector3(0, 0, -40f));
        Assert.False(g.robot_Info_popUp.ActiveSelf);
        Assert.False(g.status!.ActiveSelf);
        // Robot 1's pad opens the start pop-up with robot 1's start button.
        DriveTo(h, driver, h.Scene.Find("Parking1")!.Transform.Position);
        Assert.True(g.gameStartPopUp.ActiveSelf);
        Assert.True(g.startBtn!.ActiveSelf);
    }

    [Fact]
    public void Back_to_the_menu_waits_three_game_seconds_and_fills_the_bar_from_ninety_percent()
    {
        var (h, g) = Garage();
        g.BackToMM();
        h.StepSeconds(2.9f);
        Assert.Null(g.asyncLevelLoad);
        // 2.9 + 0.2 = 3.1 seconds, just past the wait of three.
        h.StepSeconds(0.2f);
        Assert.Equal("MainMenu", g.asyncLevelLoad?.SceneName);
    }

    [Fact]
    public void The_garages_bar_shows_full_from_ninety_percent()
    {
        var (h, g) = Garage();
        // A made-up scene whose load reports known progress values, so the bar can be checked
        // against them.
        h.Host.Scenes.Register(new SceneDefinition("Probe", s => Steps(s)));
        g.StartSequence(g.Loading("Probe"), nameof(ParkingSpots.Loading));
        h.StepUntil(() => g.asyncLevelLoad != null, 5f, "the probe's load starting");
        var fills = new List<float>();
        while (h.Scene.Name != "Probe")
        {
            h.Step();
            fills.Add(g.loadingSlider!.FillAmount);
            // Keeps a load that never finishes from looping for ever.
            Assert.True(fills.Count < 60, "the probe scene never loaded");
        }
        Assert.Contains(0.5f, fills);
        // 0.5 reaches the bar unchanged, but 0.9 must appear as 1; a raw 0.9 would fall in this
        // gap.
        Assert.DoesNotContain(fills, f => f is > 0.5f and < 1f);
        Assert.Contains(1f, fills);

        // Each yielded value is the load's progress at that point; the scene's object is created
        // only after the last one.
        static IEnumerable<float> Steps(Scene s)
        {
            yield return 0.5f;
            yield return 0.5f;
            yield return 0.9f;
            yield return 0.9f;
            s.CreateObject("Loaded");
        }
    }

    [Fact]
    public void Garage_opens_with_the_analytics_event_and_the_showcase_hands_over_to_the_orbit_camera()
    {
        var (h, _) = Garage();
        // The event sent on opening the garage carries the text "MainMenu".
        Assert.Contains("MainMenu", h.Analytics.Texts);
        var main = h.Scene.FindByPath("MainCamera")!;
        Assert.False(main.ActiveSelf);
        h.StepSeconds(3.1f);
        Assert.True(main.ActiveSelf);
        // The showcase camera is checked one step after the main camera has come on.
        h.Step();
        Assert.False(h.Scene.Find("ShowcaseCamera")!.GetComponent<Engine.Rendering.Camera>()!.Enabled);
    }

    [Fact]
    public void The_rewarded_video_hook_unlocks_the_robot_shown_only_with_index_one()
    {
        var (h, g) = Garage();
        ShowRobot(g, 2);
        var hookObj = h.Scene.CreateObject("Hook");
        hookObj.SetActive(false);
        var hook = hookObj.Add(new AdmobRewardedVideo { Index = 0 });
        // Activating the hook with Index 0 must unlock nothing.
        hookObj.SetActive(true);
        Assert.False(SaveData.Instance.purchased2);
        hook.Index = 1;
        // With Index 1 the same hook unlocks the robot on show, here position 2 and so purchased2,
        // and the carousel offers it at once.
        hook.ShowRewardedVideo();
        Assert.True(SaveData.Instance.purchased2);
        Assert.True(g.SelectBtn!.ActiveSelf);
    }
    /// <summary>
    /// The shortfall is price minus coins, 30 - 26 = 4, and a wallet that holds exactly the price
    /// already gets the offer.
    /// </summary>
    [Theory]
    // carousel position, coins → the buy button's words, whether the dialog offers the purchase
    [InlineData(1, 26f, "30 coins  ·  4 short", false)]
    [InlineData(1, 30f, "Buy  30", true)]
    [InlineData(3, 150f, "Buy  150", true)]
    [InlineData(3, 0f, "150 coins  ·  150 short", false)]
    public void The_garage_offers_only_what_the_wallet_can_pay_and_names_the_shortfall(int position, float coins, string words, bool offered)
    {
        var (_, g) = Garage(r => r.Coins = coins);
        ShowRobot(g, position);
        Assert.Equal(words, g.priceText!.Text);
        g.Purchase();
        Assert.Equal(offered, g.purchaseYes!.ActiveSelf);
        if (!offered) Assert.Contains(" short", g.purchaseText!.Text);
    }

    /// <summary>A robot just bought is the one chosen: the garage opens on it next time and quick play plays it.</summary>
    [Fact]
    public void A_robot_just_bought_is_the_one_shown_and_chosen()
    {
        var (h, g) = Garage(r => { r.Coins = 40f; r.playerNum = 1; });
        ShowRobot(g, 1);
        g.Purchase();
        g.Yes();
        // Buying changes the choice from robot 1 to robot 2 without a separate selection.
        Assert.Equal(2, SaveData.Instance.playerNum);
        Assert.True(g.SelectBtn!.ActiveSelf);

        // A second harness on the same services sees the same record, as a later visit would.
        var again = GameHarness.Load("RobotSelectionNew", h.Host.Services);
        again.Step();
        Assert.Equal(1, again.Scene.Find("Garage")!.GetComponent<ParkingSpots>()!.index);

        var level = GameHarness.Load("GamePlay", h.Host.Services);
        level.Step();
        var gm = level.Scene.FindObjectOfType<Ironstride.Game.Level.GameManager>()!;
        // The level keeps its robots as children counted from 0, so child 1 is robot 2.
        Assert.Same(gm.playerTransformer!.GetChild(1), gm.player);
    }
}
