using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>Leaving the level: the four leave buttons, the loading dialog and its bar.</summary>
public sealed partial class UIManager1
{
    /// <summary>Real seconds the loading dialog shows before the next scene starts loading.</summary>
    public const float LoadDelay = 3f;

    private readonly List<SceneObject> _hiddenByLeave = new();
    private float _scaleBeforeLeave = 1f;
    private bool _raisedActiveLevel;
    private int? _activeLevelBeforeLeave;
    private bool _leaving;

    /// <summary>The level is being left for another scene (its loading screen shows).</summary>
    public bool Leaving => _leaving;

    /// <summary>Button: plays the level again.</summary>
    public void RestartGame() => Leave("GamePlay", upperBarDailog, pauseDailog);

    /// <summary>Button: the free-kill scene.</summary>
    public void FreeKillRestart() => Leave("FreeKillMode", pauseDailog, null);

    /// <summary>Button: back to the main menu.</summary>
    public void MainMenu() => Leave("MainMenu", upperBarDailog, pauseDailog);

    /// <summary>Button of the win dialog: raises "ActiveLevel" and plays the next level (the record's game level, which the win advanced).</summary>
    public void NextLevel()
    {
        if (_leaving) return;
        var prefs = Host!.Prefs;
        _raisedActiveLevel = true;
        _activeLevelBeforeLeave = prefs.HasKey("ActiveLevel") ? prefs.GetInt("ActiveLevel") : null;
        int stored = prefs.GetInt("ActiveLevel");
        prefs.SetInt("ActiveLevel", stored == int.MaxValue ? stored : stored + 1);
        Leave("GamePlay", upperBarDailog, gameWinDailog);
    }

    /// <summary>
    /// Click, full speed, hide the leaving dialogs, show the loading dialog and load <paramref name="scene"/>.
    /// A second leave while one is under way does nothing: the loading dialog is already up.
    /// </summary>
    private void Leave(string scene, SceneObject? hide1, SceneObject? hide2)
    {
        if (_leaving) return;
        _leaving = true;
        Scene?.FindOne<GameManager>()?.LeaveLevel();
        PlayClick();
        _scaleBeforeLeave = Clock.TimeScale;
        Clock.TimeScale = 1f;
        _hiddenByLeave.Clear();
        Hide(hide1);
        Hide(hide2);
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(scene), nameof(Loading));
    }

    private void Hide(SceneObject? o)
    {
        if (o == null || !o.ActiveSelf) return;
        o.SetActive(false);
        _hiddenByLeave.Add(o);
    }

    /// <summary>Waits <see cref="LoadDelay"/> real seconds, then loads <paramref name="LevelName"/> in the background until it takes over.</summary>
    public IEnumerator<Wait> Loading(string LevelName)
    {
        yield return Wait.Real(LoadDelay);
        var op = Host!.Scenes.LoadSceneAsync(LevelName);
        if (op == null)
        {
            LoadFailed(LevelName);
            yield break;
        }
        asyncLevelLoad = op;
        while (!op.IsDone) yield return Wait.NextFrame;
    }

    /// <summary>
    /// A scene that cannot be loaded must not leave the player behind a loading dialog that never ends:
    /// the dialog closes, the dialogs the leave hid come back at the speed they had, and a raised
    /// "ActiveLevel" is put back. Nothing was saved on the way out, so the record stays as it was.
    /// </summary>
    private void LoadFailed(string scene)
    {
        Host!.Log.Warning($"Could not load the scene '{scene}'; staying in the level.");
        asyncLevelLoad = null;
        LoadingDailog?.SetActive(false);
        foreach (var o in _hiddenByLeave) o.SetActive(true);
        _hiddenByLeave.Clear();
        Clock.TimeScale = _scaleBeforeLeave;
        if (_raisedActiveLevel)
        {
            if (_activeLevelBeforeLeave is int before) Host.Prefs.SetInt("ActiveLevel", before);
            else Host.Prefs.DeleteKey("ActiveLevel");
        }
        _raisedActiveLevel = false;
        _activeLevelBeforeLeave = null;
        if (loadingSlider != null) loadingSlider.FillAmount = 0f;
        _leaving = false;
        Scene?.FindOne<GameManager>()?.StayInLevel();
    }

    protected override void OnFrame()
    {
        PauseOnFocusLoss();
        // A bar removed with its dialog counts as missing.
        SceneLoading.FollowBar(this, asyncLevelLoad, loadingSlider is { Object.IsRemoved: false } bar ? bar : null);
    }
}
