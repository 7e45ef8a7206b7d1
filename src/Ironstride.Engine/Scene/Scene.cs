using System.Numerics;

namespace Ironstride.Engine;

/// <summary>
/// The objects of one level or menu. A scene is built (by code) while not running, then activated by the
/// scene manager: from then on its objects get hooks. Only one scene runs at a time.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneSystem> _systems = new();
    private readonly List<(SceneObject Obj, double Due)> _pendingRemovals = new();
    private readonly List<Component> _pendingComponentRemovals = new();

    internal Scene(GameHost host, string name, int buildIndex)
    {
        Host = host;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameHost Host { get; }
    public string Name { get; }

    /// <summary>Position in the build list; -1 for scenes made in code outside it.</summary>
    public int BuildIndex { get; }

    /// <summary>True from activation until the scene is replaced.</summary>
    public bool IsRunning { get; internal set; }

    public bool IsUnloaded { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal IReadOnlyList<SceneSystem> Systems => _systems;

    // ---------------------------------------------------------------- building

    /// <summary>Creates an object as a root of this scene, or as the last child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        if (parent != null) obj.Transform.SetParent(parent.Transform, false);
        else Add(obj);
        return obj;
    }

    /// <summary>Puts an object built outside any scene into this one as a root.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (obj.Scene == this) return obj;
        if (obj.Scene != null || obj.Parent != null) throw new InvalidOperationException($"'{obj.Name}' already lives in a scene.");
        AddRoot(obj);
        obj.SetSceneRecursive(this);
        obj.RunningMayHaveChanged(false);
        return obj;
    }

    /// <summary>
    /// Copies a template (an object tree of any scene, or of none) into this scene, under
    /// <paramref name="parent"/> or as a root, keeping the template's local pose. The copy's loaded and
    /// activated hooks run at once; its first-frame hooks before its first frame.
    /// </summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null)
    {
        var copy = Cloner.Copy(template, out _);
        Place(copy, parent);
        return copy;
    }

    /// <summary>Copies a template and puts it at a world position and rotation.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Copy(template, out _);
        if (parent == null)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }
        else
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
        }
        Place(copy, parent, keepWorld: parent != null);
        return copy;
    }

    private void Place(SceneObject copy, Transform? parent, bool keepWorld = false)
    {
        if (parent != null)
        {
            if (parent.Object.Scene != this) throw new InvalidOperationException("The parent of a copy must live in the same scene.");
            copy.Transform.SetParent(parent, keepWorld);
        }
        else Add(copy);
    }

    // ---------------------------------------------------------------- removal

    /// <summary>Removes an object and its children at the end of the frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Remove(SceneObject obj, float delay = 0f)
    {
        if (obj.IsRemoved || obj.Scene != this) return;
        if (float.IsNaN(delay) || delay < 0f) delay = 0f;
        _pendingRemovals.Add((obj, Host.Clock.TimeAsDouble + delay));
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Remove(Component component)
    {
        if (component.Object == null || component.Object.Scene != this) return;
        _pendingComponentRemovals.Add(component);
    }

    /// <summary>Performs the removals that are due; called at the end of each frame.</summary>
    internal void RunRemovals()
    {
        if (_pendingComponentRemovals.Count > 0)
        {
            for (int i = 0; i < _pendingComponentRemovals.Count; i++) Host.Lifecycle.RemoveComponent(_pendingComponentRemovals[i]);
            _pendingComponentRemovals.Clear();
        }
        if (_pendingRemovals.Count == 0) return;
        double now = Host.Clock.TimeAsDouble;
        // Removals may queue more removals; those wait for the next frame.
        int n = _pendingRemovals.Count;
        for (int i = 0; i < n; i++)
        {
            var (obj, due) = _pendingRemovals[i];
            if (due <= now) Host.Lifecycle.RemoveObject(obj);
        }
        _pendingRemovals.RemoveAll(p => p.Obj.IsRemoved);
    }

    // ---------------------------------------------------------------- lookup

    /// <summary>The first active object of that name, depth first from the roots; null when none.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/')) return FindByPath(name);
        foreach (var r in _roots)
        {
            var f = FindIn(r, name);
            if (f != null) return f;
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name)
    {
        if (!o.ActiveSelf) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var f = FindIn(o.GetChild(i), name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>An object by a path of names from a root ("Canvas/Panel/Button"), active or not.</summary>
    public SceneObject? FindByPath(string path)
    {
        var parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var r in _roots)
        {
            if (r.Name != parts[0]) continue;
            if (parts.Length == 1) return r;
            var f = r.Find(parts[1]);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first active object carrying <paramref name="tag"/> exactly.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects(false))
            if (o.Tag == tag) return o;
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects(false))
            if (o.Tag == tag) list.Add(o);
        return list.ToArray();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var c = includeInactive || r.ActiveSelf ? r.GetComponentInChildren<T>(includeInactive) : null;
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots)
            if (includeInactive || r.ActiveSelf) SceneObject.CollectInChildren(r, includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Every object depth first; inactive subtrees only when asked.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!includeInactive && !o.ActiveSelf) continue;
            yield return o;
            for (int i = o.ChildCount - 1; i >= 0; i--) stack.Push(o.GetChild(i));
        }
    }

    // ---------------------------------------------------------------- systems

    /// <summary>The scene-wide service of type <typeparamref name="T"/> (physics world, animation, ...), made on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        var made = new T();
        made.Scene = this;
        _systems.Add(made);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        made.OnCreated();
        return made;
    }

    public T? FindSystem<T>() where T : SceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>The scene's registered <typeparamref name="T"/> (see <see cref="SceneRegistry"/>), or null.</summary>
    public T? FindOne<T>() where T : Component => FindSystem<SceneRegistry>()?.Find<T>();

    /// <summary>Makes <paramref name="one"/> this scene's <typeparamref name="T"/> in its <see cref="SceneRegistry"/>.</summary>
    public void RegisterOne<T>(T one) where T : Component => GetSystem<SceneRegistry>().Register(one);

    /// <summary>Forgets <paramref name="one"/> as this scene's <typeparamref name="T"/>, if it still is.</summary>
    public void ForgetOne<T>(T one) where T : Component => FindSystem<SceneRegistry>()?.Forget(one);

    // ---------------------------------------------------------------- internals

    internal void AddRoot(SceneObject obj)
    {
        if (!_roots.Contains(obj)) _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => _roots.IndexOf(obj);

    public override string ToString() => $"Scene({Name})";
}
