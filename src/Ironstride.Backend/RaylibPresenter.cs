using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Raylib_cs;
using Camera = Ironstride.Engine.Rendering.Camera;

namespace Ironstride.Backend;

/// <summary>
/// Draws each frame into the window (step 7 of the frame): every camera of the scene in drawing order, then
/// the overlay drawers the app registered in <see cref="Overlays"/> (in increasing order, in window pixels),
/// then the F3 frame-time overlay. It also draws cameras on request for <see cref="Camera.Render"/>.
/// </summary>
public sealed class RaylibPresenter : IPresenter, ICameraRenderer, IDisposable
{
    private readonly GameHost _host;
    private readonly SceneRenderer _renderer;
    private readonly FrameTimeOverlay _frameOverlay = new();
    private readonly List<IOverlayDrawer> _overlayOrder = new();
    private readonly HashSet<IOverlayDrawer> _failed = new(ReferenceEqualityComparer.Instance);
    private string? _capturePath;
    private RenderTexture2D? _scaledView;
    private bool _inFrame;

    public RaylibPresenter(GameHost host)
    {
        _host = host;
        _renderer = new SceneRenderer(host);
    }

    /// <summary>Drawn over the 3-D picture each frame: interface canvases, the screen fader, debug views.</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>Extra raylib drawing inside every camera pass.</summary>
    public List<IWorldDrawer> WorldDrawers => _renderer.WorldDrawers;

    public FrameStats Stats => _renderer.Stats;

    internal SceneRenderer Renderer => _renderer;

    /// <summary>Set when <see cref="Present"/> drew this frame; the window loop draws an empty frame otherwise.</summary>
    public bool PresentedSinceLastCheck { get; set; }

    public bool ShowFrameTime
    {
        get => _frameOverlay.Visible;
        set => _frameOverlay.Visible = value;
    }

    /// <summary>Size in pixels of the last frame's 3-D view: the window's, or smaller under a render scale below one.</summary>
    public (int Width, int Height) ViewSize { get; private set; }

    /// <summary>Saves the picture of the next drawn frame to <paramref name="path"/>.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public string? LastCapture { get; private set; }

    internal void RecordFrameTime(double seconds) => _frameOverlay.Record(seconds);

    public void Present(Scene scene)
    {
        PresentedSinceLastCheck = true;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        _host.Screen.Resize(w, h);
        _inFrame = true;
        Raylib.BeginDrawing();
        try
        {
            Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 18, 255));
            bool drawable = w >= 1 && h >= 1 && !Raylib.IsWindowMinimized();
            if (drawable)
            {
                long t0 = RealClock.Timestamp();
                var view = BeginScaledView(w, h);
                ViewSize = view is { } vt ? (vt.Texture.Width, vt.Texture.Height) : (w, h);
                _renderer.BeginFrame(scene);
                long t1 = RealClock.Timestamp();
                var order = _renderer.Order;
                bool anyScreen = false;
                for (int i = 0; i < order.Count; i++)
                {
                    var c = order[i];
                    if (!c.IsLive) continue;
                    anyScreen |= c.TargetTexture == null;
                    _renderer.RenderCamera(c);
                }
                _renderer.ScaledTarget = null;
                if (view is { } v && anyScreen) DrawScaledView(v, w, h);
                if (!anyScreen) DrawNoCamera(scene, w, h);
                _renderer.EndFrame();
                Rlgl.DrawRenderBatchActive();
                long t2 = RealClock.Timestamp();
                Stats.PrepareMs = RealClock.Milliseconds(t0, t1);
                Stats.CamerasMs = RealClock.Milliseconds(t1, t2);
                DrawOverlays(scene, w, h);
                _frameOverlay.Draw(_renderer.Stats, _host.Graphics, w, h, view is { } sv ? sv.Texture.Width : w);
            }
            if (_capturePath != null)
            {
                if (Screenshots.Save(_capturePath, _host.Log)) LastCapture = _capturePath;
                _capturePath = null;
            }
        }
        finally
        {
            long t3 = RealClock.Timestamp();
            Raylib.EndDrawing();
            Stats.SwapMs = RealClock.MillisecondsSince(t3);
            _inFrame = false;
        }
    }

    /// <summary>
    /// The smaller 3-D view the window's cameras draw into when the graphics quality's render scale is below
    /// one, cleared; null at full size. It is made again when the window or the scale changes its size.
    /// </summary>
    private RenderTexture2D? BeginScaledView(int w, int h)
    {
        float scale = Math.Clamp(_host.Graphics.Profile.RenderScale, 0.25f, 1f);
        int sw = Math.Max(1, (int)MathF.Round(w * scale)), sh = Math.Max(1, (int)MathF.Round(h * scale));
        if (sw >= w && sh >= h)
        {
            ReleaseScaledView();
            return null;
        }
        if (_scaledView is not { } t || t.Texture.Width != sw || t.Texture.Height != sh)
        {
            ReleaseScaledView();
            t = Raylib.LoadRenderTexture(sw, sh);
            if (t.Id == 0) return null;
            Raylib.SetTextureFilter(t.Texture, TextureFilter.Bilinear);
            _scaledView = t;
        }
        Raylib.BeginTextureMode(t);
        Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 18, 255));
        Raylib.EndTextureMode();
        _renderer.ScaledTarget = t;
        return t;
    }

    /// <summary>Stretches the 3-D view over the window, smoothed; the interface then draws over it at full size.</summary>
    private static void DrawScaledView(RenderTexture2D view, int w, int h)
    {
        var tex = view.Texture;
        // Render textures are stored bottom up.
        var source = new Rectangle(0, 0, tex.Width, -tex.Height);
        // Copied as it is: glass and glows leave the view's alpha below one, which must not let the window's background through.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(tex, source, new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void ReleaseScaledView()
    {
        if (_scaledView is { } t) Raylib.UnloadRenderTexture(t);
        _scaledView = null;
    }

    /// <summary>A frame with nothing but the background, so the window keeps answering when no scene runs.</summary>
    public void PresentEmpty()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 18, 255));
        Raylib.EndDrawing();
    }

    public void RenderCamera(Camera camera)
    {
        // Outside a frame the scene's merged geometry and shadow map may be stale: refresh them first.
        if (!_inFrame && camera.Scene != null) _renderer.BeginFrame(camera.Scene);
        _renderer.RenderCamera(camera);
    }

    private static void DrawNoCamera(Scene scene, int w, int h)
    {
        string text = $"No camera in scene '{scene.Name}'";
        int size = Math.Max(12, h / 30);
        int tw = Raylib.MeasureText(text, size);
        Raylib.DrawRectangleGradientV(0, 0, w, h, new Raylib_cs.Color(40, 52, 70, 255), new Raylib_cs.Color(14, 16, 22, 255));
        Raylib.DrawText(text, (w - tw) / 2, h / 2 - size / 2, size, new Raylib_cs.Color(200, 210, 225, 255));
    }

    private void DrawOverlays(Scene scene, int w, int h)
    {
        if (Overlays.Count == 0) return;
        _overlayOrder.Clear();
        _overlayOrder.AddRange(Overlays);
        for (int i = 1; i < _overlayOrder.Count; i++)
        {
            var d = _overlayOrder[i];
            int j = i - 1;
            while (j >= 0 && _overlayOrder[j].Order > d.Order)
            {
                _overlayOrder[j + 1] = _overlayOrder[j];
                j--;
            }
            _overlayOrder[j + 1] = d;
        }
        foreach (var d in _overlayOrder)
        {
            try
            {
                d.Draw(scene, w, h);
            }
            catch (Exception ex)
            {
                if (_failed.Add(d)) _host.Log.Error($"Overlay {d.GetType().Name} failed: {ex.GetType().Name}: {ex.Message}");
            }
            Rlgl.DrawRenderBatchActive();
        }
    }

    public void Dispose()
    {
        ReleaseScaledView();
        _renderer.Dispose();
    }
}
