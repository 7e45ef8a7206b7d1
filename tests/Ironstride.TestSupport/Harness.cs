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

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, for at most <paramref name="seconds"/> of real-time
    /// frames, and returns how many it took (0 when it already held). A wait that runs out fails the test
    /// naming <paramref name="what"/>, the thing that never happened, instead of hanging the run.
    /// </summary>
    public int StepUntil(Func<bool> condition, float seconds, string what, float delta = FrameDelta)
    {
        int limit = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        for (int frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (frames >= limit) throw new TimeoutException($"{what}: never happened in {seconds:0.###} s ({limit} frames)");
            Step(1, delta);
        }
    }

    /// <summary>
    /// Runs frames until the game clock reads <paramref name="gameTime"/>, allowing a second of real time more
    /// than that takes at full speed: a clock slowed or stopped fails the test.
    /// </summary>
    public void StepToTime(float gameTime) =>
        StepUntil(() => Clock.Time >= gameTime, MathF.Max(0f, gameTime - Clock.Time) + 1f, $"the game clock reaching {gameTime:0.###} s");

    /// <summary>A key pressed for one frame and let go the next, as a player's tap of it.</summary>
    public void PressKey(Key key)
    {
        Key(key, true);
        Step();
        Key(key, false);
        Step();
    }

    public void Hold(string button) => Input.Hold(button);
    public void Release(string button) => Input.Release(button);
    public void Tap(string button) => Input.Tap(button);
    public void Axis(string name, float value) => Input.SetAxis(name, value);
    public void Key(Key key, bool down) => Input.SetKey(key, down);
}
