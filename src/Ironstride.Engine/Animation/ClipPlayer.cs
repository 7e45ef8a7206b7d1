namespace Ironstride.Engine.Animation;

/// <summary>
/// Plays clips by name on its object, without a controller: the clips' tracks pose the object itself (empty
/// path) and its descendants directly. <see cref="Play(string)"/> stops the others; <see cref="CrossFade"/>
/// fades the named clip in and the others out. Clips that play to their end (<see cref="WrapMode.Once"/>) stop
/// there and leave their last pose; looping and ping-pong clips play until stopped. Where the playing clips'
/// weights add up to less than 1, the rest of the pose stays as it was. Evaluated with the animators in step 5;
/// clip events call operations on the object's behaviours as there.
/// </summary>
public sealed class ClipPlayer : Behaviour, IAnimatedComponent
{
    /// <summary>The clips this player knows, by name.</summary>
    public List<AnimationClip> Clips = new();

    /// <summary>The default clip, played by <see cref="Play()"/> and on activation with <see cref="PlayAutomatically"/>.</summary>
    public AnimationClip? Clip;

    public bool PlayAutomatically = true;

    private float _speed = 1f;
    private ClipState[] _states = Array.Empty<ClipState>();
    private PoseMixer? _mixer;
    private int _boundCount = -1;
    private AnimationClip? _boundDefault;
    private AnimationSystem? _system;

    int IAnimatedComponent.AnimationSlot { get; set; } = -1;

    /// <summary>Factor on playback of every clip; not-a-number and negative values are refused with one warning.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsFinite(value) && value >= 0f) _speed = value;
            else WarnOnce("speed", $"Clip player on '{Name}': speed {value} refused.");
        }
    }

    /// <summary>Whether any clip is playing.</summary>
    public bool IsPlaying
    {
        get
        {
            EnsureBound();
            foreach (var s in _states)
                if (s.IsPlaying) return true;
            return false;
        }
    }

    public bool IsClipPlaying(string name) => Find(name, warn: false)?.IsPlaying ?? false;

    /// <summary>The state of the clip called <paramref name="name"/>; null when there is none.</summary>
    public ClipState? this[string name] => Find(name, warn: false);

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Clips.Add(clip);
        _boundCount = -1;
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => Clip != null && Play(Clip.Name);

    /// <summary>
    /// Plays the clip at full weight and stops every other. A clip already playing goes on from where it is;
    /// otherwise it starts from 0. An unknown name gives one warning and changes nothing.
    /// </summary>
    public bool Play(string name)
    {
        var target = Find(name, warn: true);
        if (target == null) return false;
        foreach (var s in _states)
            if (s != target) s.Halt();
        if (!target.IsPlaying) target.Time = 0f;
        target.IsPlaying = true;
        target.Weight = target.TargetWeight = 1f;
        target.FadeRate = 0f;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="seconds"/> (from 0 when it was not playing) and every other playing clip out.</summary>
    public bool CrossFade(string name, float seconds = 0.3f)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return Play(name);
        var target = Find(name, warn: true);
        if (target == null) return false;
        float rate = 1f / seconds;
        foreach (var s in _states)
        {
            if (s == target || !s.IsPlaying) continue;
            s.TargetWeight = 0f;
            s.FadeRate = rate;
        }
        if (!target.IsPlaying)
        {
            target.Time = 0f;
            target.Weight = 0f;
            target.IsPlaying = true;
        }
        target.TargetWeight = 1f;
        target.FadeRate = rate;
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the pose stays as it is.</summary>
    public void Stop()
    {
        EnsureBound();
        foreach (var s in _states) s.Halt();
    }

    public void Stop(string name) => Find(name, warn: true)?.Halt();

    protected internal override void OnActivated()
    {
        _system = Scene!.GetSystem<AnimationSystem>();
        _system.Add(this);
        _system.ReportBuildProblems(Clip);
        foreach (var clip in Clips) _system.ReportBuildProblems(clip);
        if (PlayAutomatically && Clip != null && !IsPlaying) Play(Clip.Name);
    }

    protected internal override void OnDeactivated() => _system?.Remove(this);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        _states = Array.Empty<ClipState>();
        _mixer = null;
        _boundCount = -1;
        _boundDefault = null;
        ForgetWarnings();
        _system = null;
        ((IAnimatedComponent)this).AnimationSlot = -1;
    }

    void IAnimatedComponent.Evaluate(float dt, AnimationSystem system)
    {
        if (!EnsureBound()) return;
        bool any = false;
        foreach (var s in _states)
        {
            if (!s.IsPlaying) continue;
            float len = s.Length;
            float prev = s.Time;
            s.Time += dt * _speed * s.Speed;
            if (len > 0f) QueueEvents(s, prev / len, s.Time / len, system);
            if (s.FadeRate > 0f)
            {
                float step = s.FadeRate * dt;
                s.Weight = s.Weight < s.TargetWeight ? MathF.Min(s.TargetWeight, s.Weight + step) : MathF.Max(s.TargetWeight, s.Weight - step);
                if (s.Weight == s.TargetWeight) s.FadeRate = 0f;
            }
            any |= s.Weight > 0f;
        }
        if (any)
        {
            var mixer = _mixer!;
            mixer.LoadCurrent();
            mixer.BeginLayer();
            foreach (var s in _states)
                if (s.IsPlaying && s.Weight > 0f) mixer.AddClip(s.Clip, ClipSampling.WrapTime(s.WrapMode, s.Length, s.Time), s.Weight);
            mixer.EndLayer(1f, restFallback: false, null);
            mixer.Write();
        }
        foreach (var s in _states)
        {
            if (!s.IsPlaying) continue;
            if (s.TargetWeight <= 0f && s.Weight <= 0f) s.Halt();
            else if (s.WrapMode == WrapMode.Once && s.Time >= s.Length)
            {
                // Stopped on its last pose; the time stays at the end for anyone reading it.
                s.Time = s.Length;
                s.IsPlaying = false;
            }
        }
    }

    private static void QueueEvents(ClipState s, float from, float to, AnimationSystem system)
    {
        var events = s.Clip.Events;
        float len = s.Length;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            int n = ClipSampling.Crossings(s.WrapMode, from, to, MathF.Min(e.Time / len, 1f));
            if (n > 0) system.QueueEvent(s.Clip, e, n);
        }
    }

    private ClipState? Find(string name, bool warn)
    {
        EnsureBound();
        foreach (var s in _states)
            if (s.Name == name) return s;
        if (warn) WarnOnce("clip:" + name, $"Clip player on '{Name}' has no clip '{name}'.");
        return null;
    }

    /// <summary>Binds the clips' paths once, and again after clips were added.</summary>
    private bool EnsureBound()
    {
        if (Object == null) return false;
        if (_boundCount == Clips.Count && ReferenceEquals(_boundDefault, Clip) && _mixer != null) return true;
        var clips = new List<AnimationClip>();
        if (Clip != null) clips.Add(Clip);
        foreach (var c in Clips)
            if (c != null && !clips.Contains(c)) clips.Add(c);
        var layout = new BindingLayout(clips, rootIsMotion: false);
        _mixer = new PoseMixer(layout, Transform, out var missing, out int missingCount);
        if (missing != null) WarnOnce("bind", $"Clip player on '{Name}': {missingCount} path(s) not found, first '{missing}'.");
        var old = _states;
        var states = new List<ClipState>();
        foreach (var c in clips)
        {
            if (states.Exists(s => s.Name == c.Name)) continue;
            // Keep the playback of clips that were already known.
            states.Add(Array.Find(old, s => s.Clip == c) ?? new ClipState(c));
        }
        _states = states.ToArray();
        _boundCount = Clips.Count;
        _boundDefault = Clip;
        return true;
    }
}
