using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Backend;

/// <summary>What renderers must share to be drawn in one instanced call; the colour goes per instance.</summary>
internal readonly record struct InstanceKey(Mesh Mesh, Texture? Texture, bool Unlit, bool ReceiveShadows, BlendMode Blend);

/// <summary>The instances of one key collected for the current pass, as raylib-layout matrices with the tint in the last row.</summary>
internal sealed class InstanceGroup
{
    public InstanceGroup(InstanceKey key) => Key = key;

    public InstanceKey Key { get; }
    public Matrix4x4[] Transforms = new Matrix4x4[16];
    public int Count;
    /// <summary>Squared distance from the camera to the nearest instance's origin, for drawing opaque groups near to far.</summary>
    public float Nearest = float.PositiveInfinity;

    public void Add(in Matrix4x4 localToWorld, Color tint)
    {
        if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
        var m = localToWorld;
        // The last column of an affine row-vector matrix is (0, 0, 0, 1): the shader reads the tint from it.
        m.M14 = tint.R;
        m.M24 = tint.G;
        m.M34 = tint.B;
        m.M44 = tint.A;
        Transforms[Count++] = Matrix4x4.Transpose(m);
    }
}
