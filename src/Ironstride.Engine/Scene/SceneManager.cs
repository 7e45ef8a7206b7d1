namespace Ironstride.Engine;

/// <summary>
/// Builds a scene's objects. It may yield progress values between 0 and 1 between steps of work:
/// a synchronous load runs it through at once, an asynchronous one runs one step a frame.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>A scene of the build list: its name and the code that builds it.</summary>
public sealed record SceneDefinition(string Name, SceneBuilder Build)
{
    /// <summary>A scene built in one go.</summary>
    public static SceneDefinition Of(string name, Action<Scene> build) => new(name, s => Once(s, build));

    private static IEnumerable<float> Once(Scene s, Action<Scene> build)
    {
        build(s);
        yield break;
    }
}

/// <summary>An asynchronous scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int index)
    {
        Definition = definition;
        Index = index;
    }

    internal SceneDefinition Definition { get; }
    internal int Index { get; }
    internal Scene? Building;
    internal IEnumerator<float>? Steps;

    /// <summary>Share of the building done, 0 to 1; it never goes back.</summary>
    public float Progress { get; internal set; }

    /// <summary>The scene is built and has replaced the previous one.</summary>
    public bool IsDone { get; internal set; }

    public string SceneName => Definition.Name;
}

/// <summary>
/// The build list and the running scene. Loads replace the running scene at the end of the frame
/// (step 8); an asynchronous load builds over several frames and activates as soon as it is built.
/// </summary>
public sealed class SceneManager
{
    private readonly GameHost _host;
    private readonly List<SceneDefinition> _buildList = new();
    private SceneDefinition? _pendingSync;
    private int _pendingSyncIndex;
    private SceneLoadOperation? _async;

    internal SceneManager(GameHost host) => _host = host;

    public Scene? Active { get; private set; }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    public int SceneCountInBuildList => _buildList.Count;

    /// <summary>Raised after a scene became the running scene.</summary>
    public event Action<Scene>? SceneStarted;

    public void Register(SceneDefinition definition) => _buildList.Add(definition);

    public void Register(string name, Action<Scene> build) => Register(SceneDefinition.Of(name, build));

    public int IndexOf(string name) => _buildList.FindIndex(d => d.Name == name);

    public bool Exists(string name) => IndexOf(name) >= 0;

    /// <summary>Asks for <paramref name="name"/> to replace the running scene at the end of this frame; false if it is not in the build list.</summary>
    public bool LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _host.Log.Error($"Scene '{name}' is not in the build list.");
            return false;
        }
        return LoadScene(i);
    }

    public bool LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _host.Log.Error($"No scene at build position {buildIndex}.");
            return false;
        }
        _pendingSync = _buildList[buildIndex];
        _pendingSyncIndex = buildIndex;
        return true;
    }

    /// <summary>Starts building a scene over the next frames; null if it is not in the build list.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name)
    {
        int i = IndexOf(name);
        if (i < 0)
        {
            _host.Log.Error($"Scene '{name}' is not in the build list.");
            return null;
        }
        return LoadSceneAsync(i);
    }

    public SceneLoadOperation? LoadSceneAsync(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _host.Log.Error($"No scene at build position {buildIndex}.");
            return null;
        }
        _async = new SceneLoadOperation(_buildList[buildIndex], buildIndex);
        return _async;
    }

    /// <summary>Builds and starts a scene at once, outside the frame loop (start-up and tests).</summary>
    public Scene LoadNow(string name)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"Scene '{name}' is not in the build list.", nameof(name));
        return Switch(Build(_buildList[i], i));
    }

    /// <summary>Builds and starts a scene that is not in the build list (tests and tools).</summary>
    public Scene LoadNow(SceneDefinition definition) => Switch(Build(definition, -1));

    /// <summary>Step 8: performs a requested switch, or moves an asynchronous load on by one step.</summary>
    internal void EndOfFrame()
    {
        if (_pendingSync != null)
        {
            var def = _pendingSync;
            _pendingSync = null;
            _async = null;
            Switch(Build(def, _pendingSyncIndex));
            _host.Input.HoldOver();
            return;
        }
        var op = _async;
        if (op == null) return;
        op.Building ??= new Scene(_host, op.Definition.Name, op.Index);
        op.Steps ??= op.Definition.Build(op.Building).GetEnumerator();
        bool more = op.Steps.MoveNext();
        if (more)
        {
            float p = op.Steps.Current;
            if (!float.IsNaN(p)) op.Progress = Math.Max(op.Progress, Math.Clamp(p, 0f, 0.99f));
            return;
        }
        op.Progress = 1f;
        _async = null;
        Switch(op.Building);
        _host.Input.HoldOver();
        op.IsDone = true;
    }

    private Scene Build(SceneDefinition def, int index)
    {
        var scene = new Scene(_host, def.Name, index);
        foreach (var _ in def.Build(scene)) { }
        return scene;
    }

    private Scene Switch(Scene next)
    {
        var old = Active;
        if (old != null) _host.Unload(old);
        Active = next;
        _host.Start(next);
        SceneStarted?.Invoke(next);
        return next;
    }
}
