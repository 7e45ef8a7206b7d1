using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// The level selection screen: the unlocked level buttons (0 to "UnlockLevels") can be pressed; a level stores
/// its index as "ActiveLevel" and loads the level at once through the loading dialog; back returns to the menu.
/// The level itself always plays the record's game level, and the screen says so.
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

    /// <summary>Says what the play card plays and what opens the next level; optional.</summary>
    public Label? summary;

    /// <summary>One tile per game level: won, playing now, or what opens it; optional.</summary>
    public Label?[] progressTiles = Array.Empty<Label?>();

    private int unlockLevels;
    private AudioSource? myAudio;
    private bool _leaving;

    /// <summary>The highest unlocked button index, as read before the first frame.</summary>
    public int UnlockedUpTo => unlockLevels;

    protected override void OnLoaded()
    {
        GameProgress.Of(Host!.Services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(Host!.Services);
    }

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
        TellTheTruth(count);
    }

    /// <summary>
    /// Whatever button is pressed, the level plays the record's game level. So one card is shown, the first,
    /// saying which level it plays; the other buttons stay in the row, hidden, and no card shows a lock that
    /// nothing would ever open. The tiles tell the record's way through the levels.
    /// </summary>
    private void TellTheTruth(int count)
    {
        int reached = ReachedLevel(GameProgress.RecordOf(Host!.Services).gameLevel);
        var c = System.Globalization.CultureInfo.InvariantCulture;
        string n = reached.ToString(c);
        for (int i = 0; i < count; i++)
        {
            var card = levels!.GetChild(i);
            card.SetActive(i == 0);
            if (i == 0 && card.GetComponentInChildren<Label>(includeInactive: true) is { } caption)
                caption.Text = reached > LevelCount ? "PLAY LEVEL " + n + "\nthe whole city" : "PLAY LEVEL " + n + "\nfrom street " + n;
        }
        if (summary != null)
            summary.Text = reached > LevelCount
                ? "Every level is won. Each start plays level " + n + "."
                : "Each start plays the level your record has reached: level " + n + ".\nWin a mission in it to open level " + (reached + 1).ToString(c) + ".";
        for (int i = 0; i < progressTiles.Length; i++)
        {
            if (progressTiles[i] is not { } tile) continue;
            int level = i + 1;
            string name = "LEVEL " + level.ToString(c) + "\n";
            tile.Text = level < reached ? name + "won"
                : level == reached ? name + "plays now"
                : name + "opens after a win in level " + (level - 1).ToString(c);
        }
    }

    /// <summary>Levels shown on the strip.</summary>
    public const int LevelCount = 8;

    /// <summary>The level the record has reached, 1 to 9, as the level itself reads it.</summary>
    public static int ReachedLevel(float gameLevel) =>
        float.IsFinite(gameLevel) && gameLevel >= 1f ? (int)MathF.Min(gameLevel, LevelCount + 1) : 1;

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
