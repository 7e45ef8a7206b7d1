/*
 * Moves behaviours through loaded, live, started and removed, and keeps the per-hook lists matched
 * to that state. A change in an object's running state enters through RunningChanged, which walks
 * the subtree and passes behaviours to Wake or SetLive; SetLive updates the live flag and the
 * lists, and queues behaviours not yet started. GameHost.Tick drains that queue with
 * RunPendingStarts before the physics steps and again before the frame hooks. Hooks may call back
 * in here, so Loaded, Live and Started are set before the matching hook runs.
 */
namespace Ironstride.Engine;

/// <summary>
/// Keeps behaviours' live state and the per-hook lists in step with active flags, enabled flags,
/// parenting, copying and removal, and calls the lifecycle hooks.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly Stack<List<SceneObject>> _listPool = new();

    /// <summary>
    /// Each list stores a behaviour's position in a slot field on the behaviour, so removal needs
    /// no search; a negative slot means not listed.
    /// </summary>
    public readonly HookList Frame = new(static b => b.FrameSlot, static (b, i) => b.FrameSlot = i);
    public readonly HookList PhysicsStep = new(static b => b.PhysicsSlot, static (b, i) => b.PhysicsSlot = i);
    public readonly HookList AfterFrame = new(static b => b.AfterSlot, static (b, i) => b.AfterSlot = i);
    public readonly HookList BeforeDraw = new(static b => b.BeforeDrawSlot, static (b, i) => b.BeforeDrawSlot = i);

    public Lifecycle(GameHost host) => _host = host;

    public int LiveCount { get; private set; }

    /// <summary>The subtree at <paramref name="obj"/> started or stopped running.</summary>
    public void RunningChanged(SceneObject obj, bool running)
    {
        // Each call takes its own list, because a hook run below can switch another object and
        // re-enter this method mid-loop.
        var objects = Rent();
        try
        {
            Collect(obj, objects);
            if (running)
            {
                foreach (var o in objects)
                {
                    // A hook that ran earlier in this pass may have switched the object off again.
                    if (!o.IsRunning) continue;
                    var comps = o.Components;
                    for (int i = 0; i < comps.Count; i++)
                    {
                        comps[i].FlushPendingWarnings(_host.Log);
                        if (comps[i] is Behaviour b) Wake(b);
                    }
                }
            }
            else
            {
                foreach (var o in objects)
                {
                    var comps = o.Components;
                    for (int i = 0; i < comps.Count; i++)
                        if (comps[i] is Behaviour { Live: true } b) SetLive(b, false);
                    _host.Sequencer.StopAllOn(o);
                }
            }
        }
        finally
        {
            Return(objects);
        }
    }

    public void BehaviourAdded(Behaviour b) => Wake(b);

    public void EnabledChanged(Behaviour b)
    {
        if (b.Enabled && !b.Live && b.Loaded) SetLive(b, true);
        else if (!b.Enabled && b.Live) SetLive(b, false);
    }

    private void Wake(Behaviour b)
    {
        b.FlushPendingWarnings(_host.Log);
        if (!b.Loaded)
        {
            b.Loaded = true;
            _host.Call(b, static x => x.OnLoaded(), nameof(Behaviour.OnLoaded));
        }
        // Checked only after OnLoaded, which may have disabled the behaviour or switched its
        // object off.
        if (b.Enabled && !b.Live && b.Object != null && b.Object.IsRunning) SetLive(b, true);
    }

    private void SetLive(Behaviour b, bool live)
    {
        b.Live = live;
        var hooks = b.Hooks;
        if (live)
        {
            LiveCount++;
            if (hooks.Frame) Frame.Add(b);
            if (hooks.PhysicsStep) PhysicsStep.Add(b);
            if (hooks.AfterFrame) AfterFrame.Add(b);
            if (hooks.BeforeDraw) BeforeDraw.Add(b);
            if (!b.Started && !b.PendingStart)
            {
                b.PendingStart = true;
                _pendingStart.Add(b);
            }
            // Runs after registration, so a behaviour that disables itself in OnActivated is taken
            // out of the lists again; registering afterwards would leave it listed while not live.
            _host.Call(b, static x => x.OnActivated(), nameof(Behaviour.OnActivated));
        }
        else
        {
            LiveCount--;
            Frame.Remove(b);
            PhysicsStep.Remove(b);
            AfterFrame.Remove(b);
            BeforeDraw.Remove(b);
            _host.Call(b, static x => x.OnDeactivated(), nameof(Behaviour.OnDeactivated));
        }
    }

    /// <summary>Runs the first-frame hook of every behaviour that became live since the last call.</summary>
    public void RunPendingStarts()
    {
        // Behaviours activated by an OnFirstFrame land in _pendingStart, not in the batch being
        // walked: if A activates B, B starts in the next round, before this method returns.
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var b in _startBatch)
            {
                b.PendingStart = false;
                // One switched off while waiting is skipped; with PendingStart cleared, it is
                // queued again when it next goes live.
                if (!b.Live || b.Started) continue;
                b.Started = true;
                _host.Call(b, static x => x.OnFirstFrame(), nameof(Behaviour.OnFirstFrame));
            }
        }
        _startBatch.Clear();
    }

    public void RemoveObject(SceneObject obj)
    {
        if (obj.IsRemoved) return;
        if (obj.IsRunning) RunningChanged(obj, false);
        var objects = Rent();
        try
        {
            // Inactive children are included because their behaviours may have been loaded earlier
            // and are still owed OnRemoved.
            Collect(obj, objects, includeInactive: true);
            foreach (var o in objects)
            {
                for (int i = 0; i < o.Components.Count; i++)
                    if (o.Components[i] is Behaviour b) Retire(b);
                _host.Sequencer.StopAllOn(o);
            }
            var scene = obj.Scene;
            if (obj.Parent != null) obj.Parent.Transform.Children.Remove(obj.Transform);
            else scene?.RemoveRoot(obj);
            foreach (var o in objects)
            {
                o.IsRemoved = true;
                o.SetSceneRecursive(null);
            }
        }
        finally
        {
            Return(objects);
        }
    }

    public void RemoveComponent(Component c)
    {
        var owner = c.Object;
        if (owner == null || owner.IsRemoved) return;
        if (c is Behaviour b)
        {
            if (b.Live) SetLive(b, false);
            Retire(b);
            _host.Sequencer.StopAll(b);
        }
        owner.RemoveComponentNow(c);
    }

    /// <summary>
    /// Loaded gates OnRemoved: a behaviour that never got OnLoaded gets none, and a later second
    /// call does not repeat it.
    /// </summary>
    private void Retire(Behaviour b)
    {
        _host.Scheduler.CancelAll(b);
        if (b.Loaded) _host.Call(b, static x => x.OnRemoved(), nameof(Behaviour.OnRemoved));
        b.Loaded = false;
    }

    /// <summary>Forgets every pending start; used when a scene is torn down.</summary>
    public void ClearPending()
    {
        // A flag left set would keep SetLive from queueing the behaviour again.
        foreach (var b in _pendingStart) b.PendingStart = false;
        _pendingStart.Clear();
    }

    /// <summary>
    /// Adds parents before children. Without includeInactive, an inactive child hides its whole
    /// branch, even active grandchildren, but the root is added whatever its flag.
    /// </summary>
    private static void Collect(SceneObject root, List<SceneObject> into, bool includeInactive = false)
    {
        into.Add(root);
        for (int i = 0; i < root.ChildCount; i++)
        {
            var c = root.GetChild(i);
            if (includeInactive || c.ActiveSelf) Collect(c, into, includeInactive);
        }
    }

    private List<SceneObject> Rent() => _listPool.Count > 0 ? _listPool.Pop() : new List<SceneObject>();

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        _listPool.Push(list);
    }
}
