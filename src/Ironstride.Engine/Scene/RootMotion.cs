using System.Numerics;

namespace Ironstride.Engine;

/// <summary>How far an animation controller moved and turned its object's root this frame (world space).</summary>
public readonly record struct RootMotion(Vector3 DeltaPosition, Quaternion DeltaRotation, float DeltaTime)
{
    /// <summary>Root velocity of the frame, zero when the frame took no time.</summary>
    public Vector3 Velocity => DeltaTime > 0f ? DeltaPosition / DeltaTime : Vector3.Zero;
}
