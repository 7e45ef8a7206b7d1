using System.Globalization;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Engine.Vehicles;

namespace Ironstride.Game.UI;

/// <summary>
/// The level's interface controller, on the director's object: the first-time story box, the mission help
/// box that types its instructions, pause, the win and lose dialogs with the level-end rewards, the small
/// pop-ups, the upper bar with the wallet, and the loading dialog shown while the next scene loads.
/// The upgrade operations of the pause dialog live in their own part of this class.
/// </summary>
public sealed partial class UIManager1 : Behaviour
{
    public SceneObject? LoadingDailog;
    /// <summary>The upper bar with the wallet; the director's mission dialog shows and hides it too.</summary>
    public SceneObject? upperBarDailog;
    public SceneObject? pauseDailog;
    public SceneObject? gameLoseDailog;
    public SceneObject? gameWinDailog;
    public SceneObject? helpDailog;
    public SceneObject? storyDailog;
    /// <summary>The loading bar's fill, following the pending load.</summary>
    public Image? loadingSlider;
    public AudioClip? gameWin;
    public AudioClip? gameLose;
    /// <summary>Sources switched off while the game is paused or over.</summary>
    public AudioSource?[] stopAudios = Array.Empty<AudioSource?>();
    public AudioClip? buyUpgrade;
    public AudioClip? notEnoughMoney;
    public AudioClip? click;
    public SceneObject? popUp;
    /// <summary>The instruction being typed.</summary>
    public string mInstruction = "";
    /// <summary>Carries the label the instruction is typed into.</summary>
    public SceneObject? instructionBox;
    public AudioSource? instructionSound;
    /// <summary>The player's motorbike; child 2 of its child 0 is hidden while the game is paused or over.</summary>
    public SceneObject? car;
    public SceneObject? okBtn;
    public SceneObject? storyOkBtn;
    public SceneObject?[] bulletParticles = Array.Empty<SceneObject?>();
    public SceneObject? notEnoughPopUp;
    public SceneObject? healthFullPopUp;
    public SceneObject? damagePopUp;
    public Button?[] damageBtns = new Button?[8];
    /// <summary>Cash, coins, experience, damage and game level, in that order.</summary>
    public Label?[] statusBar = new Label?[5];
    public Slider? healthSliderUpperBar;
    public SceneObject? healthUpgradeBtn;
    /// <summary>Says the health is full, in the place of the repair button when that is hidden.</summary>
    public SceneObject? healthFullText;
    /// <summary>Says what the last level end paid (the win and lose dialogs' reward lines); may stay empty.</summary>
    public Label? winRewardsText;
    public Label? loseRewardsText;
    /// <summary>The lose dialog's line naming what lost the level.</summary>
    public Label? loseCauseText;

    /// <summary>The pending scene load, set by the loading sequence.</summary>
    public SceneLoadOperation? asyncLevelLoad;

    private AudioSource? myAudio;

    protected override void OnLoaded()
    {
        GameProgress.Of(Host!.Services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(Host!.Services);
        Clock.TimeScale = 1f;
    }

    protected override void OnFirstFrame()
    {
        myAudio = GetComponent<AudioSource>();
        SetBike(true);
        if (Host!.Prefs.GetInt("storyBox") == 0)
        {
            storyDailog?.SetActive(true);
            StartSequence(StoryDelayBtn(), nameof(StoryDelayBtn));
        }
    }

    private IEnumerator<Wait> StoryDelayBtn()
    {
        yield return Wait.Game(1.5f);
        storyOkBtn?.SetActive(true);
    }

    /// <summary>Button of the story box: closes it for good.</summary>
    public void StoryOK()
    {
        PlayClick();
        storyDailog?.SetActive(false);
        Host!.Prefs.SetInt("storyBox", 1);
        Host.Prefs.Flush();
    }

    /// <summary>Button or scene event: types the current mission's instruction into the help box.</summary>
    public void ShowInstruction()
    {
        mInstruction = CurrentInstructions() ?? "";
        StartSequence(Typer(), nameof(Typer));
    }

    /// <summary>
    /// The instructions of the mission whose dialog is open; the first mission holder of the scene when the
    /// director has none for it. Every mission's objective holds its own text, so the first holder alone
    /// would give each mission the first one's instructions.
    /// </summary>
    private string? CurrentInstructions()
    {
        var gm = Scene?.FindOne<GameManager>();
        if (gm != null && gm.Scene == Scene)
        {
            int m = gm.currentMissionNumb;
            if (m >= 0 && m < gm.objectives.Length && gm.objectives[m]?.GetComponent<LevelStats>() is { } own) return own.levelInstructions;
        }
        return Scene?.FindObjectOfType<LevelStats>(includeInactive: true)?.levelInstructions;
    }

    /// <summary>
    /// Types the instruction a character at a time. The help box opens from the mission dialog, which holds
    /// the game at a hundredth of its speed, so the pace counts real seconds: in game seconds each
    /// character would take five.
    /// </summary>
    private const float CharacterSeconds = 0.05f;

    /// <summary>
    /// Real seconds from a skipped typing to the OK button: long enough that the press which skipped
    /// (Enter held a moment, a second click) does not start the mission as well.
    /// </summary>
    public const float SkippedOkSeconds = 0.4f;

    /// <summary>Set by <see cref="SkipTyping"/>: the rest of the orders appear at the next step of the typing.</summary>
    private bool skipTyping;

    /// <summary>
    /// The instruction box, clicked or Enter pressed while the orders are typed: the rest appears at once and
    /// the OK button follows shortly. A reader who has seen the orders need not wait for the typing.
    /// </summary>
    public void SkipTyping() => skipTyping = true;

    private IEnumerator<Wait> Typer()
    {
        skipTyping = false;
        var skip = instructionBox?.GetComponent<Button>();
        if (skip != null)
        {
            skip.Interactable = true;
            skip.Shortcut = Key.Enter;
        }
        yield return Wait.Real(0.05f);
        var label = instructionBox?.GetComponentInChildren<Label>(includeInactive: true);
        var text = mInstruction;
        // A slow frame types every character that fell due during it, so the pace stays twenty a second
        // whatever the frame rate (one a frame would make a long briefing crawl on a slow machine).
        double start = Clock.UnscaledTimeAsDouble;
        int typed = 0;
        while (typed < text.Length)
        {
            int due = skipTyping ? text.Length : Math.Min(text.Length, 1 + (int)((Clock.UnscaledTimeAsDouble - start) / CharacterSeconds));
            if (due > typed)
            {
                if (label != null) label.Text += text[typed..due];
                typed = due;
                if (instructionSound != null)
                {
                    instructionSound.Stop();
                    instructionSound.Play();
                }
            }
            if (typed < text.Length) yield return Wait.Real(CharacterSeconds);
        }
        instructionSound?.Stop();
        // Its key cap goes with it: one Enter on screen, the start button's.
        if (skip != null)
        {
            skip.Interactable = false;
            skip.Shortcut = Key.None;
        }
        yield return Wait.Real(skipTyping ? SkippedOkSeconds : 2f);
        okBtn?.SetActive(true);
    }

    /// <summary>Button of the help box: closes it and starts the mission.</summary>
    public void HelpOK()
    {
        PlayClick();
        helpDailog?.SetActive(false);
        StopSequence(nameof(Typer));
        instructionSound?.Stop();
        Scene?.FindOne<GameManager>()?.StartMission();
    }

    /// <summary>Button: hides the generic pop-up.</summary>
    public void OK()
    {
        PlayOnce(click);
        popUp?.SetActive(false);
    }

    /// <summary>Button: hides the health-full pop-up.</summary>
    public void OK1()
    {
        PlayOnce(click);
        healthFullPopUp?.SetActive(false);
    }

    /// <summary>Button: the game slows almost to a stop (not to 0, so the interface's tweens still move) behind the pause dialog.</summary>
    public void PauseGame()
    {
        PlayClick();
        Clock.TimeScale = 0.001f;
        SetBike(false);
        if (healthUpgradeBtn != null)
        {
            var gm = Scene?.FindOne<GameManager>();
            float h = gm != null ? gm.playerHealth : 0f;
            healthUpgradeBtn.SetActive(h < MaxHealth());
            healthFullText?.SetActive(h >= MaxHealth());
        }
        SetAudios(false);
        int step = GameProgress.RecordOf(Host!.Services).damageBtnNum;
        if (step >= 0 && step <= 7 && step < damageBtns.Length && damageBtns[step] is { } next) next.Interactable = true;
        upperBarDailog?.SetActive(true);
        GSF_SaveLoad.SaveProgress(Host!.Services);
        StatusBarValues();
        pauseDailog?.SetActive(true);
    }

    /// <summary>Button: back to play at full speed.</summary>
    public void ResumeGame()
    {
        PlayClick();
        Clock.TimeScale = 1f;
        if (car?.GetComponent<MotorbikeController>() != null) SetBike(true);
        SetAudios(true);
        upperBarDailog?.SetActive(false);
        pauseDailog?.SetActive(false);
    }

    /// <summary>The level's end, called once by the director: dialog, rewards, sounds off, save.</summary>
    public void GameOverUI(bool status)
    {
        // Once the player has chosen to leave, the level pays and saves nothing more.
        if (_leaving) return;
        upperBarDailog?.SetActive(true);
        var r = GameProgress.RecordOf(Host!.Services);
        float cash = r.Cash, coins = r.Coins, xp = r.XP, level = r.gameLevel;
        if (status)
        {
            gameWinDailog?.SetActive(true);
            PayWin(r);
            PlayOnce(gameWin);
            if (winRewardsText != null) winRewardsText.Text = ProgressNotes.WinLines(cash, coins, xp, level, r);
        }
        else
        {
            gameLoseDailog?.SetActive(true);
            if (loseCauseText != null) loseCauseText.Text = LoseCauses.Text(GetComponent<GameManager>()?.Cause ?? LoseCause.Destroyed);
            PlayOnce(gameLose);
            r.Cash += 30f;
            if (loseRewardsText != null) loseRewardsText.Text = RewardLine(r.Cash - cash, 0f, r.XP, r.gameLevel, level);
        }
        SetAudios(false);
        foreach (var p in bulletParticles) p?.SetActive(false);
        GSF_SaveLoad.SaveProgress(Host!.Services);
        StatusBarValues();
        SetBike(false);
        GSF_SaveLoad.SaveProgress(Host!.Services);
    }

    /// <summary>
    /// A won level's pay, in single precision: 100 cash, 3 coins, a game level up to 9 and 100 experience;
    /// experience that reaches the new level's threshold (level × 0.6 × 100) pays a bonus and, below level 8,
    /// trades 60 × the next level of experience for one more level.
    /// </summary>
    public static void PayWin(SaveData r)
    {
        r.Cash += 100f;
        r.Coins += 3f;
        if (r.gameLevel <= 8f) r.gameLevel += 1f;
        r.XP += 100f;
        if (r.XP >= r.gameLevel * 0.6f * 100f)
        {
            r.Coins += r.gameLevel * 5f;
            r.Cash += r.gameLevel * 200f;
            if (r.gameLevel < 8f)
            {
                r.gameLevel += 1f;
                r.XP += r.gameLevel * -0.6f * 100f;
            }
            if (r.XP <= 0f) r.XP = 0f;
        }
    }

    /// <summary>Refreshes the wallet labels and the upper health bar from the record and the director's live health.</summary>
    public void StatusBarValues()
    {
        var r = GameProgress.RecordOf(Host!.Services);
        SetLabel(0, r.Cash);
        SetLabel(1, r.Coins);
        SetLabel(2, r.XP);
        SetLabel(3, r.playerDamageValue);
        SetLabel(4, r.gameLevel);
        if (healthSliderUpperBar != null)
        {
            healthSliderUpperBar.MaxValue = MaxHealth();
            var gm = Scene?.FindOne<GameManager>();
            if (gm != null) healthSliderUpperBar.Value = gm.playerHealth;
        }
    }

    private void SetLabel(int i, float value)
    {
        if (i < statusBar.Length && statusBar[i] is { } label) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    private float MaxHealth() => Upgrades.MaxHealth(GameProgress.RecordOf(Host!.Services));

    private static string RewardLine(float cash, float coins, float xp, float level, float levelBefore)
    {
        var c = CultureInfo.InvariantCulture;
        var line = "+" + cash.ToString(c) + " cash";
        if (coins > 0f) line += "    +" + coins.ToString(c) + " coins";
        line += "\nExperience " + xp.ToString(c) + "    Game level " + level.ToString(c);
        if (level > levelBefore) line += " (was " + levelBefore.ToString(c) + ")";
        return line;
    }

    /// <summary>The motorbike's controller and its vehicle element, on or off together.</summary>
    private void SetBike(bool on)
    {
        if (car == null) return;
        var bike = car.GetComponent<MotorbikeController>();
        if (bike != null) bike.Enabled = on;
        VehicleLayout.ElementOf(car)?.SetActive(on);
    }

    private void SetAudios(bool on)
    {
        foreach (var a in stopAudios)
            if (a != null) a.Enabled = on;
    }

    private void PlayClick()
    {
        if (myAudio == null) return;
        myAudio.Stop();
        myAudio.Play();
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null) myAudio?.PlayOneShot(clip);
    }
}
