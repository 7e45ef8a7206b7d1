using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Cameras;

/// <summary>
/// Sits on a showcase camera: switches that camera off while <see cref="mainCamera"/> is shown, so the scene
/// is not drawn twice once the showcase has handed back, and on again if the main camera is hidden.
/// </summary>
public sealed class CameraHandBack : Behaviour
{
    public SceneObject? mainCamera;

    private Camera? _cam;

    protected override void OnAfterFrame()
    {
        var cam = _cam ??= GetComponent<Camera>();
        if (cam == null || mainCamera == null) return;
        cam.Enabled = !mainCamera.ActiveInHierarchy;
    }
}
