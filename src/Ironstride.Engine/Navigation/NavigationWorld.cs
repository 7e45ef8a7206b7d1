using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Navigation;

/// <summary>
/// The navigation grid of one scene, baked from its static colliders when the scene starts (if it holds a
/// <see cref="NavAgent"/>, active or not, or <see cref="BakeOnStart"/> is set) or else on first use. A big
/// city takes a noticeable moment to bake: a scene whose agents are copied in later sets
/// <see cref="BakeOnStart"/>. Set <see cref="Settings"/> before the scene starts, or call <see cref="Bake"/>
/// again after changing them.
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

    public bool BakeOnStart { get; set; }

    public NavGrid Bake()
    {
        // Found, not made: this may run while the scene's systems are being started.
        var physics = Scene.FindSystem<PhysicsWorld>();
        _grid = NavGrid.Bake(physics != null ? physics.StaticColliders : Array.Empty<Collider>(), Settings);
        return _grid;
    }

    protected internal override void OnSceneStarted()
    {
        if (_grid == null && (BakeOnStart || Scene.FindObjectOfType<NavAgent>(includeInactive: true) != null)) Bake();
    }
}
