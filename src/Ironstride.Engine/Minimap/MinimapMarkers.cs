/*
 * Keeps the activated markers in a list and each one's index in its Slot, so a second Add does
 * nothing and Remove needs no search.
 */
namespace Ironstride.Engine;

/// <summary>The live minimap markers of a scene, in the order they became live.</summary>
internal sealed class MinimapMarkers : SceneSystem
{
    private readonly List<MinimapMarker> _markers = new();

    public IReadOnlyList<MinimapMarker> Items => _markers;

    public void Add(MinimapMarker m)
    {
        if (m.Slot >= 0) return;
        m.Slot = _markers.Count;
        _markers.Add(m);
    }

    public void Remove(MinimapMarker m)
    {
        int i = m.Slot;
        if (i < 0 || i >= _markers.Count || _markers[i] != m) return;
        _markers.RemoveAt(i);
        // RemoveAt moves the later markers down by one, so their slots must follow.
        for (int k = i; k < _markers.Count; k++) _markers[k].Slot = k;
        m.Slot = -1;
    }

    protected internal override void OnSceneUnloaded() => _markers.Clear();
}
