using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// The level selection screen: the unlocked level buttons (0 to "UnlockLevels") can be pressed; a level stores
/// its index as "ActiveLevel" and loads the level at once through the loading dialog; back returns to the menu.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const string LevelScene = "GamePlay";
    public const string MenuScene = "MainMenu";

    public SceneObject? levels;
    public SceneObject? LoadingDailog;
    public Image? loadingBar;
    public SceneLoadOperation? asyncLevelLoad;

    /// <summary>A lock mark per level button, hidden on the unlocked ones; optional.</summary>
    public SceneObject?[] lockIcons = Array.Empty<SceneObject?>();

    private int unlockLevels;
    private AudioSource? myAudio;
    private bool _leaving;

    /// <summary>The highest unlocked button index, as read before the first frame.</summary>
    public int UnlockedUpTo => unlockLevels;

    protected override void OnFirstFrame()
    {
        var prefs = Host!.Prefs;
        // A missing key reads 0 and becomes 1; a negative one (a damaged store) would lock every level, so it is mended the same way.
        if (prefs.GetInt("UnlockLevels") <= 0) prefs.SetInt("UnlockLevels", 1);
        unlockLevels = prefs.GetInt("UnlockLevels");
        int count = levels?.ChildCount ?? 0;
        for (int i = 0; i <= unlockLevels && i < count; i++)
        {
            var b = levels!.GetChild(i).GetComponent<Button>();
            if (b != null) b.Interactable = true;
            if (i < lockIcons.Length) lockIcons[i]?.SetActive(false);
        }
        myAudio = GetComponent<AudioSource>();
    }

    protected override void OnFrame() => SceneLoading.FollowBar(this, asyncLevelLoad, loadingBar);

    /// <summary>Plays level <paramref name="levelNumb"/> (1, 2, …); a level that is not unlocked does not start.</summary>
    public void SelectLevel(int levelNumb)
    {
        if (_leaving || levelNumb < 1 || levelNumb - 1 > unlockLevels) return;
        _leaving = true;
        myAudio?.Play();
        Host!.Prefs.SetInt("ActiveLevel", levelNumb - 1);
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(LevelScene), nameof(Loading));
    }

    public void BackButton()
    {
        if (_leaving) return;
        _leaving = true;
        myAudio?.Play();
        LoadingDailog?.SetActive(true);
        StartSequence(Loading(MenuScene), nameof(Loading));
    }

    public IEnumerator<Wait> Loading(string LevelName) => SceneLoading.LoadAndWait(this, LevelName, op => asyncLevelLoad = op);
}
