namespace Ironstride.Engine;

/// <summary>Pairs the objects and components of a template tree with their copies.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object source, object copy) => _map[source] = copy;

    /// <summary>The copy of <paramref name="source"/> when it lies inside the copied tree; otherwise <paramref name="source"/> itself.</summary>
    public T Remap<T>(T source) where T : class =>
        source != null && _map.TryGetValue(source, out var c) && c is T t ? t : source!;

    public bool Contains(object source) => _map.ContainsKey(source);
}
