using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Backend.Ui;

/// <summary>
/// Draws the scene's interface over the 3-D picture: lays out every live canvas for the window, then
/// draws the world canvases (far to near, as billboards facing the camera, over the scene) and the screen
/// canvases in sort order. Call <see cref="Dispose"/> with the window still open to free its textures and fonts.
/// </summary>
public sealed class UiOverlay : IOverlayDrawer, IDisposable
{
    private UiAtlas? _atlas;
    private UiFonts? _fonts;
    private UiTextures? _textures;
    private UiPainter? _painter;
    private readonly CameraProjector _cameraProjector = new();
    private Scene? _cameraScene;
    private long _nextCameraSearch;
    private long _frames;

    public int Order => 100;

    /// <summary>
    /// Places world canvases; when null the overlay projects through the scene's camera (tagged
    /// "MainCamera", else the live one of lowest depth that draws to the window).
    /// </summary>
    public IWorldProjector? WorldProjector { get; set; }

    /// <summary>Graphics drawn by the last call.</summary>
    public int DrawnGraphics { get; private set; }

    public void Draw(Scene scene, int width, int height)
    {
        _frames++;
        DrawnGraphics = 0;
        var ui = scene.FindSystem<UiSystem>();
        if (ui == null || !scene.IsRunning) return;
        // Textures need the window's context, so they are made on the first draw.
        if (_painter == null)
        {
            _atlas = new UiAtlas();
            _fonts = new UiFonts(_atlas);
            _textures = new UiTextures(_atlas);
            _painter = new UiPainter(_fonts, _textures, _atlas);
        }
        _painter.Log = scene.Host.Log;
        ui.Layout(width, height, ui.HasWorldCanvases ? WorldProjector ?? CameraProjectorFor(scene) : null);
        var world = ui.WorldCanvases;
        for (int i = 0; i < world.Count; i++) DrawCanvas(world[i], _painter);
        var screen = ui.ScreenCanvases;
        for (int i = 0; i < screen.Count; i++) DrawCanvas(screen[i], _painter);
        // Pictures and glyphs first drawn this frame were packed into the atlas: refresh its mipmaps.
        _atlas!.FinishUploads();
    }

    private void DrawCanvas(Canvas canvas, UiPainter painter)
    {
        if (canvas.Veiled) return;
        var graphics = canvas.Graphics;
        for (int i = 0; i < graphics.Count; i++) painter.Draw(graphics[i]);
        DrawnGraphics += graphics.Count;
    }

    private IWorldProjector? CameraProjectorFor(Scene scene)
    {
        var cam = _cameraProjector.Camera;
        if (_cameraScene != scene || cam == null || !cam.IsLive)
        {
            // A search allocates; without a camera it is retried only every half second or so.
            if (_cameraScene == scene && cam == null && _frames < _nextCameraSearch) return null;
            _cameraScene = scene;
            _cameraProjector.Camera = cam = FindCamera(scene);
            _nextCameraSearch = _frames + 30;
        }
        return cam == null ? null : _cameraProjector;
    }

    private static Camera? FindCamera(Scene scene)
    {
        Camera? best = null;
        foreach (var c in scene.FindObjectsOfType<Camera>())
        {
            if (!c.IsLive || c.TargetTexture != null) continue;
            if (c.CompareTag("MainCamera")) return c;
            if (best == null || c.Depth < best.Depth) best = c;
        }
        return best;
    }

    public void Dispose()
    {
        _textures?.Dispose();
        _fonts?.Dispose();
        _atlas?.Dispose();
        _painter = null;
    }
}
