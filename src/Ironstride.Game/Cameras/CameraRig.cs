using Ironstride.Engine;
using Ironstride.Engine.Vehicles;

namespace Ironstride.Game.Cameras;

/// <summary>
/// Switches the follow cameras on the camera rig: the simple follow camera (robot form), the look component
/// (shooting mode), the car's and the motorbike's cameras and <see cref="CameraSmoothFollow"/> (planes).
/// A rig without one of them skips that step.
/// </summary>
public static class CameraRig
{
    /// <summary>The camera proper (see <see cref="CameraRigLayout"/>).</summary>
    public static Engine.Rendering.Camera? CameraOf(SceneObject? rig) => CameraRigLayout.CameraObjectOf(rig)?.GetComponent<Engine.Rendering.Camera>();

    /// <summary>Switches the simple follow camera; with a <paramref name="target"/> it follows that object from now on.</summary>
    public static void SimpleFollow(SceneObject? rig, bool on, SceneObject? target = null)
    {
        var c = rig?.GetComponent<SimpleFollowCamera>();
        if (c == null) return;
        if (target != null) c.target = target.Transform;
        c.Enabled = on;
    }

    /// <summary>Points the simple follow camera at <paramref name="target"/> and copies its framing from <paramref name="stats"/>.</summary>
    public static void SimpleFollowTarget(SceneObject? rig, SceneObject? target, CamStats stats)
    {
        var c = rig?.GetComponent<SimpleFollowCamera>();
        if (c == null) return;
        c.target = target?.Transform;
        c.distance = stats.distance;
        c.height = stats.height;
        c.rotationDamping = stats.rotationDamping;
        c.heightDamping = stats.heightDamping;
    }

    public static void Look(SceneObject? rig, bool on) => Switch(rig?.GetComponent<CameraLook>(), on);

    public static void CarCamera(SceneObject? rig, bool on) => Switch(rig?.GetComponent<CarCamera>(), on);

    public static void BikeCamera(SceneObject? rig, bool on) => Switch(rig?.GetComponent<MotorbikeCamera>(), on);

    public static void SmoothFollow(SceneObject? rig, bool on, SceneObject? target = null)
    {
        var c = rig?.GetComponent<CameraSmoothFollow>();
        if (c == null) return;
        if (target != null) c.target = target;
        c.Enabled = on;
    }

    private static void Switch(Behaviour? b, bool on)
    {
        if (b != null) b.Enabled = on;
    }
}
