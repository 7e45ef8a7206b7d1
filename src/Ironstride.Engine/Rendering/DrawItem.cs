using System.Numerics;

namespace Ironstride.Engine.Rendering;

/// <summary>One mesh to draw this frame, with its pose and a tint multiplied with the material colour.</summary>
public readonly record struct DrawItem(Mesh Mesh, Material Material, Matrix4x4 LocalToWorld, Color Tint);
