namespace Ironstride.Engine.Rendering;

/// <summary>A viewpoint drawn by the renderer, looking along its object's forward axis.</summary>
public class Camera : Behaviour
{
    public float FieldOfView = 60f;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 1000f;
    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth;
}
