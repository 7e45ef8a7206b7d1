namespace Ironstride.Engine.Animation;

/// <summary>
/// Evaluates every live animator and legacy clip player of the scene in step 5 of the frame, in the order
/// they became live: each advances its playback, writes the local pose of its bones, hands its root motion
/// over (animators), and then has its animation events called. Events run after their object was posed,
/// so an event may change the animator (play a state, set a parameter) without disturbing the frame's pose.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly record struct PendingEvent(AnimationClip Clip, AnimationEvent Event);

    private static readonly System.Reflection.Assembly EngineAssembly = typeof(Behaviour).Assembly;

    private IAnimatedComponent?[] _items = new IAnimatedComponent?[16];
    private int _count;
    private int _holes;
    private bool _iterating;
    private readonly List<PendingEvent> _events = new();
    private readonly HashSet<object> _reported = new(ReferenceEqualityComparer.Instance);

    /// <summary>Animators and clip players evaluated each frame.</summary>
    public int Count => _count - _holes;

    /// <summary>
    /// Distances from the first camera (metres) past which an animator that opted in with
    /// <see cref="Animator.ReduceRateWhenFar"/> is evaluated every 2nd, 4th and 8th frame, with the time of
    /// the frames it skipped: crowds far off cost a fraction and still cover the same ground.
    /// </summary>
    public float LodNear = 45f, LodMid = 110f, LodFar = 220f;

    /// <summary>Animators evaluated in the last frame.</summary>
    public int EvaluatedLastFrame { get; private set; }

    private long _frame;

    internal void Add(IAnimatedComponent c)
    {
        if (c.AnimationSlot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        c.AnimationSlot = _count++;
    }

    /// <summary>Warns, once per scene, about what building <paramref name="controller"/> and its clips refused.</summary>
    internal void ReportBuildProblems(AnimatorController controller)
    {
        if (controller.Problems.Count > 0 && _reported.Add(controller))
            foreach (var p in controller.Problems) Host.Log.Warning(p);
        foreach (var layer in controller.Layers)
            foreach (var state in layer.States)
            {
                if (state.Motion is AnimationClip clip) ReportBuildProblems(clip);
                else if (state.Motion is BlendTree2D tree)
                    foreach (var child in tree.Children) ReportBuildProblems(child.Clip);
            }
    }

    /// <summary>Warns, once per scene, about what building <paramref name="clip"/> refused.</summary>
    internal void ReportBuildProblems(AnimationClip? clip)
    {
        if (clip?.Problem != null && _reported.Add(clip)) Host.Log.Warning(clip.Problem);
    }

    internal void Remove(IAnimatedComponent c)
    {
        int slot = c.AnimationSlot;
        if (slot < 0 || slot >= _count || _items[slot] != c) return;
        _items[slot] = null;
        c.AnimationSlot = -1;
        _holes++;
        if (!_iterating) Compact();
    }

    protected internal override void Animate(float dt)
    {
        _iterating = true;
        _frame++;
        bool hasFocus = TryFocus(out var focus);
        int evaluated = 0;
        try
        {
            int n = _count;
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null) continue;
                float step = dt;
                if (hasFocus && c is Animator { ReduceRateWhenFar: true } a)
                {
                    a.LodDebt += dt;
                    int every = RateDivisor((a.Transform.Position - focus).LengthSquared());
                    // Spread over the frames by slot, so the far ones do not all come due at once.
                    if (every > 1 && (_frame + i) % every != 0) continue;
                    step = a.LodDebt;
                    a.LodDebt = 0f;
                }
                evaluated++;
                _events.Clear();
                c.Evaluate(step, this);
                if (_events.Count > 0) Fire(c);
            }
        }
        finally
        {
            EvaluatedLastFrame = evaluated;
            _iterating = false;
            _events.Clear();
            if (_holes > 0) Compact();
        }
    }

    private int RateDivisor(float d2) =>
        !(d2 >= LodNear * LodNear) ? 1 : d2 < LodMid * LodMid ? 2 : d2 < LodFar * LodFar ? 4 : 8;

    private bool TryFocus(out System.Numerics.Vector3 focus)
    {
        focus = default;
        var cam = Scene.FindSystem<Rendering.RenderWorld>()?.ViewCamera;
        if (cam == null) return false;
        focus = cam.Transform.Position;
        return true;
    }

    internal void QueueEvent(AnimationClip clip, AnimationEvent e, int times)
    {
        for (int i = 0; i < times; i++) _events.Add(new PendingEvent(clip, e));
    }

    /// <summary>Calls each queued event's operation on every game behaviour of the object that has it (the engine's own components are left out).</summary>
    private void Fire(IAnimatedComponent source)
    {
        var obj = source.Object;
        for (int i = 0; i < _events.Count; i++)
        {
            var (clip, e) = _events[i];
            if (obj == null || obj.IsRemoved) return;
            bool found = false;
            var comps = obj.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                // Events are for the game's behaviours: an event "Play" must not start the object's audio source or clip player.
                if (comps[k] is not Behaviour b || b.GetType().Assembly == EngineAssembly) continue;
                var op = Operations.Find(b.GetType(), e.Operation);
                if (op == null) continue;
                found = true;
                Host.Invoke(b, e.Operation, op);
            }
            // Operation names are identifiers, so they cannot clash with the component's other warning keys.
            if (!found && source is Component c)
                c.WarnOnce(e.Operation, $"Animation event of clip '{clip.Name}' on '{obj.Name}': no behaviour there has an operation '{e.Operation}'.");
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            if (w != r)
            {
                _items[w] = c;
                c.AnimationSlot = w;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
