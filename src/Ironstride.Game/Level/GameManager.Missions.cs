using System.Globalization;
using Ironstride.Engine;

namespace Ironstride.Game.Level;

/// <summary>
/// Missions and the level's end. A marker opens the mission dialog (game time at a hundredth); the help box's
/// OK starts the mission: 2 coins, the enemies copied in as children of the objective object, the countdown.
/// Each enemy death asks for a check 2 s later; an empty objective stops the countdown and wins 3 s after
/// that. The first of the win, the death's delay, the countdown and the crash endings to call
/// <see cref="GameOver(bool, LoseCause)"/> decides the level.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>The countdown of a mission whose objective has no usable time of its own, seconds.</summary>
    public const float DefaultLevelTime = 120f;

    /// <summary>The game-time scale while the mission dialog is open.</summary>
    public const float MissionDialogTimeScale = 0.01f;

    /// <summary>The countdown on the director's own object, looked up before the first frame (the scene builder gives it first).</summary>
    public Timer? TimerRef { get; internal set; }
    /// <summary>The level's interface on the director's own object, looked up before the first frame.</summary>
    public UIManager1? UIRef { get; private set; }

    private bool missionRunning;

    /// <summary>A mission was started and the level has not ended yet.</summary>
    public bool MissionRunning => missionRunning && callOnce;

    /// <summary>How the level ended: true won, false lost, null while it is still on.</summary>
    public bool? LevelResult { get; private set; }

    /// <summary>The player walks: the robot form, not folded into its plane.</summary>
    public bool PlayerOnFoot => transformation1 && RobotForm()?.GetComponent<PlaneController>() is not { Enabled: true };

    /// <summary>What lost the level; null while it is on and once it is won.</summary>
    public LoseCause? Cause { get; private set; }

    /// <summary>How many enemies the running mission started with; 0 before a mission starts.</summary>
    public int EnemiesTotal { get; private set; }

    // What the death, once it comes, loses the level by: enemy fire unless a deadly place did it.
    private LoseCause deathCause = LoseCause.Destroyed;

    /// <summary>The mission dialog is shown.</summary>
    public bool MissionDialogOpen => missionDailog != null && missionDailog.ActiveSelf;

    /// <summary>The objective object of mission <paramref name="m"/>, or null for an index the scene has none for.</summary>
    public SceneObject? Objective(int m) => m >= 0 && m < objectives.Length ? objectives[m] : null;

    /// <summary>The live enemies of the running mission: children of its objective that carry a minimap marker.</summary>
    public int EnemiesAlive()
    {
        var o = MissionRunning ? Objective(currentMissionNumb) : null;
        if (o == null) return 0;
        int n = 0;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            if (!c.IsRemoved && c.GetComponent<MinimapMarker>() != null) n++;
        }
        return n;
    }

    /// <summary>
    /// The marker's call: opens the dialog of mission <paramref name="missionObj"/>. A mission the scene has no
    /// objective for, a mission already running or a level already over opens nothing.
    /// </summary>
    public void ActiveMissionDailog(int missionObj, string missionDesc)
    {
        if (Objective(missionObj) == null)
        {
            Host?.Log.Warning($"Mission marker for mission {missionObj + 1}: the level has {objectives.Length} missions; no dialog opens");
            return;
        }
        if (missionRunning || !LevelLive || gameOver) return;
        if (playSound != null) myAudio?.PlayOneShot(playSound);
        currentMissionNumb = missionObj;
        if (missionText != null) missionText.Text = missionDesc ?? "";
        UIRef?.StatusBarValues();
        UIRef?.upperBarDailog?.SetActive(true);
        missionDailog?.SetActive(true);
        Clock.TimeScale = MissionDialogTimeScale;
        SetStopAudios(false);
    }

    /// <summary>The mission dialog's close button: back to roaming at full speed.</summary>
    public void DeActiveMissionDailog()
    {
        if (click != null) myAudio?.PlayOneShot(click);
        currentMissionNumb = 0;
        if (missionText != null) missionText.Text = " ";
        UIRef?.upperBarDailog?.SetActive(false);
        missionDailog?.SetActive(false);
        Clock.TimeScale = 1f;
        SetStopAudios(true);
        VehicleElement(playyers.Length > 1 ? playyers[1] : null)?.SetActive(true);
    }

    /// <summary>The help box's OK: pays, starts the countdown and copies the mission's enemies in.</summary>
    public void StartMission()
    {
        missionDailog?.SetActive(false);
        Clock.TimeScale = 1f;
        int m = currentMissionNumb;
        var o = Objective(m);
        // A second OK (or one after the level ended) must not charge again or restart the countdown.
        if (o == null || missionRunning || !callOnce)
        {
            SetStopAudios(true);
            return;
        }
        missionRunning = true;
        var record = GameProgress.RecordOf(Host!.Services);
        if (record.Coins >= 2f) record.Coins -= 2f;
        timerObj?.SetActive(true);
        if (playerHealthSlider != null)
        {
            playerHealthSlider.Object.SetActive(true);
            playerHealthSlider.MaxValue = playerHealth;
            playerHealthSlider.Value = playerHealth;
        }
        UIRef?.upperBarDailog?.SetActive(false);
        o.SetActive(true);
        missionNumBer = m + 1;
        CareerMissionStarted();
        Host!.Analytics.Progression(ProgressionStatus.Start, " Mission " + Digits(missionNumBer) + " Activate");
        (m < objectivesMaterials.Length ? objectivesMaterials[m] : null)?.SetActive(true);
        float time = LevelTime(o);
        TimerRef?.StartTimer(time);
        if (timeSlider != null)
        {
            timeSlider.MaxValue = time;
            timeSlider.Value = time;
        }
        missionStartPoints?.SetActive(false);
        VehicleElement(playyers.Length > 1 ? playyers[1] : null)?.SetActive(true);
        SetStopAudios(true);
        SpawnEnemies(o);
    }

    /// <summary>
    /// The objective's countdown. A missing <see cref="LevelStats"/>, or a time that is not a positive number,
    /// would end the mission at once or never: such a mission gets <see cref="DefaultLevelTime"/>.
    /// </summary>
    private float LevelTime(SceneObject objective)
    {
        var stats = objective.GetComponent<LevelStats>();
        if (stats != null && float.IsFinite(stats.levelTime) && stats.levelTime > 0f) return stats.levelTime;
        Host?.Log.Warning($"Objective '{objective.Name}': no usable mission time ({(stats == null ? "no LevelStats" : stats.levelTime.ToString(CultureInfo.InvariantCulture))}); it runs {DefaultLevelTime} s");
        return DefaultLevelTime;
    }

    /// <summary>
    /// Each placeholder (a child of the objective before spawning) gets a copy of every template whose name
    /// contains the placeholder's, in list order, at the placeholder's pose. Afterwards every child that is
    /// not an enemy (carries no minimap marker) goes, at the end of the frame.
    /// </summary>
    private void SpawnEnemies(SceneObject o)
    {
        int placeholders = o.ChildCount;
        for (int p = 0; p < placeholders; p++)
        {
            var placeholder = o.GetChild(p);
            for (int t = 0; t < allEnemies.Length; t++)
            {
                var template = allEnemies[t];
                if (template == null || !template.Name.Contains(placeholder.Name, StringComparison.Ordinal)) continue;
                var copy = Instantiate(template, o.Transform);
                copy.Transform.Rotation = placeholder.Transform.Rotation;
                copy.Transform.Position = placeholder.Transform.Position;
            }
        }
        int enemies = 0;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var c = o.GetChild(i);
            if (c.GetComponent<MinimapMarker>() == null) Remove(c);
            else enemies++;
        }
        EnemiesTotal = enemies;
    }

    /// <summary>An enemy of the level died: counted in the career by its kind, then the objective is checked.</summary>
    public void EnemyDestroyed(SceneObject? enemy)
    {
        CareerEnemyDestroyed(enemy);
        updateSubObjective();
    }

    /// <summary>An enemy died: one check 2 s after the last of a burst of deaths.</summary>
    public void updateSubObjective()
    {
        Cancel(nameof(checkAfterWait));
        Schedule(nameof(checkAfterWait), 2f);
    }

    public void checkAfterWait()
    {
        var o = Objective(currentMissionNumb);
        if (o == null || o.ChildCount > 0) return;
        if (TimerRef != null) TimerRef.stop = true;
        Schedule(nameof(WinDelay), 3f);
    }

    /// <summary>The win, 3 s after the objective was found empty. Its event is sent only if it ends the level.</summary>
    public void WinDelay()
    {
        if (HeldByLeave(nameof(WinDelay))) return;
        if (!callOnce) return;
        Host!.Analytics.Progression(ProgressionStatus.Start, " Level " + Digits(missionNumBer) + " Won");
        GameOver(true);
    }

    /// <summary>The loss after the player's death. Its event is sent only if it ends the level.</summary>
    public void LoseDelay()
    {
        if (HeldByLeave(nameof(LoseDelay))) return;
        if (!callOnce) return;
        Host!.Analytics.Progression(ProgressionStatus.Start, "Level " + Digits(missionNumBer) + " Failed");
        GameOver(false);
    }

    /// <summary>
    /// The level's end, once: the first call decides; the interface shows its dialog, pays and saves. A loss
    /// with no cause given is the player's death, by what killed it.
    /// </summary>
    public void GameOver(bool status) => GameOver(status, deathCause);

    /// <summary>The level's end as above; a loss names <paramref name="cause"/>.</summary>
    public void GameOver(bool status, LoseCause cause)
    {
        if (!LevelLive) return;
        CareerMissionEnded(status, cause);
        callOnce = false;
        LevelResult = status;
        Cause = status ? null : cause;
        // The countdown stands still under the level-end dialog.
        if (TimerRef != null) TimerRef.stop = true;
        (currentMissionNumb >= 0 && currentMissionNumb < objectivesMaterials.Length ? objectivesMaterials[currentMissionNumb] : null)?.SetActive(false);
        UIRef?.GameOverUI(status);
    }

    /// <summary>
    /// The player chose to leave the level (the loading screen is up). From then on nothing in the level ends it,
    /// pays or saves: the countdown stands still, a pending win or loss waits, damage no longer counts and no
    /// mission dialog opens, however long the loading screen stays.
    /// </summary>
    public bool LevelLeft { get; private set; }

    /// <summary>The level is still on: not ended, and not left by the player.</summary>
    private bool LevelLive => callOnce && !LevelLeft;

    /// <summary>Called by the leave buttons before the loading screen shows.</summary>
    public void LeaveLevel() => LevelLeft = true;

    /// <summary>A leave whose scene could not load: the player stays, and the level goes on as it was.</summary>
    public void StayInLevel() => LevelLeft = false;

    /// <summary>
    /// A win or loss that falls due while the player is leaving waits: it lands only if the leave fails and
    /// the player stays in the level.
    /// </summary>
    private bool HeldByLeave(string operation)
    {
        if (!LevelLeft) return false;
        Schedule(operation, 0.5f);
        return true;
    }

    /// <summary>The vehicle element of a motorbike object (<see cref="VehicleLayout"/>), when it has one.</summary>
    public static SceneObject? VehicleElement(SceneObject? bike) => VehicleLayout.ElementOf(bike);

    private void SetStopAudios(bool on)
    {
        foreach (var a in stopAudios)
            if (a != null) a.Enabled = on;
    }

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
