using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Particles;

/// <summary>The particles of a frame grouped by material, filled by <see cref="ParticleWorld.CollectBatches"/>; reused from frame to frame.</summary>
public sealed class ParticleBatches
{
    private readonly List<ParticleBatch> _batches = new();
    private int _used;

    /// <summary>Batches holding at least one particle.</summary>
    public int Count => _used;

    public ParticleBatch this[int index] => (uint)index < (uint)_used ? _batches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public int TotalParticles
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _used; i++) n += _batches[i].Count;
            return n;
        }
    }

    internal void Begin()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Clear();
        _used = 0;
    }

    internal ParticleBatch For(Material material)
    {
        for (int i = 0; i < _used; i++)
            if (_batches[i].Material == material) return _batches[i];
        if (_used == _batches.Count) _batches.Add(new ParticleBatch(material));
        var b = _batches[_used++];
        b.Material = material;
        b.Clear();
        return b;
    }
}
