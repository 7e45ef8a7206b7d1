namespace Ironstride.Engine.Animation;

/// <summary>A named state of one layer: what it plays, how fast, and where it may go next.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();
    private readonly AnimatorController _owner;
    private float _speed = 1f;

    internal AnimatorState(AnimatorController owner, AnimatorLayer layer, string name, Motion? motion)
    {
        _owner = owner;
        Layer = layer;
        Name = name;
        Motion = motion;
    }

    public string Name { get; }

    public AnimatorLayer Layer { get; }

    /// <summary>A clip, a blend tree, or nothing (an empty state lasts one second a pass and poses nothing).</summary>
    public Motion? Motion { get; set; }

    /// <summary>Factor on playback; not-a-number and negative values are taken as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>A free label readable through <see cref="AnimatorStateInfo.IsTag"/>.</summary>
    public string Tag { get; set; } = "";

    /// <summary>Checked in order; the first that may fire does.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorTransition(_owner, destination);
        _transitions.Add(t);
        _owner.Changed();
        return t;
    }

    public override string ToString() => $"AnimatorState({Name})";
}
