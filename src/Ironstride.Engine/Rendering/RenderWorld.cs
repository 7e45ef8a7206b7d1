namespace Ironstride.Engine.Rendering;

/// <summary>
/// The live cameras, renderers, lights and draw sources of a scene, and the drawing order shared by the
/// window backend and headless runs: cameras with a target texture first, then the others, each group in
/// increasing depth. Before a camera draws, <see cref="Behaviour.OnBeforeDraw"/> runs on the live behaviours
/// whose object has a renderer that camera sees.
/// </summary>
public sealed class RenderWorld : SceneSystem
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Nested <see cref="Camera.Render"/> calls deeper than this are dropped (a camera rendering itself).</summary>
    public const int MaxRenderNesting = 4;

    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<IDrawSource> _sources = new();
    private readonly List<Camera> _orderScratch = new();
    private readonly Action<Behaviour> _notifyOne;
    private Camera? _notifying;
    private Frustum _notifyFrustum;
    private int _nesting;

    public RenderWorld() => _notifyOne = NotifyOne;

    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Light> Lights => _lights;
    public IReadOnlyList<IDrawSource> Sources => _sources;

    /// <summary>Moves on whenever a renderer starts or stops being live.</summary>
    public int RenderersVersion { get; private set; }

    /// <summary>The camera being drawn; null between cameras.</summary>
    public Camera? Current { get; private set; }

    /// <summary>Draws front faces culled instead of back faces (for mirrored views).</summary>
    public bool InvertCulling { get; set; }

    /// <summary>Per-pixel lights allowed; at 0 the sun's shadows are left out of the pass (cheap reflections).</summary>
    public int PixelLightCount { get; set; } = 4;

    /// <summary>The first live camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.Object.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>The main camera, else the first live camera: where the player looks from.</summary>
    public Camera? ViewCamera => MainCamera ?? (_cameras.Count > 0 ? _cameras[0] : null);

    /// <summary>The scene's sun: <see cref="RenderSettings.Sun"/> when live, else the brightest live directional light.</summary>
    public Light? Sun
    {
        get
        {
            var set = Scene.FindSystem<RenderSettings>()?.Sun;
            if (set != null && set.IsLive) return set;
            Light? best = null;
            foreach (var l in _lights)
                if (l.Type == LightType.Directional && (best == null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }

    public void AddSource(IDrawSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IDrawSource source) => _sources.Remove(source);

    internal void Add(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(Camera c) => _cameras.Remove(c);

    internal void Add(Light l)
    {
        if (!_lights.Contains(l)) _lights.Add(l);
    }

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(MeshRenderer r)
    {
        if (r.WorldSlot >= 0) return;
        r.WorldSlot = _renderers.Count;
        _renderers.Add(r);
        RenderersVersion++;
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.WorldSlot;
        if (i < 0 || i >= _renderers.Count || _renderers[i] != r) return;
        var last = _renderers[^1];
        _renderers[i] = last;
        last.WorldSlot = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.WorldSlot = -1;
        RenderersVersion++;
    }

    /// <summary>Fills <paramref name="into"/> with the live cameras in drawing order.</summary>
    public void GetDrawOrder(List<Camera> into)
    {
        into.Clear();
        foreach (var c in _cameras)
            if (c.TargetTexture != null) into.Add(c);
        int screenStart = into.Count;
        foreach (var c in _cameras)
            if (c.TargetTexture == null) into.Add(c);
        SortByDepth(into, 0, screenStart);
        SortByDepth(into, screenStart, into.Count);
    }

    // Insertion sort: stable (equal depths keep their activation order) and allocation-free.
    private static void SortByDepth(List<Camera> list, int from, int to)
    {
        for (int i = from + 1; i < to; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= from && list[j].Depth > c.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }

    /// <summary>
    /// Starts drawing <paramref name="camera"/>: makes it <see cref="Current"/>, counts the pass and runs the
    /// before-draw hooks of what it sees. The backend calls this before culling; pair it with <see cref="EndCamera"/>.
    /// </summary>
    public Camera? BeginCamera(Camera camera)
    {
        var previous = Current;
        Current = camera;
        camera.RenderCount++;
        NotifyBeforeDraw(camera);
        Current = camera;
        return previous;
    }

    public void EndCamera(Camera? previous) => Current = previous;

    private void NotifyBeforeDraw(Camera camera)
    {
        var list = Host.Lifecycle.BeforeDraw;
        if (list.Count == 0) return;
        var savedCamera = _notifying;
        var savedFrustum = _notifyFrustum;
        _notifying = camera;
        _notifyFrustum = camera.Frustum;
        try
        {
            list.ForEach(_notifyOne);
        }
        finally
        {
            _notifying = savedCamera;
            _notifyFrustum = savedFrustum;
        }
    }

    private void NotifyOne(Behaviour b)
    {
        var camera = _notifying!;
        var obj = b.Object;
        if (obj == null || obj.Scene != Scene || !camera.Sees(obj.Layer)) return;
        var r = obj.GetComponent<MeshRenderer>();
        if (r == null || !r.IsLive || r.Mesh == null || !_notifyFrustum.Intersects(r.WorldBounds)) return;
        try
        {
            b.OnBeforeDraw(camera);
        }
        catch (Exception ex) when (Host.HookErrors == HookErrorMode.Log)
        {
            Host.ReportHookError(b, nameof(Behaviour.OnBeforeDraw), ex);
        }
    }

    /// <summary>Draws one camera now: through the window backend when there is one, else only its hooks run.</summary>
    internal void RenderNow(Camera camera)
    {
        if (_nesting >= MaxRenderNesting) return;
        _nesting++;
        try
        {
            if (Host.Presenter is ICameraRenderer r) r.RenderCamera(camera);
            else EndCamera(BeginCamera(camera));
        }
        finally
        {
            _nesting--;
        }
    }

    /// <summary>Headless drawing: every camera in order, hooks only.</summary>
    internal void PlanFrame()
    {
        GetDrawOrder(_orderScratch);
        foreach (var c in _orderScratch)
            if (c.IsLive) EndCamera(BeginCamera(c));
    }
}
