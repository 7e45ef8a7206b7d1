namespace Ironstride.Engine.Animation;

/// <summary>
/// The shared definition behind <see cref="Animator"/>s: parameters, layers, states and transitions.
/// Content builds it once; every animator that uses it keeps its own parameter values and playback.
/// It starts with one layer, "Base Layer". Changing it while animators use it makes them start over.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorLayer> _layers = new();
    private readonly List<string> _problems = new();
    private ControllerLayout? _layout;

    public AnimatorController(string name = "Controller")
    {
        Name = name ?? "";
        _layers.Add(new AnimatorLayer(this, "Base Layer", 1f, null));
    }

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>What building the controller refused (duplicate names), for the animation system to warn about once per scene.</summary>
    public IReadOnlyList<string> Problems => _problems;

    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorLayer BaseLayer => _layers[0];

    /// <summary>Raised by every structural change; animators compare it to know their bindings are stale.</summary>
    internal int Version { get; private set; }

    public AnimatorController AddFloat(string name, float value = 0f) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Float, DefaultFloat: value));

    public AnimatorController AddInt(string name, int value = 0) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Int, DefaultInt: value));

    public AnimatorController AddBool(string name, bool value = false) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Bool, DefaultBool: value));

    public AnimatorController AddTrigger(string name) => AddParameter(new AnimatorParameter(name, AnimatorParameterType.Trigger));

    /// <summary>Adds a parameter; a second one of the same name is refused (see <see cref="Problems"/>).</summary>
    public AnimatorController AddParameter(AnimatorParameter parameter)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (_parameterIndex.ContainsKey(parameter.Name ?? ""))
        {
            Refuse($"Animator controller '{Name}' already has a parameter '{parameter.Name}'.");
            return this;
        }
        _parameterIndex[parameter.Name ?? ""] = _parameters.Count;
        _parameters.Add(parameter);
        Changed();
        return this;
    }

    /// <summary>Index of the parameter in <see cref="Parameters"/>, or -1.</summary>
    public int ParameterIndex(string name) => name != null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>A state on the base layer.</summary>
    public AnimatorState AddState(string name, Motion? motion = null) => BaseLayer.AddState(name, motion);

    /// <summary>A layer over the earlier ones; <paramref name="mask"/> lists the bone paths it may pose (null: all).</summary>
    public AnimatorLayer AddLayer(string name, float weight = 1f, IEnumerable<string>? mask = null)
    {
        var layer = new AnimatorLayer(this, name ?? "", weight, mask?.Select(AnimationClip.NormalizePath).ToArray());
        _layers.Add(layer);
        Changed();
        return layer;
    }

    public int LayerIndex(string name) => _layers.FindIndex(l => l.Name == name);

    internal void Refuse(string problem) => _problems.Add(problem);

    internal void Changed()
    {
        Version++;
        _layout = null;
    }

    /// <summary>The compiled form shared by every animator using this controller; made on first use.</summary>
    internal ControllerLayout Layout => _layout ??= new ControllerLayout(this);

    public override string ToString() => $"AnimatorController({Name})";
}
