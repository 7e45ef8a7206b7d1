namespace Ironstride.Engine.Physics;

/// <summary>A collision shape on a scene object; without a rigid body on it or a parent it is static.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger;
}
