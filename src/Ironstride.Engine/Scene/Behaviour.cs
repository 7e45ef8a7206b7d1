using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine;

/// <summary>
/// A component driven by the engine. Hooks run only while the behaviour is live: enabled, and its
/// object active in the hierarchy of a running scene.
///
/// Frame order, once per frame:
///   1. input poll
///   2. physics steps owed by game time, each: <see cref="OnPhysicsStep"/> of every live behaviour,
///      the world step, then <see cref="OnTriggerEntered"/>/<see cref="OnTriggerLeft"/> and <see cref="OnContact"/>
///   3. <see cref="OnFrame"/>
///   4. delayed calls and timed sequences that fall due
///   5. animation evaluation and <see cref="OnRootMotion"/>
///   6. <see cref="OnAfterFrame"/>
///   7. drawing (cameras in depth order, <see cref="OnBeforeDraw"/>)
///   8. end-of-frame removals and scene switches
///
/// Lifecycle: <see cref="OnLoaded"/> once, when the object is first active in a running scene (also when
/// the behaviour is disabled); <see cref="OnActivated"/>/<see cref="OnDeactivated"/> each time it becomes
/// live or stops being live; <see cref="OnFirstFrame"/> once, before its first physics step or frame,
/// only while live; <see cref="OnRemoved"/> once, when the object or the component is removed.
/// <see cref="OnFrame"/>, <see cref="OnPhysicsStep"/> and <see cref="OnAfterFrame"/> cost nothing for
/// types that do not override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Loaded;
    internal bool Started;
    internal bool Live;
    internal bool PendingStart;
    // Index of this behaviour in the host's per-hook lists (frame, physics step, after frame, before draw); -1 when absent.
    internal int FrameSlot = -1, PhysicsSlot = -1, AfterSlot = -1, BeforeDrawSlot = -1;
    internal HookInfo Hooks => HookInfo.For(GetType());

    /// <summary>Whether the behaviour wants to run; it runs when also its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object != null && Object.IsRunning) Host!.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object active in a running scene.</summary>
    public bool IsLive => Live;

    public GameClock Clock => Host!.Clock;

    /// <summary>This frame's input: virtual axes and buttons, and the raw devices.</summary>
    public Input.VirtualInput Input => Host!.Input;

    // ---------------------------------------------------------------- hooks

    protected internal virtual void OnLoaded() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnRemoved() { }
    protected internal virtual void OnTriggerEntered(Collider other) { }
    protected internal virtual void OnTriggerLeft(Collider other) { }
    protected internal virtual void OnContact(Contact contact) { }
    protected internal virtual void OnParticleHit(SceneObject other) { }

    /// <summary>
    /// The animation controller on this object moved its root this frame. A behaviour that overrides this
    /// takes over: the engine then does not move the object itself.
    /// </summary>
    protected internal virtual void OnRootMotion(RootMotion motion) { }

    protected internal virtual void OnBeforeDraw(Camera camera) { }

    // ---------------------------------------------------------------- delayed calls

    /// <summary>Calls the operation <paramref name="operation"/> of this behaviour once, after <paramref name="delay"/> game seconds.</summary>
    public void Schedule(string operation, float delay) => Host?.Scheduler.Schedule(this, operation, delay, -1f);

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delay"/> game seconds, then every <paramref name="period"/>.</summary>
    public void ScheduleRepeating(string operation, float delay, float period) => Host?.Scheduler.Schedule(this, operation, delay, MathF.Max(0f, period));

    /// <summary>Cancels every pending call of <paramref name="operation"/> scheduled by this behaviour.</summary>
    public void Cancel(string operation) => Host?.Scheduler.Cancel(this, operation);

    public void CancelAll() => Host?.Scheduler.CancelAll(this);

    public bool IsScheduled(string operation) => Host?.Scheduler.IsScheduled(this, operation) ?? false;

    public bool IsScheduled() => Host?.Scheduler.IsScheduled(this, null) ?? false;

    // ---------------------------------------------------------------- timed sequences

    /// <summary>
    /// Starts a timed sequence: it runs at once up to its first wait, then resumes in step 4 of the frames
    /// where its wait is over. It stops when the object becomes inactive or is removed.
    /// </summary>
    public SequenceHandle StartSequence(IEnumerator<Wait> routine, string? name = null)
    {
        if (Host == null || !Object.ActiveInHierarchy) return SequenceHandle.None;
        return Host.Sequencer.Start(this, routine, name);
    }

    public void StopSequence(SequenceHandle handle) => Host?.Sequencer.Stop(handle);

    public void StopSequence(string name) => Host?.Sequencer.Stop(this, name);

    public void StopAllSequences() => Host?.Sequencer.StopAll(this);

    // ---------------------------------------------------------------- helpers for game code

    /// <summary>Removes an object at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Remove(SceneObject? obj, float delay = 0f)
    {
        if (obj != null) obj.Scene?.Remove(obj, delay);
    }

    /// <summary>Copies a template into the running scene.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Scene!.Instantiate(template, parent);

    public SceneObject Instantiate(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Scene!.Instantiate(template, position, rotation, parent);

    internal override void ResetEngineState()
    {
        Loaded = false;
        Started = false;
        Live = false;
        PendingStart = false;
        FrameSlot = PhysicsSlot = AfterSlot = BeforeDrawSlot = -1;
    }
}
