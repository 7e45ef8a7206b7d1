using System.Numerics;

namespace Ironstride.Engine;

/// <summary>What a footprint rectangle is, and so how the minimap colours it.</summary>
public enum MinimapShapeKind
{
    /// <summary>Low ground such as a pavement block between the roads.</summary>
    Block,
    Building,
}

/// <summary>
/// A rectangle of the level's footprint seen from above: centre and half sides on the ground (x, z) and its
/// turn about the vertical in degrees (as a transform's yaw: +90 turns its +z side towards +x).
/// </summary>
public readonly record struct MinimapShape(Vector2 Centre, Vector2 HalfSize, float Yaw = 0f, MinimapShapeKind Kind = MinimapShapeKind.Building)
{
    /// <summary>Distance from the centre to the farthest corner.</summary>
    public float Radius => HalfSize.Length();
}
