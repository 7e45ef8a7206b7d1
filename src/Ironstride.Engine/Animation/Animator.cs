using System.Numerics;

namespace Ironstride.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps the parameter values and, per layer, the
/// current state, its normalised time and any transition in progress. The <see cref="AnimationSystem"/>
/// evaluates it in step 5 of every frame while it is live.
///
/// Each frame, per layer: the current state (and the destination of a blend) advance by the frame's game
/// time × <see cref="Speed"/> × the state's speed, events passed on the way are queued, the blend moves on
/// (ending it makes the destination current), then transitions are checked (any-state ones first). Then the
/// layers pose the bones (the bone paths are bound once, on first use) and the root motion of the base layer
/// is handed over: when a live behaviour on the object overrides <see cref="Behaviour.OnRootMotion"/> it gets
/// the motion and the object is not moved; otherwise the object moves by it when <see cref="ApplyRootMotion"/> is on
/// (an object with a dynamic rigid body gets the horizontal motion as its velocity instead, keeping its vertical speed).
/// The root-motion hook runs every evaluated frame, also while <see cref="ApplyRootMotion"/> is off.
///
/// Channels keyed by any clip of the controller are written every frame, taking the bone's rest pose where the
/// playing clips do not key them; code that turns a bone on top of the animation does so after step 5
/// (in <see cref="Behaviour.OnAfterFrame"/>).
///
/// Deactivating the object resets the animator: when it is active again it starts from the entry states with
/// the parameters' starting values (unless <see cref="KeepStateOnDisable"/>). Disabling only the component keeps
/// everything. Bad names (states, parameters, layers) give one warning each per animator and change nothing.
/// </summary>
public sealed partial class Animator : Behaviour, IAnimatedComponent
{
    private sealed class LayerRun
    {
        public AnimatorState? Current;
        public float Time, PrevTime;
        public AnimatorState? Next;
        public float NextTime, NextPrevTime;
        public float BlendElapsed, BlendDuration;
        public float Weight;

        public float Blend => Next == null ? 0f : BlendDuration > 0f ? Math.Clamp(BlendElapsed / BlendDuration, 0f, 1f) : 1f;
    }

    private AnimatorController? _controller;
    private ControllerLayout? _layout;
    private PoseMixer? _mixer;
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private float[] _weights = new float[1];
    private float _speed = 1f;
    private bool _resetOnActivate;
    private AnimationSystem? _system;
    private Vector3 _rootMove;
    private Vector4 _rootTurn;
    private float _rootWeight;

    int IAnimatedComponent.AnimationSlot { get; set; } = -1;

    /// <summary>The definition played; setting it starts over from its entry states.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (_controller == value) return;
            _controller = value;
            _layout = null;
        }
    }

    /// <summary>Moves the object by the root motion when no behaviour on it handles <see cref="Behaviour.OnRootMotion"/>.</summary>
    public bool ApplyRootMotion { get; set; }

    /// <summary>Evaluate less often far from the camera (see <see cref="AnimationSystem.LodNear"/>): for crowds.</summary>
    public bool ReduceRateWhenFar { get; set; }

    // Game time of the frames skipped far from the camera, handed to the next evaluation.
    internal float LodDebt;

    /// <summary>Factor on playback of every layer; not-a-number and negative values are refused with one warning.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value) && value >= 0f) _speed = value;
            else WarnOnce("speed", $"Animator on '{Name}': speed {value} refused.");
        }
    }

    /// <summary>Keep states and parameters while the object is inactive instead of starting over.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>How far the base layer's root motion moved the root in the last evaluated frame (world space).</summary>
    public Vector3 DeltaPosition { get; private set; }

    /// <summary>How the base layer's root motion turned the root in the last evaluated frame (world space: new = delta × old).</summary>
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;

    public int LayerCount => _controller?.Layers.Count ?? 0;

    /// <summary>Makes the next frame bind the bone paths again (after the model's children changed) and start over.</summary>
    public void Rebind() => _layout = null;

    // ---------------------------------------------------------------- states

    public AnimatorStateInfo GetCurrentState(int layer)
    {
        var r = Layer(layer);
        return r?.Current == null ? default : Info(r.Current, r.Time);
    }

    /// <summary>The destination of the blend in progress on <paramref name="layer"/>; the default value when none.</summary>
    public AnimatorStateInfo GetNextState(int layer)
    {
        var r = Layer(layer);
        return r?.Next == null ? default : Info(r.Next, r.NextTime);
    }

    public bool IsInTransition(int layer) => Layer(layer)?.Next != null;

    public bool HasState(int layer, string stateName) =>
        EnsureBound() && layer >= 0 && layer < _layers.Length && _controller!.Layers[layer].FindState(stateName) != null;

    /// <summary>
    /// Switches at once to <paramref name="stateName"/> on <paramref name="layer"/> (-1: the first layer that has it),
    /// ending any blend. Without <paramref name="normalizedTime"/> a state that is already current goes on from where it is
    /// and another one starts from 0. An unknown state gives one warning and the current one keeps playing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        if (!Resolve(stateName, layer, out var r, out var state)) return;
        float t = float.IsNegativeInfinity(normalizedTime) ? (r.Current == state ? r.Time : 0f)
            : float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f;
        r.Next = null;
        r.Current = state;
        r.Time = r.PrevTime = t;
    }

    /// <summary>Blends from the current state to <paramref name="stateName"/> over <paramref name="seconds"/> of playback.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1, float normalizedTime = 0f)
    {
        if (!Resolve(stateName, layer, out var r, out var state)) return;
        float t = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f;
        StartTransition(r, state, float.IsFinite(seconds) ? seconds : 0f, t);
    }

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0f;

    /// <summary>Weight of a later layer over the ones below, 0 to 1; the base layer always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var r = Layer(layer);
        if (r == null) return;
        if (!float.IsFinite(weight))
        {
            WarnOnce("weight:" + layer, $"Animator on '{Name}': layer weight {weight} refused.");
            return;
        }
        r.Weight = Math.Clamp(weight, 0f, 1f);
    }

    public int GetLayerIndex(string layerName) => _controller?.LayerIndex(layerName) ?? -1;

    // ---------------------------------------------------------------- lifecycle

    protected internal override void OnActivated()
    {
        if (_resetOnActivate)
        {
            _resetOnActivate = false;
            if (_layout != null) ResetPlayback();
        }
        _system = Scene!.GetSystem<AnimationSystem>();
        _system.Add(this);
        if (_controller != null) _system.ReportBuildProblems(_controller);
    }

    protected internal override void OnDeactivated()
    {
        _system?.Remove(this);
        // Enabled while no longer live means the object went inactive (or away), not the component.
        if (Enabled && !KeepStateOnDisable) _resetOnActivate = true;
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // A copy binds its own bones and starts from the entry states.
        _layout = null;
        _mixer = null;
        _layers = Array.Empty<LayerRun>();
        _params = Array.Empty<ParamValue>();
        _weights = new float[1];
        ForgetWarnings();
        _system = null;
        _resetOnActivate = false;
        ((IAnimatedComponent)this).AnimationSlot = -1;
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
    }


    // ---------------------------------------------------------------- binding

    /// <summary>Compiles and binds on first use and after the controller changed; false without a controller.</summary>
    private bool EnsureBound()
    {
        if (_controller == null || Object == null) return false;
        if (_layout != null && _layout.Version == _controller.Version) return true;
        _layout = _controller.Layout;
        _mixer = new PoseMixer(_layout.Bindings, Transform, out var missing, out int missingCount);
        if (missing != null)
            WarnOnce("bind", $"Animator on '{Name}': {missingCount} bone path(s) of controller '{_controller.Name}' not found, first '{missing}'.");
        _weights = new float[_layout.MaxBlendChildren];
        _layers = new LayerRun[_controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new LayerRun();
        ResetPlayback();
        return true;
    }

    private void ResetPlayback()
    {
        var c = _controller!;
        for (int i = 0; i < _layers.Length; i++)
        {
            var r = _layers[i];
            r.Current = c.Layers[i].DefaultState;
            r.Time = r.PrevTime = 0f;
            r.Next = null;
            r.Weight = i == 0 ? 1f : c.Layers[i].DefaultWeight;
        }
        ResetParameters();
    }

    private LayerRun? Layer(int layer)
    {
        if (!EnsureBound()) return null;
        if (layer >= 0 && layer < _layers.Length) return _layers[layer];
        WarnOnce("layer:" + layer, $"Animator on '{Name}': no layer {layer}.");
        return null;
    }

    private bool Resolve(string stateName, int layer, out LayerRun run, out AnimatorState state)
    {
        run = null!;
        state = null!;
        if (!EnsureBound())
        {
            WarnOnce("controller", $"Animator on '{Name}' has no controller.");
            return false;
        }
        var layers = _controller!.Layers;
        if (layer >= layers.Count)
        {
            WarnOnce("layer:" + layer, $"Animator on '{Name}': no layer {layer}.");
            return false;
        }
        for (int i = layer < 0 ? 0 : layer; i < layers.Count; i++)
        {
            var s = layers[i].FindState(stateName);
            if (s != null)
            {
                run = _layers[i];
                state = s;
                return true;
            }
            if (layer >= 0) break;
        }
        WarnOnce("state:" + stateName, $"Animator on '{Name}': no state '{stateName}'; the current state goes on.");
        return false;
    }

    private AnimatorStateInfo Info(AnimatorState s, float time) => new(s.Name, time, StateLength(s), s.Speed, s.Tag);
}
