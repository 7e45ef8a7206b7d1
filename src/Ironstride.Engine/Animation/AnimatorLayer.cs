namespace Ironstride.Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers are evaluated in order; each later layer overrides the pose of
/// the earlier ones by its weight, for the channels its current clips key, and only on the bones of its mask
/// (a path in the mask covers that bone and everything below it; no mask covers all).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly AnimatorController _owner;
    private AnimatorState? _default;

    internal AnimatorLayer(AnimatorController owner, string name, float weight, IReadOnlyCollection<string>? mask)
    {
        _owner = owner;
        Name = name;
        DefaultWeight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 1f;
        Mask = mask;
    }

    public string Name { get; }

    /// <summary>The weight each animator starts with; the base layer always counts fully.</summary>
    public float DefaultWeight { get; }

    public IReadOnlyCollection<string>? Mask { get; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions checked before the current state's own, whatever that state is.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The entry state; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            if (value != null && value.Layer != this) return;
            _default = value;
            _owner.Changed();
        }
    }

    /// <summary>Adds a state. A second state of the same name is refused (see <see cref="AnimatorController.Problems"/>) and the first returned.</summary>
    public AnimatorState AddState(string name, Motion? motion = null)
    {
        name ??= "";
        var existing = FindState(name);
        if (existing != null)
        {
            _owner.Refuse($"Animator controller '{_owner.Name}': layer '{Name}' already has a state '{name}'.");
            return existing;
        }
        var s = new AnimatorState(_owner, this, name, motion);
        _states.Add(s);
        _default ??= s;
        _owner.Changed();
        return s;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(_owner, destination);
        _anyState.Add(t);
        _owner.Changed();
        return t;
    }

    public override string ToString() => $"AnimatorLayer({Name})";
}
