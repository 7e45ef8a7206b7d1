namespace Ironstride.Engine.Rendering;

/// <summary>A presenter that can draw one camera on request (<see cref="Camera.Render"/>).</summary>
public interface ICameraRenderer
{
    void RenderCamera(Camera camera);
}
