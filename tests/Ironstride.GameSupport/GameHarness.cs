using Ironstride.Content;
using Ironstride.Content.Input;
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.GameSupport;

/// <summary>
/// The engine harness set up as the app sets up a game: the game's build list registered, so its scenes
/// load by name, and its controls table, so keys, mouse and gamepad drive its virtual axes and buttons.
/// </summary>
public static class GameHarness
{
    /// <summary>A running scene made by <paramref name="build"/>, outside the build list (which it may load).</summary>
    public static Harness With(Action<Scene> build, AppServices? services = null, int seed = 1) =>
        WithControls(Harness.With(build, services, seed, BuildList.RegisterAll));

    /// <summary>The host with the game's build list and no scene running yet.</summary>
    public static Harness Empty(AppServices? services = null, int seed = 1) =>
        WithControls(Harness.Empty(services, seed, BuildList.RegisterAll));

    /// <summary>One of the game's scenes, loaded and started.</summary>
    public static Harness Load(string sceneName, AppServices? services = null, int seed = 1)
    {
        var h = Empty(services, seed);
        h.Host.Scenes.LoadNow(sceneName);
        return h;
    }

    private static Harness WithControls(Harness h)
    {
        h.Host.Input.Bindings = ControlMap.Create();
        return h;
    }
}
