using System.Numerics;

namespace Ironstride.Engine;

/// <summary>
/// A named node of a scene with a tag, a layer, an active flag, ordered children and components.
/// An object built outside any scene is a template: it runs no hooks until copied into a scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>Creates an object as the last child of <paramref name="parent"/> (and in its scene).</summary>
    public SceneObject(string name, SceneObject? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent.Transform, false);
    }

    public string Name { get; set; }

    /// <summary>Exact, case-sensitive tag; empty when untagged.</summary>
    public string Tag { get; set; } = "";

    public int Layer
    {
        get => _layer;
        set => _layer = Math.Clamp(value, 0, 31);
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in; null for templates and removed objects.</summary>
    public Scene? Scene { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool IsRemoved { get; internal set; }

    /// <summary>Own flag and every parent's flag are set.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object._activeSelf) return false;
            return true;
        }
    }

    public SceneObject? Parent => Transform.Parent?.Object;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).Object;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = IsRunning;
        _activeSelf = value;
        RunningMayHaveChanged(was);
    }

    /// <summary>Active in the hierarchy of a running scene: its live behaviours get hooks.</summary>
    internal bool IsRunning => !IsRemoved && Scene is { IsRunning: true } && ActiveInHierarchy;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component.Object != null) throw new InvalidOperationException("A component belongs to one object only.");
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b && IsRunning) Scene!.Host.Lifecycle.BehaviourAdded(b);
        return component;
    }

    /// <summary>Adds a component and sets its fields in one expression: <c>obj.Add(new Light { Intensity = 2 })</c>.</summary>
    public T Add<T>(T component) where T : Component => (T)AddComponent(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject o, bool includeInactive) where T : class
    {
        var own = o.GetComponent<T>();
        if (own != null) return own;
        foreach (var c in o.Transform.Children)
        {
            if (!includeInactive && !c.Object._activeSelf) continue;
            var r = FindInChildren<T>(c.Object, includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    internal static void CollectInChildren<T>(SceneObject o, bool includeInactive, List<T> into) where T : class
    {
        foreach (var comp in o._components)
            if (comp is T t) into.Add(t);
        foreach (var c in o.Transform.Children)
            if (includeInactive || c.Object._activeSelf) CollectInChildren(c.Object, includeInactive, into);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A descendant found by a slash-separated path of names.</summary>
    public SceneObject? Find(string path) => Transform.Find(path)?.Object;

    internal void RemoveComponentNow(Component component) => _components.Remove(component);

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.Object.SetSceneRecursive(scene);
    }

    /// <summary>Called after anything that may change whether this subtree runs (active flags, parent, scene).</summary>
    internal void RunningMayHaveChanged(bool wasRunning)
    {
        bool now = IsRunning;
        if (now == wasRunning) return;
        Scene?.Host.Lifecycle.RunningChanged(this, now);
    }

    public Vector3 Position => Transform.Position;

    public override string ToString() => $"SceneObject({Name})";
}
