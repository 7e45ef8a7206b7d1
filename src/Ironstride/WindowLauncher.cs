using Ironstride.Backend;
using Ironstride.Engine;

namespace Ironstride;

/// <summary>Runs the game in a window through the backend.</summary>
public static class WindowLauncher
{
    /// <summary>
    /// Why a window cannot open here, as one line, or null when it can: no display, no native raylib library
    /// for this platform, no OpenGL 3.3 on the display.
    /// </summary>
    public static string? WhyNot() => DisplayCheck.WhyNot() ?? NativeLibraryCheck.WhyNot() ?? OpenGlCheck.WhyNot();

    /// <summary>
    /// Opens the window, loads the scene and runs the real-time loop until the window closes, the game quits or
    /// a limit is reached. The window opens as the player's settings say; --window and --fullscreen win for this run.
    /// </summary>
    public static int Run(GameHost host, AppOptions options, string sceneName)
    {
        var settings = host.Services.Settings.Current;
        var windowOptions = new WindowOptions
        {
            Width = options.WindowSizeGiven ? options.WindowWidth : settings.WindowWidth,
            Height = options.WindowSizeGiven ? options.WindowHeight : settings.WindowHeight,
            Fullscreen = options.Fullscreen || settings.WindowMode == WindowMode.Borderless,
            VSync = settings.VSync,
            FrameCap = settings.FrameCap,
            Mute = options.Mute,
            Seconds = options.Seconds,
            Frames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            IconPixels = Content.UI.GameIcon.Pixels(),
            IconSide = Content.UI.GameIcon.Side,
        };
        using var window = new WindowRunner(host, windowOptions);
        if (!window.Open()) return 2;
        // In a window the store and policy links open the system's browser; headless runs only record them.
        host.Services.Urls = UrlOpener.System(host.Log);
        foreach (var overlay in Overlays) window.Overlays.Add(overlay(host));
        // Disposed before the window closes: it holds GPU buffers.
        using var particles = new Backend.Particles.ParticleDrawer(host);
        window.Presenter.WorldDrawers.Add(particles);
        return window.Run(sceneName);
    }

    /// <summary>Makers of the overlay drawers added to every window: the interface canvases, then the screen fader over them.</summary>
    public static List<Func<GameHost, Engine.Rendering.IOverlayDrawer>> Overlays { get; } = new()
    {
        _ => new Backend.Overlays.MinimapDrawer(),
        _ => new Backend.Ui.UiOverlay(),
        _ => new Backend.Overlays.FaderDrawer(),
    };
}
