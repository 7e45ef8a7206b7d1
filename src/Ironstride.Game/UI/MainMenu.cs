using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// The main menu's controller: loads the progress record, keeps the display awake, shows the wallet and the damage
/// ladder, and sends the player on to the garage, straight into the level, to level selection or the free city,
/// each through the loading dialog (5 real seconds, then the load). It also opens the two store pages and resets
/// the progress.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public const string GarageScene = "RobotSelectionNew";
    public const string LevelScene = "GamePlay";
    public const string LevelSelectionScene = "LevelSelection";
    public const string FreeKillScene = "FreeKillMode";

    /// <summary>Real seconds the loading dialog shows before the load starts.</summary>
    public const float LoadingDelay = 5f;

    public SceneObject? LoadingDailog;
    public AudioClip? startBtnSound;
    public Image? loadingSlider;
    public Label?[] statusBar = new Label?[5];
    public Slider? healthSliderUpperBar;
    public Button?[] damageBtns = new Button?[Upgrades.LadderSteps];
    public SceneObject? notEnoughPopUp;
    public SceneObject? resetDailog;
    public SceneLoadOperation? asyncLevelLoad;

    private AudioSource? myAudio;
    private bool _leaving;

    protected override void OnLoaded()
    {
        RobotStore.LoadRecord(Host!.Services);
    }

    protected override void OnFirstFrame()
    {
        Host!.Analytics.Progression(ProgressionStatus.Start, "MainMenu");
        myAudio = GetComponent<AudioSource>();
        Host.SleepTimeout = ScreenSleep.NeverSleep;
        GSF_SaveLoad.SaveProgress(Host!.Services);
        Upgrades.OpenLadder(damageBtns, GameProgress.RecordOf(Host!.Services));
        StatusBarValues();
    }

    protected override void OnPhysicsStep() => SceneLoading.FollowBar(this, asyncLevelLoad, loadingSlider);

    /// <summary>The play button: to the garage.</summary>
    public void PlayButton() => Leave(GarageScene);

    /// <summary>The quick-play button: straight into the level with the robot chosen last.</summary>
    public void OpenWorld() => Leave(LevelScene);

    /// <summary>To the list of levels.</summary>
    public void LevelsButton() => Leave(LevelSelectionScene);

    /// <summary>To the open city without missions.</summary>
    public void FreeRoamButton() => Leave(FreeKillScene);

    public void MoreGamesButton()
    {
        PlayButtonSound();
        Host!.Services.Urls.Open(BuildSettings.DeveloperPageUrl);
    }

    public void RateUsButton()
    {
        PlayButtonSound();
        Host!.Services.Urls.Open(BuildSettings.StorePageUrl);
    }

    /// <summary>The general click, then a save.</summary>
    public void PlayButtonSound()
    {
        myAudio?.Play();
        GSF_SaveLoad.SaveProgress(Host!.Services);
    }

    /// <summary>Opens the question before a reset: progress is not thrown away by one stray click.</summary>
    public void AskReset()
    {
        myAudio?.Play();
        resetDailog?.SetActive(true);
    }

    /// <summary>
    /// Resets the progress record to the defaults (preference keys stay) and shows the new values at once: the
    /// wallet and the ladder would otherwise go on showing the progress just thrown away.
    /// </summary>
    public void OnResetButtonClick()
    {
        resetDailog?.SetActive(false);
        GSF_SaveLoad.ResetProgress(Host!.Services);
        foreach (var b in damageBtns)
            if (b != null) b.Interactable = false;
        Upgrades.OpenLadder(damageBtns, GameProgress.RecordOf(Host!.Services));
        StatusBarValues();
    }

    public void DamageUpgrade(float price)
    {
        Upgrades.MenuDamagePurchase(Host!.Services, price, damageBtns, notEnoughPopUp);
        StatusBarValues();
    }

    public void StatusBarValues() => Upgrades.StatusBarValues(GameProgress.RecordOf(Host!.Services), statusBar, healthSliderUpperBar);

    /// <summary>Shows the loading dialog and leaves for <paramref name="scene"/>; a second press while leaving is dropped.</summary>
    private void Leave(string scene)
    {
        if (_leaving) return;
        _leaving = true;
        myAudio?.PlayOneShot(startBtnSound);
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(scene), nameof(Loading));
    }

    public IEnumerator<Wait> Loading(string LevelName)
    {
        yield return Wait.Real(LoadingDelay);
        StartSequence(LoadScene(LevelName), nameof(LoadScene));
    }

    public IEnumerator<Wait> LoadScene(string LevelName) => SceneLoading.LoadAndWait(this, LevelName, op => asyncLevelLoad = op);
}
