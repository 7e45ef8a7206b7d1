namespace Ironstride.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the 3-D picture, laid out on the reference resolution and scaled to the window.</summary>
    ScreenSpace,
    /// <summary>Placed at its object in the scene and drawn facing the camera (floating health bars).</summary>
    WorldSpace,
}
