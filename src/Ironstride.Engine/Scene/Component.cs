namespace Ironstride.Engine;

/// <summary>
/// Something attached to a scene object. Plain components hold data; <see cref="Behaviour"/>s also
/// receive the engine's hooks. Lookups that find nothing return null: callers skip the step.
/// </summary>
public abstract class Component
{
    private static int s_lastInstanceId;

    private SceneObject? _object;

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

    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy._object = null;
        copy.InstanceId = Interlocked.Increment(ref s_lastInstanceId);
        copy.ResetEngineState();
        return copy;
    }

    internal virtual void ResetEngineState() { }

    public override string ToString() => $"{GetType().Name}({_object?.Name})";
}
