namespace Ironstride.Game;

/// <summary>
/// The store behind one of the static names the game's design gives its "one of each" objects
/// (<c>GameManager.instance</c>, <c>SaveData.Instance</c>, ...). Those names are façades for tools and tests:
/// set when the object loads, read by nothing in the game itself (the build refuses them outside their
/// declarations), which finds its own through its host or its scene. A façade holds its value per flow of
/// execution, so tests reading it side by side each see their own game's.
/// </summary>
internal sealed class Facade<T> where T : class
{
    // The one place game code keeps anything per flow of execution; the banned-symbol list refuses it elsewhere.
#pragma warning disable RS0030
    private readonly AsyncLocal<T?> _value = new();

    public T? Value
    {
        get => _value.Value;
        set => _value.Value = value;
    }
#pragma warning restore RS0030
}
