namespace Ironstride.Engine.Rendering;

/// <summary>
/// The size of the window's drawing area in pixels, kept by the window backend (1280×720 when headless).
/// Screen points have their origin at the top left and y growing downwards, like the pointer.
/// </summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;

    /// <summary>The player's size of the interface against its stock size: the elements of screen canvases grow by it where they stand.</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    private float _interfaceScale = 1f;

    /// <summary>Size of the monitor the window is on, pixels; 0 when there is none (headless) or it is not known.</summary>
    public int MonitorWidth { get; private set; }
    public int MonitorHeight { get; private set; }

    /// <summary>Kept by the window backend; sides below 1 mean not known.</summary>
    public void SetMonitor(int width, int height)
    {
        bool known = width > 0 && height > 0;
        MonitorWidth = known ? width : 0;
        MonitorHeight = known ? height : 0;
    }

    /// <summary>Sets the size; sides below 1 (a minimised window) keep the last usable size.</summary>
    public void Resize(int width, int height)
    {
        if (width < 1 || height < 1) return;
        Width = width;
        Height = height;
    }
}
