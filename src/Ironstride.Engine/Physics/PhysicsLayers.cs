namespace Ironstride.Engine.Physics;

/// <summary>The object layers physics queries know about, and the masks built from them.</summary>
public static class PhysicsLayers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are left out of every query with the default mask.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Objects the mirror never reflects.</summary>
    public const int NeverReflected = 4;

    /// <summary>Targets the player's weapons aim at.</summary>
    public const int AimTarget = 9;

    public const int AllLayers = ~0;

    /// <summary>Every layer except <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>The mask holding just <paramref name="layer"/>.</summary>
    public static int Mask(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;
}
