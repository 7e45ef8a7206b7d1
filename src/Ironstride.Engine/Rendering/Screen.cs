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

    /// <summary>Sets the size; sides below 1 (a minimised window) keep the last usable size.</summary>
    public void Resize(int width, int height)
    {
        if (width < 1 || height < 1) return;
        Width = width;
        Height = height;
    }
}
