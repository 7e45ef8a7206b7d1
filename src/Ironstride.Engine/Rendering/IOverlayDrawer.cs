namespace Ironstride.Engine.Rendering;

/// <summary>
/// Draws over the 3-D picture at the end of a frame (interface canvases, the screen fader, debug overlays).
/// The window backend calls every registered drawer in increasing <see cref="Order"/>, in window pixels.
/// </summary>
public interface IOverlayDrawer
{
    int Order { get; }

    void Draw(Scene scene, int width, int height);
}
