namespace Ironstride.Engine;

/// <summary>
/// The scene's "one of each" components (the level's director, the robot in control, the hit indicator, ...),
/// found by type. A component registers itself when it becomes the one (on load, activation or its first frame,
/// as its own summary says); the registry goes with its scene, so a game never finds another scene's or another
/// game's. Made on first use; look up through <see cref="Scene.FindOne{T}"/>.
/// </summary>
public sealed class SceneRegistry : SceneSystem
{
    private readonly Dictionary<Type, Component> _ones = new();

    /// <summary>Makes <paramref name="one"/> the scene's <typeparamref name="T"/>, in place of any before it.</summary>
    public void Register<T>(T one) where T : Component
    {
        ArgumentNullException.ThrowIfNull(one);
        _ones[typeof(T)] = one;
    }

    /// <summary>Forgets <paramref name="one"/> if it is still the scene's <typeparamref name="T"/>.</summary>
    public void Forget<T>(T one) where T : Component
    {
        if (_ones.TryGetValue(typeof(T), out var held) && held == one) _ones.Remove(typeof(T));
    }

    /// <summary>The scene's <typeparamref name="T"/>, or null when none registered.</summary>
    public T? Find<T>() where T : Component => _ones.TryGetValue(typeof(T), out var held) ? (T)held : null;

    protected internal override void OnSceneUnloaded() => _ones.Clear();
}
