namespace Ironstride.Engine.Physics;

/// <summary>
/// The colliders of one rigid body. A type of its own (not a list) so that copying a template never copies
/// a running body's registrations into its copy.
/// </summary>
internal sealed class ColliderList
{
    public readonly List<Collider> Items = new();
}
