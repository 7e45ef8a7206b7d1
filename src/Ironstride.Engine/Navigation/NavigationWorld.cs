using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Navigation;

/// <summary>
/// The navigation grid of one scene, baked from its static colliders when the scene starts (if it holds a
/// <see cref="NavAgent"/>) or on first use. Set <see cref="Settings"/> before the scene starts, or call
/// <see cref="Bake"/> again after changing them.
/// </summary>
public sealed class NavigationWorld : SceneSystem
{
    private NavGrid? _grid;

    /// <summary>After the physics world, which the bake reads.</summary>
    public override int Order => -50;

    public NavGridSettings Settings { get; set; } = new();

    /// <summary>The baked grid; baked now if it was not yet.</summary>
    public NavGrid Grid => _grid ?? Bake();

    public bool IsBaked => _grid != null;

    public NavGrid Bake()
    {
        _grid = NavGrid.Bake(Scene.GetSystem<PhysicsWorld>().StaticColliders, Settings);
        return _grid;
    }

    protected internal override void OnSceneStarted()
    {
        if (_grid == null && Scene.FindObjectOfType<NavAgent>() != null) Bake();
    }
}
