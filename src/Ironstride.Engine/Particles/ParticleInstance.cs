using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Particles;

/// <summary>One camera-facing quad to draw: centre in world space, side in metres and colour (before the material's).</summary>
public struct ParticleInstance
{
    public Vector3 Position;
    public float Size;
    public Color Color;
}
