namespace Ironstride.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>. It fires when all conditions hold
/// and, with <see cref="HasExitTime"/>, once the source state's normalised time passes <see cref="ExitTime"/>
/// (an exit time below 1 is met on every pass of a looping state, at that share of the pass). A transition
/// without conditions and without exit time fires at once. When it fires, the triggers its conditions name are
/// cleared, the destination starts at <see cref="Offset"/> and the two states blend over
/// <see cref="Duration"/> seconds of playback; the source stays the current state until the blend is over.
/// A blend in progress is not interrupted by other transitions, only by <see cref="Animator.Play"/> and
/// <see cref="Animator.CrossFade"/>.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();
    private readonly AnimatorController _owner;
    private float _exitTime = 1f;
    private float _duration = 0.25f;
    private float _offset;

    internal AnimatorTransition(AnimatorController owner, AnimatorState destination)
    {
        _owner = owner;
        Destination = destination;
    }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    public bool HasExitTime { get; set; }

    /// <summary>Normalised time of the source state at which the transition may fire (with <see cref="HasExitTime"/>).</summary>
    public float ExitTime
    {
        get => _exitTime;
        set => _exitTime = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Seconds of playback the two states blend; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset
    {
        get => _offset;
        set => _offset = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>For transitions from any state: whether it may restart its destination while that state plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Parameter indices of the conditions, filled when the controller is compiled; -1 for unknown names.</summary>
    internal int[] ParameterIndices = Array.Empty<int>();

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(parameter ?? "", mode, threshold));
        _owner.Changed();
        return this;
    }

    public AnimatorTransition If(string parameter) => When(parameter, ConditionMode.If);

    public AnimatorTransition IfNot(string parameter) => When(parameter, ConditionMode.IfNot);

    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);

    public AnimatorTransition EqualTo(string parameter, int value) => When(parameter, ConditionMode.Equal, value);

    public AnimatorTransition NotEqualTo(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);

    public AnimatorTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorTransition Over(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public AnimatorTransition StartingAt(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public override string ToString() => $"-> {Destination.Name}";
}
