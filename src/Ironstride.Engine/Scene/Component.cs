namespace Ironstride.Engine;

/// <summary>
/// Something attached to a scene object. Plain components hold data; <see cref="Behaviour"/>s also
/// receive the engine's hooks. Lookups that find nothing return null: callers skip the step.
/// </summary>
public abstract class Component
{
    private static int s_lastInstanceId;

    private SceneObject? _object;
    private HashSet<string>? _warned;
    private List<string>? _pendingWarnings;

    /// <summary>A number no other component of this run has (copies get their own); names made for a component use it.</summary>
    public int InstanceId { get; private set; } = Interlocked.Increment(ref s_lastInstanceId);

    /// <summary>The object this component sits on; null until it is added to one.</summary>
    public SceneObject Object => _object!;

    public Transform Transform => _object!.Transform;

    public Scene? Scene => _object?.Scene;

    /// <summary>The running game; null for components of templates and of scenes still being built.</summary>
    public GameHost? Host => _object?.Scene?.Host;

    public string Name => _object?.Name ?? GetType().Name;

    public string Tag => _object?.Tag ?? "";

    public bool CompareTag(string tag) => _object?.Tag == tag;

    public T? GetComponent<T>() where T : class => _object?.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => _object?.GetComponents<T>() ?? Array.Empty<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _object?.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _object?.GetComponentsInChildren<T>(includeInactive) ?? Array.Empty<T>();
    public T? GetComponentInParent<T>() where T : class => _object?.GetComponentInParent<T>();

    internal void Attach(SceneObject owner) => _object = owner;

    internal void Detach() => _object = null;

    /// <summary>
    /// Called on a fresh copy made by template copying, after its fields were copied and its references
    /// into the copied tree remapped. Components with internal state that must not be shared override it.
    /// </summary>
    protected internal virtual void OnCloned(Component source, CloneMap map) { }

    /// <summary>
    /// Logs <paramref name="text"/> as a warning the first time <paramref name="key"/> comes up for this component,
    /// so a problem repeated every frame is reported once. A component not yet in a running game (a template, an
    /// object still being built) keeps the warning and logs it through its host when its object starts running.
    /// True when this call reported it.
    /// </summary>
    protected internal bool WarnOnce(string key, string text)
    {
        if (!(_warned ??= new HashSet<string>(StringComparer.Ordinal)).Add(key)) return false;
        var host = Host;
        if (host != null) host.Log.Warning(DescribeWarning(text));
        else (_pendingWarnings ??= new List<string>()).Add(text);
        return true;
    }

    /// <summary>The logged line of a warning given to <see cref="WarnOnce"/>; made when it is logged, so a kept warning names the object it ended up on.</summary>
    protected virtual string DescribeWarning(string text) => text;

    /// <summary>Forgets which warnings were given, so each can come up once more.</summary>
    protected internal void ForgetWarnings() => _warned = null;

    /// <summary>Logs the warnings kept while the component had no host.</summary>
    internal void FlushPendingWarnings(Log log)
    {
        if (_pendingWarnings == null) return;
        foreach (var text in _pendingWarnings) log.Warning(DescribeWarning(text));
        _pendingWarnings = null;
    }

    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy._object = null;
        copy.InstanceId = Interlocked.Increment(ref s_lastInstanceId);
        // A copy knows the warnings its template gave, but logs none of the template's kept ones.
        copy._warned = _warned == null ? null : new HashSet<string>(_warned, StringComparer.Ordinal);
        copy._pendingWarnings = null;
        copy.ResetEngineState();
        return copy;
    }

    internal virtual void ResetEngineState() { }

    public override string ToString() => $"{GetType().Name}({_object?.Name})";
}
