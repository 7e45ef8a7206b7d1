using Ironstride.Engine;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// The pieces of the loading screen every menu controller builds its own <c>Loading</c> sequence from: start
/// the background load and wait until it has replaced the scene, and fill the bar with its progress.
/// </summary>
public static class SceneLoading
{
    /// <summary>Logged at every bar update while a load runs and the bar is missing.</summary>
    public const string MissingBarLine = "Async not loaded!";

    /// <summary>Starts loading <paramref name="levelName"/> in the background, hands the load to <paramref name="store"/>, and waits until it is done.</summary>
    public static IEnumerator<Wait> LoadAndWait(Behaviour owner, string levelName, Action<SceneLoadOperation?> store)
    {
        var op = owner.Host?.Scenes.LoadSceneAsync(levelName);
        store(op);
        while (op != null && !op.IsDone) yield return Wait.NextFrame;
    }

    /// <summary>
    /// One bar update: the bar shows the load's progress clamped to 0..1; with <paramref name="fullFromNinety"/>
    /// a progress of 0.9 or more shows it full. No load, nothing to do; a load without a bar logs the miss.
    /// </summary>
    public static void FollowBar(Behaviour owner, SceneLoadOperation? load, Image? bar, bool fullFromNinety = false)
    {
        if (load == null) return;
        if (bar == null)
        {
            owner.Host?.Log.Info(MissingBarLine);
            return;
        }
        float p = float.IsFinite(load.Progress) ? Math.Clamp(load.Progress, 0f, 1f) : 0f;
        if (fullFromNinety && p >= 0.9f) p = 1f;
        bar.FillAmount = p;
    }
}
