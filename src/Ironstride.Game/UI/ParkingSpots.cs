using System.Globalization;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// The robot garage's controller. On the carousel panel it shows one robot at a time with next and previous, a
/// select button for the robots the player owns and a buy button (with the price) for the others; buying goes
/// through the purchase dialog. On a parking pad ("Parking1" to "Parking4") it opens the pad's start pop-up with
/// that robot's play button, or the robot's info pop-up while it is not bought. Choosing a robot stores it as the
/// record's <c>playerNum</c> and, after 1 + 3 game seconds of the loading dialog, saves and loads the level.
/// </summary>
public sealed partial class ParkingSpots : Behaviour
{
    public const string LevelScene = "GamePlay";
    public const string MenuScene = "MainMenu";

    public SceneObject? robot_Info_popUp;
    public SceneObject? robot_Info_popUp1;
    public SceneObject? robot_Info_popUp2;
    public SceneObject? congoPopUp;
    public SceneObject? notEnoughPopUp;
    public SceneObject? purchase;
    public SceneObject? gameStartPopUp;
    public bool once = true;
    public SceneObject?[] playBtn = new SceneObject?[3];
    public Label?[] statusBar = new Label?[5];
    public Slider? healthSliderUpperBar;
    public SceneObject? status;
    public SceneObject? LoadingDailog;
    public Image? loadingSlider;
    public SceneLoadOperation? asyncLevelLoad;
    public AudioClip? startBtnSound;
    public SceneObject? startBtn;
    public SceneObject? backBtnHide;
    public SceneObject? robotParent;
    public SceneObject? child;
    public SceneObject? SelectBtn;
    public SceneObject? BuyBtn;
    public SceneObject? next;
    public SceneObject? previous;
    public List<SceneObject?> Robots = new();
    public int index;

    /// <summary>Shows the price on the buy button and in the purchase dialog; optional.</summary>
    public Label? priceText;
    public Label? purchaseText;
    /// <summary>The purchase dialog's buy button, shown only when the wallet can pay.</summary>
    public SceneObject? purchaseYes;

    /// <summary>The sign over each pad (its robot's name, or its price while locked) and its lock mark; optional.</summary>
    public Label?[] padSigns = Array.Empty<Label?>();
    public SceneObject?[] padLocks = Array.Empty<SceneObject?>();

    /// <summary>The robot's name and state under the carousel; optional.</summary>
    public Label? robotTitle;
    public string[] robotNames = Array.Empty<string>();

    private AudioSource? myAudio;
    private bool _leaving;

    protected override void OnLoaded()
    {
        RobotStore.LoadRecord(Host!.Services);
        var prefs = Host!.Prefs;
        if (prefs.GetInt("Robot_1_Lock") == 0) prefs.SetInt("Robot_1_Lock", 1);
    }

    protected override void OnFirstFrame()
    {
        myAudio = GetComponent<AudioSource>();
        if (Robots.Count == 0) return;
        StatusBarValues();
        RefreshSigns();
        // Open on the robot chosen last, so "select" is one key away.
        int chosen = GameProgress.RecordOf(Host!.Services).playerNum - 1;
        index = chosen >= 0 && chosen < Robots.Count ? chosen : 0;
        next?.SetActive(index < Robots.Count - 1);
        previous?.SetActive(index > 0);
        ActivateRobot(index);
    }

    protected override void OnPhysicsStep() => SceneLoading.FollowBar(this, asyncLevelLoad, loadingSlider, fullFromNinety: true);

    // ------------------------------------------------------------------ carousel

    public void Next()
    {
        if (index >= Robots.Count - 1) return;
        index++;
        if (index == Robots.Count - 1) next?.SetActive(false);
        previous?.SetActive(true);
        ActivateRobot(index);
    }

    public void Previous()
    {
        if (index <= 0) return;
        index--;
        next?.SetActive(true);
        if (index == 0) previous?.SetActive(false);
        ActivateRobot(index);
    }

    public void ActivateRobot(int i)
    {
        for (int k = 0; k < Robots.Count; k++) Robots[k]?.SetActive(k == i);
        CheckLocking(i);
    }

    /// <summary>
    /// Shows the select button for a robot the player owns and the buy button, with its price, for one not bought;
    /// the robot's lock key follows. Only the record's purchases unlock a robot: looking at one does not.
    /// </summary>
    public void CheckLocking(int x)
    {
        var key = RobotStore.LockKey(x);
        if (key == null) return;
        var r = GameProgress.RecordOf(Host!.Services);
        bool owned = RobotStore.Owns(r, x + 1);
        if (owned && Host!.Prefs.GetInt(key) != 1) Host.Prefs.SetInt(key, 1);
        BuyBtn?.SetActive(!owned);
        SelectBtn?.SetActive(owned);
        if (priceText != null) priceText.Text = PriceLine(RobotStore.Price(x + 1), r.Coins);
        if (robotTitle != null)
        {
            string name = x < robotNames.Length ? robotNames[x] : "Robot " + (x + 1).ToString(CultureInfo.InvariantCulture);
            robotTitle.Text = owned ? name : name + "  ·  locked";
        }
    }

    /// <summary>
    /// The buy button's words: "Buy" with the price when the wallet can pay it; the price and what is missing
    /// when it cannot, so the garage never offers a purchase that then fails.
    /// </summary>
    public static string PriceLine(float price, float coins)
    {
        var c = CultureInfo.InvariantCulture;
        if (coins >= price) return "Buy  " + price.ToString(c);
        return price.ToString(c) + " coins  ·  " + (price - coins).ToString(c) + " short";
    }

    /// <summary>Unlocks carousel position <paramref name="i"/> as a gift (the rewarded-video hook): it becomes owned.</summary>
    public void BuyRobot(int i)
    {
        var key = RobotStore.LockKey(i);
        if (key == null) return;
        var r = GameProgress.RecordOf(Host!.Services);
        if (RobotStore.Owns(r, i + 1)) return;
        RobotStore.SetOwned(r, i + 1);
        Host!.Prefs.SetInt(key, 1);
        GSF_SaveLoad.SaveProgress(Host!.Services);
        RefreshSigns();
        CheckLocking(i);
    }

    /// <summary>Plays the carousel's robot; a robot not owned opens the purchase dialog instead.</summary>
    public void SelectRobot()
    {
        if (!RobotStore.Owns(GameProgress.RecordOf(Host!.Services), index + 1))
        {
            Purchase();
            return;
        }
        Click();
        Choose(index + 1);
    }

    /// <summary>A pad's play button: plays robot <paramref name="pNum"/> (1 to 4) if the player owns it.</summary>
    public void PlayButton(int pNum)
    {
        if (pNum < 1 || pNum > RobotStore.RobotCount || !RobotStore.Owns(GameProgress.RecordOf(Host!.Services), pNum)) return;
        Click();
        Choose(pNum);
    }

    private void Choose(int robot)
    {
        if (_leaving) return;
        _leaving = true;
        GameProgress.RecordOf(Host!.Services).playerNum = robot;
        StartSequence(Delay(), nameof(Delay));
    }

    /// <summary>The loading dialog, 1 game second, then the loading sequence to the level.</summary>
    public IEnumerator<Wait> Delay()
    {
        LoadingDailog?.SetActive(true);
        yield return Wait.Game(1f);
        StartSequence(Loading(LevelScene), nameof(Loading));
    }

    public IEnumerator<Wait> Loading(string LevelName)
    {
        yield return Wait.Game(3f);
        GSF_SaveLoad.SaveProgress(Host!.Services);
        yield return Wait.For(SceneLoading.LoadAndWait(this, LevelName, op => asyncLevelLoad = op));
    }

    public void BackToMM()
    {
        if (_leaving) return;
        _leaving = true;
        Click();
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(MenuScene), nameof(Loading));
    }

    // ------------------------------------------------------------------ purchase

    public void Purchase()
    {
        Click();
        status?.SetActive(true);
        StatusBarValues();
        congoPopUp?.SetActive(false);
        notEnoughPopUp?.SetActive(false);
        backBtnHide?.SetActive(true);
        float price = RobotStore.Price(index + 1);
        float coins = GameProgress.RecordOf(Host!.Services).Coins;
        bool canPay = coins >= price;
        if (purchaseText != null)
        {
            var c = CultureInfo.InvariantCulture;
            purchaseText.Text = canPay
                ? $"Buy this robot for {price.ToString(c)} coins?\nYou have {coins.ToString(c)}."
                : $"This robot costs {price.ToString(c)} coins. You have {coins.ToString(c)}:\n{(price - coins).ToString(c)} short. Each won level pays 3 or more.";
        }
        // Only a purchase the wallet can pay is offered.
        purchaseYes?.SetActive(canPay);
        purchase?.SetActive(true);
    }

    /// <summary>Buys the robot whose showcase under <see cref="robotParent"/> is shown, if the coins reach its price; saves either way.</summary>
    public void Yes()
    {
        child = null;
        if (robotParent != null)
            for (int k = 0; k < robotParent.ChildCount; k++)
                if (robotParent.GetChild(k).ActiveInHierarchy) child = robotParent.GetChild(k);
        if (child != null && child.Transform.SiblingIndex is int pos && pos is >= 0 and < 3)
        {
            int robot = pos + 2;
            var r = GameProgress.RecordOf(Host!.Services);
            // A robot bought already is not charged again.
            if (RobotStore.Owns(r, robot))
            {
            }
            else if (r.Coins >= RobotStore.Price(robot))
            {
                playBtn[pos]?.SetActive(true);
                RobotStore.SetOwned(r, robot);
                backBtnHide?.SetActive(false);
                r.Coins -= RobotStore.Price(robot);
                // The robot just bought is the one chosen: the garage opens on it and quick play plays it.
                r.playerNum = robot;
                congoPopUp?.SetActive(true);
                Host!.Prefs.SetInt(RobotStore.LockKey(pos + 1)!, 1);
            }
            else
            {
                notEnoughPopUp?.SetActive(true);
            }
        }
        GSF_SaveLoad.SaveProgress(Host!.Services);
        StatusBarValues();
        RefreshSigns();
        if (Robots.Count > 0) CheckLocking(index);
    }

    /// <summary>Each pad's sign: the robot's name once owned, its price and a lock before.</summary>
    public void RefreshSigns()
    {
        var r = GameProgress.RecordOf(Host!.Services);
        for (int i = 0; i < RobotStore.RobotCount; i++)
        {
            bool owned = RobotStore.Owns(r, i + 1);
            if (i < padSigns.Length && padSigns[i] is { } sign)
            {
                string name = i < robotNames.Length ? robotNames[i].Split('·')[0].Trim() : "Robot " + (i + 1).ToString(CultureInfo.InvariantCulture);
                sign.Text = owned ? name : RobotStore.Price(i + 1).ToString(CultureInfo.InvariantCulture) + " coins";
            }
            if (i < padLocks.Length) padLocks[i]?.SetActive(!owned);
        }
    }

    public void NO()
    {
        Click();
        purchase?.SetActive(false);
    }

    public void OK()
    {
        Click();
        notEnoughPopUp?.SetActive(false);
        purchase?.SetActive(false);
    }

    public void Back()
    {
        Click();
        robot_Info_popUp?.SetActive(false);
        robot_Info_popUp1?.SetActive(false);
        robot_Info_popUp2?.SetActive(false);
        status?.SetActive(false);
    }

    public void Wondering() => gameStartPopUp?.SetActive(false);

    public void StatusBarValues() => Upgrades.StatusBarValues(GameProgress.RecordOf(Host!.Services), statusBar, healthSliderUpperBar);

    private void Click() => myAudio?.PlayOneShot(startBtnSound);
}
