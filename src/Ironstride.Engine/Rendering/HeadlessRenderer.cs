namespace Ironstride.Engine.Rendering;

/// <summary>
/// A presenter that draws no pixels: it walks the cameras in drawing order and runs the before-draw hooks,
/// so tests can exercise what depends on drawing (reflections, camera passes) without a window.
/// </summary>
public sealed class HeadlessRenderer : IPresenter, ICameraRenderer
{
    public void Present(Scene scene) => scene.GetSystem<RenderWorld>().PlanFrame();

    public void RenderCamera(Camera camera)
    {
        var world = camera.Scene?.GetSystem<RenderWorld>();
        world?.EndCamera(world.BeginCamera(camera));
    }
}
