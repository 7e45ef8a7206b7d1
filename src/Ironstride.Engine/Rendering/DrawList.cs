using System.Numerics;
using System.Runtime.InteropServices;

namespace Ironstride.Engine.Rendering;

/// <summary>
/// Meshes that draw sources hand to a camera for one frame (particles, trails): the backend draws the items
/// of one mesh and material together. Allocation-free once it has grown.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = new();

    public int Count => _items.Count;

    public ReadOnlySpan<DrawItem> Items => CollectionsMarshal.AsSpan(_items);

    public void Add(Mesh mesh, Material material, in Matrix4x4 localToWorld, Color tint) =>
        _items.Add(new DrawItem(mesh, material, localToWorld, tint));

    public void Clear() => _items.Clear();
}
