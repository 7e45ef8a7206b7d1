using Ironstride.Engine;

namespace Ironstride.Game.Cameras;

/// <summary>How a follow camera frames the object carrying this: set in the scene, 0 when not set.</summary>
public sealed class CamStats : Component
{
    public float distance;
    public float height;
    public float rotationDamping;
    public float heightDamping;
}
