using Ironstride.Engine;

namespace Ironstride.Game.UI;

/// <summary>The splash: stays <see cref="mPlaySceneInSeconds"/> game seconds, then loads the main menu directly. A key or click skips the wait.</summary>
public sealed class StartNextScene : Behaviour
{
    public const string NextScene = "MainMenu";

    public float mPlaySceneInSeconds = 6f;

    private bool _leaving;

    protected override void OnFirstFrame() => StartSequence(PlayScene(), nameof(PlayScene));

    public IEnumerator<Wait> PlayScene()
    {
        yield return Wait.Game(mPlaySceneInSeconds);
        Skip();
    }

    /// <summary>Loads the main menu now.</summary>
    public void Skip()
    {
        if (_leaving) return;
        _leaving = true;
        Host!.Scenes.LoadScene(NextScene);
    }
}
