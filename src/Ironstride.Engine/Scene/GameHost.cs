using Ironstride.Engine.Audio;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine;

/// <summary>How a host reacts to an exception escaping a hook.</summary>
public enum HookErrorMode
{
    /// <summary>Log it (the first few times per type and hook) and go on: the game keeps running.</summary>
    Log,
    /// <summary>Let it escape: tests see the fault where it happens.</summary>
    Throw,
}

/// <summary>
/// One running game: its clock, input, services, random source, scenes and the frame loop.
/// <see cref="Tick"/> runs one frame in the order documented on <see cref="Behaviour"/>.
/// </summary>
public sealed class GameHost
{
    private readonly Dictionary<(Type, string), int> _errorCounts = new();
    private readonly Action<Behaviour> _callFrame;
    private readonly Action<Behaviour> _callPhysics;
    private readonly Action<Behaviour> _callAfter;

    public GameHost(AppServices? services = null, int seed = 1)
    {
        Services = services ?? AppServices.InMemory();
        Random = new GameRandom(seed);
        Scheduler = new Scheduler(this);
        Sequencer = new Sequencer(this);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Audio = new AudioMixer(Services.Log);
        Graphics = new GraphicsState(Services.Log);
        _callFrame = b => { if (b.Started) Call(b, static x => x.OnFrame(), nameof(Behaviour.OnFrame)); };
        _callPhysics = b => { if (b.Started) Call(b, static x => x.OnPhysicsStep(), nameof(Behaviour.OnPhysicsStep)); };
        _callAfter = b => { if (b.Started) Call(b, static x => x.OnAfterFrame(), nameof(Behaviour.OnAfterFrame)); };
        Services.Settings.Changed += _ => ApplySettings();
        ApplySettings();
    }

    public GameClock Clock { get; } = new();
    public VirtualInput Input { get; } = new();

    /// <summary>Size of the window's drawing area (1280×720 when headless), kept by the window backend.</summary>
    public Screen Screen { get; } = new();

    /// <summary>The sounds playing and the master, music and effects volumes; lives as long as the game.</summary>
    public AudioMixer Audio { get; }
    public AppServices Services { get; }

    /// <summary>The graphics quality drawn: the player's choice, or the automatic one the window keeps.</summary>
    public GraphicsState Graphics { get; }
    public Log Log => Services.Log;
    public PreferenceStore Prefs => Services.Prefs;
    public AnalyticsSink Analytics => Services.Analytics;
    public GameRandom Random { get; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public Sequencer Sequencer { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Navigation grids baked (or baking) for this game's scenes, by the baker's key: a scene loaded again reuses its grid.</summary>
    internal Dictionary<string, Task<Navigation.NavGrid>> NavigationBakes { get; } = new(StringComparer.Ordinal);

    /// <summary>The game's screen fader, made on first use (<see cref="ScreenFader.Of"/>).</summary>
    internal ScreenFader? Fader { get; set; }

    /// <summary>Draws step 7; null when headless.</summary>
    public IPresenter? Presenter { get; set; }

    public HookErrorMode HookErrors { get; set; } = HookErrorMode.Log;

    /// <summary>The frame rate the running scene asks for; 0 leaves the default.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>
    /// Whether the screen may dim while the game runs: <see cref="ScreenSleep.NeverSleep"/> keeps the display awake
    /// (the window asks the system to hold off its screen saver), any other value leaves it to the system.
    /// </summary>
    public int SleepTimeout { get; set; } = ScreenSleep.SystemSetting;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// The player's field of view in degrees; cameras that follow it (<see cref="Camera.FollowsPlayerFieldOfView"/>)
    /// draw wider or narrower than their own by its difference from <see cref="GameSettings.StockFieldOfView"/>.
    /// </summary>
    public float PlayerFieldOfView { get; set; } = GameSettings.StockFieldOfView;

    /// <summary>
    /// Puts the current settings to work: volumes, pointer look, field of view, interface scale and the saved
    /// controls (window settings are the window backend's). Runs at start and after every change; the saved
    /// controls are loaded again whenever the game sets a new bindings table.
    /// </summary>
    public void ApplySettings()
    {
        var s = Services.Settings.Current;
        Audio.MasterVolume = s.MasterVolume;
        Audio.MusicVolume = s.MusicVolume;
        Audio.EffectsVolume = s.EffectsVolume;
        Input.LookSensitivity = s.MouseSensitivity;
        Input.InvertLook = s.InvertMouse;
        PlayerFieldOfView = s.FieldOfView;
        Screen.InterfaceScale = s.InterfaceScale;
        Graphics.Chosen = s.Quality;
        ApplyBindings(s);
    }

    private InputBindings? _bindingsApplied;
    private IReadOnlyDictionary<string, ActionBinding>? _savedBindingsApplied;

    private void ApplyBindings(GameSettings s)
    {
        var bindings = Input.Bindings;
        if (bindings == _bindingsApplied && s.Bindings == _savedBindingsApplied) return;
        _bindingsApplied = bindings;
        _savedBindingsApplied = s.Bindings;
        // A table without actions (an engine test's) has nothing the saved controls could name.
        if (bindings.Actions.All.Count > 0) bindings.Actions.Load(s.Bindings, Services.Settings.ReportProblem);
    }

    public void Quit() => QuitRequested = true;

    public Scene? ActiveScene => Scenes.Active;

    /// <summary>Live behaviours of the running scene (for tools and benchmarks).</summary>
    public int LiveBehaviourCount => Lifecycle.LiveCount;

    /// <summary>Where the last frame's time went, measured only while a benchmark gives it a clock.</summary>
    public FrameTimes Times { get; } = new();

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(float realDelta)
    {
        if (Input.Bindings != _bindingsApplied) ApplyBindings(Services.Settings.Current);
        // 1. input
        long mark = Times.Start();
        int steps = Clock.BeginFrame(realDelta);
        Input.Poll(Clock.UnscaledDeltaTime);
        var scene = Scenes.Active;
        if (scene != null)
        {
            var systems = scene.Systems;
            // 2. physics steps owed by game time
            Lifecycle.RunPendingStarts();
            for (int s = 0; s < steps; s++)
            {
                Clock.AdvancePhysicsStep();
                Clock.InPhysicsStep = true;
                try
                {
                    Lifecycle.PhysicsStep.ForEach(_callPhysics);
                    for (int i = 0; i < systems.Count; i++) systems[i].PhysicsStep(GameClock.FixedDeltaTime);
                }
                finally
                {
                    Clock.InPhysicsStep = false;
                }
            }
            for (int i = 0; i < systems.Count; i++) systems[i].AfterPhysics();
            mark = Times.Lap(ref Times.PhysicsMs, mark);
            // 3. frame
            Lifecycle.RunPendingStarts();
            Lifecycle.Frame.ForEach(_callFrame);
            mark = Times.Lap(ref Times.FrameHooksMs, mark);
            // 4. delayed calls and timed sequences
            Scheduler.RunDue();
            Sequencer.RunDue();
            mark = Times.Lap(ref Times.ScheduledMs, mark);
            // 5. animation
            for (int i = 0; i < systems.Count; i++) systems[i].Animate(Clock.DeltaTime);
            mark = Times.Lap(ref Times.AnimationMs, mark);
            // 6. after frame
            Lifecycle.AfterFrame.ForEach(_callAfter);
            for (int i = 0; i < systems.Count; i++) systems[i].AfterFrame();
            mark = Times.Lap(ref Times.AfterFrameMs, mark);
            // 7. draw
            Presenter?.Present(scene);
            // 8. removals, then scene switches
            mark = Times.Lap(ref Times.DrawMs, mark);
            scene.RunRemovals();
        }
        Scenes.EndOfFrame();
        Times.Lap(ref Times.RemovalsMs, mark);
        FrameEnded?.Invoke();
    }

    /// <summary>Raised at the very end of every frame, after its scene switch (the app's own bookkeeping, such as the kept replays).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="realDelta"/> each.</summary>
    public void Run(int frames, float realDelta)
    {
        for (int i = 0; i < frames && !QuitRequested; i++) Tick(realDelta);
    }

    /// <summary>Calls the before-draw hook of the live behaviours on <paramref name="obj"/> that have one.</summary>
    public void NotifyBeforeDraw(SceneObject obj, Camera camera)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Live: true } b && b.Hooks.BeforeDraw)
            {
                try { b.OnBeforeDraw(camera); }
                catch (Exception ex) { ReportHookError(b, nameof(Behaviour.OnBeforeDraw), ex); }
            }
    }

    /// <summary>Calls the root-motion hook of the live behaviours on <paramref name="obj"/>; false when none takes it.</summary>
    public bool DispatchRootMotion(SceneObject obj, RootMotion motion)
    {
        bool handled = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Live: true } b && b.Hooks.RootMotion)
            {
                handled = true;
                try { b.OnRootMotion(motion); }
                catch (Exception ex) { ReportHookError(b, nameof(Behaviour.OnRootMotion), ex); }
            }
        return handled;
    }

    /// <summary>Calls a hook on the live behaviours of <paramref name="obj"/> (trigger, contact and particle hooks).</summary>
    public void Dispatch<TArg>(SceneObject obj, TArg arg, Action<Behaviour, TArg> hook, string hookName)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour { Live: true } b)
            {
                try { hook(b, arg); }
                catch (Exception ex) when (HookErrors == HookErrorMode.Log) { ReportHookError(b, hookName, ex); }
            }
    }

    internal void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try { hook(b); }
        catch (Exception ex) when (HookErrors == HookErrorMode.Log) { ReportHookError(b, hookName, ex); }
    }

    internal void Invoke(Behaviour owner, string operation, Action<object> call)
    {
        try { call(owner); }
        catch (Exception ex) when (HookErrors == HookErrorMode.Log) { ReportHookError(owner, operation, ex); }
    }

    internal void ReportHookError(Behaviour b, string where, Exception ex)
    {
        if (HookErrors == HookErrorMode.Throw) throw new InvalidOperationException($"{b.GetType().Name}.{where} failed", ex);
        var key = (b.GetType(), where);
        int n = _errorCounts.GetValueOrDefault(key) + 1;
        _errorCounts[key] = n;
        if (n <= 3) Log.Error($"{b.GetType().Name}.{where} on '{b.Object?.Name}': {ex.GetType().Name}: {ex.Message}");
        else if (n == 4) Log.Error($"{b.GetType().Name}.{where}: further errors not shown");
    }

    internal void Start(Scene scene)
    {
        scene.IsRunning = true;
        var roots = scene.Roots.ToArray();
        foreach (var r in roots)
            if (r.IsRunning) Lifecycle.RunningChanged(r, true);
        foreach (var s in scene.Systems) s.OnSceneStarted();
    }

    internal void Unload(Scene scene)
    {
        foreach (var r in scene.Roots.ToArray()) Lifecycle.RemoveObject(r);
        scene.IsRunning = false;
        scene.IsUnloaded = true;
        Lifecycle.ClearPending();
        Scheduler.Clear();
        Sequencer.Clear();
        foreach (var s in scene.Systems) s.OnSceneUnloaded();
    }
}
