using Ironstride.Engine;
using Ironstride.Engine.Input;

namespace Ironstride.TestSupport;

/// <summary>
/// Runs the engine headless for a test: a scene built in code, fixed frame steps, injected input, and
/// in-memory log, preferences and analytics. Hook exceptions escape into the test. It knows no game scene:
/// a test registers the scenes it loads by name.
/// </summary>
public sealed class Harness
{
    public const float FrameDelta = 1f / 60f;

    private Harness(GameHost host)
    {
        Host = host;
        Host.HookErrors = HookErrorMode.Throw;
        Host.Input.AddFeed(Input);
    }

    public GameHost Host { get; }
    public TestInput Input { get; } = new();
    public Scene Scene => Host.ActiveScene!;
    public GameClock Clock => Host.Clock;
    public Log Log => Host.Log;
    public PreferenceStore Prefs => Host.Prefs;
    public AnalyticsSink Analytics => Host.Analytics;

    /// <summary>A running scene made by <paramref name="build"/>; <paramref name="register"/> adds scenes it may load by name.</summary>
    public static Harness With(Action<Scene> build, AppServices? services = null, int seed = 1, Action<SceneManager>? register = null)
    {
        var h = Empty(services, seed, register);
        h.Host.Scenes.LoadNow(SceneDefinition.Of("Test", build));
        return h;
    }

    /// <summary>The host with no scene running yet; <paramref name="register"/> adds the scenes a test loads by name.</summary>
    public static Harness Empty(AppServices? services = null, int seed = 1, Action<SceneManager>? register = null)
    {
        var h = new Harness(new GameHost(services ?? InstallServices(), seed));
        register?.Invoke(h.Host.Scenes);
        return h;
    }

    /// <summary>In-memory services: nothing is written to disk.</summary>
    public static AppServices InstallServices() => AppServices.InMemory();

    public void Step(int frames = 1, float delta = FrameDelta)
    {
        for (int i = 0; i < frames; i++) Host.Tick(delta);
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float delta = FrameDelta)
    {
        int frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(frames, delta);
    }

    public void Hold(string button) => Input.Hold(button);
    public void Release(string button) => Input.Release(button);
    public void Tap(string button) => Input.Tap(button);
    public void Axis(string name, float value) => Input.SetAxis(name, value);
    public void Key(Key key, bool down) => Input.SetKey(key, down);
}
