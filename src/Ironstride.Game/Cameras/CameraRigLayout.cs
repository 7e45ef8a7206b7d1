using Ironstride.Engine;

namespace Ironstride.Game.Cameras;

/// <summary>The camera rig (<c>mainCam</c>): the camera proper is child 0 of its child 0, the mount the follow cameras swing.</summary>
public static class CameraRigLayout
{
    public const int Mount = 0, Camera = 0;

    public static SceneObject? MountOf(SceneObject? rig) => Layout.Required(rig, Mount, "the camera rig's mount");

    public static SceneObject? CameraObjectOf(SceneObject? rig) => Layout.Required(MountOf(rig), Camera, "the camera proper");
}
