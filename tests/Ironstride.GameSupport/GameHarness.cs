using Ironstride.Content;
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.GameSupport;

/// <summary>The engine harness with the game's build list registered, so the game's scenes load by name.</summary>
public static class GameHarness
{
    /// <summary>A running scene made by <paramref name="build"/>, outside the build list (which it may load).</summary>
    public static Harness With(Action<Scene> build, AppServices? services = null, int seed = 1) =>
        Harness.With(build, services, seed, BuildList.RegisterAll);

    /// <summary>The host with the game's build list and no scene running yet.</summary>
    public static Harness Empty(AppServices? services = null, int seed = 1) =>
        Harness.Empty(services, seed, BuildList.RegisterAll);

    /// <summary>One of the game's scenes, loaded and started.</summary>
    public static Harness Load(string sceneName, AppServices? services = null, int seed = 1)
    {
        var h = Empty(services, seed);
        h.Host.Scenes.LoadNow(sceneName);
        return h;
    }
}
