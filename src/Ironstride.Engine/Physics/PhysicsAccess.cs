namespace Ironstride.Engine.Physics;

/// <summary>Reaches the physics world of a component's scene without a static world.</summary>
public static class PhysicsAccess
{
    /// <summary>The scene's physics world; null for components of templates or of no scene.</summary>
    public static PhysicsWorld? Physics(this Component component) => component.Scene?.GetSystem<PhysicsWorld>();

    public static PhysicsWorld Physics(this Scene scene) => scene.GetSystem<PhysicsWorld>();
}
