namespace Ironstride.Engine.Particles;

/// <summary>Every particle of one material this frame, to be drawn in one instanced call.</summary>
public sealed class ParticleBatch
{
    private ParticleInstance[] _items = new ParticleInstance[64];

    internal ParticleBatch(Rendering.Material material) => Material = material;

    public Rendering.Material Material { get; internal set; }

    public int Count { get; private set; }

    public ReadOnlySpan<ParticleInstance> Items => _items.AsSpan(0, Count);

    internal void Clear() => Count = 0;

    internal ref ParticleInstance Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }
}
