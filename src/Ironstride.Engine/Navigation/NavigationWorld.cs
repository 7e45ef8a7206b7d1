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
    private Task<NavGrid>? _pending;

    /// <summary>After the physics world, which the bake reads.</summary>
    public override int Order => -50;

    public NavGridSettings Settings { get; set; } = new();

    /// <summary>The baked grid; baked now if it was not yet (or waited for, when a background bake runs).</summary>
    public NavGrid Grid => _grid ?? TakePending() ?? Bake();

    public bool IsBaked => _grid != null || _pending is { IsCompleted: true };

    /// <summary>Uses a grid baked before (for the same colliders and settings) instead of baking again.</summary>
    public void Use(NavGrid grid)
    {
        _grid = grid;
        _pending = null;
    }

    /// <summary>
    /// Starts baking the scene's static colliders as they stand now on a worker thread, so a big scene
    /// starts at once; the first use of <see cref="Grid"/> waits for the bake if it has not finished. The
    /// static colliders must not move meanwhile (the bake reads their shapes).
    /// </summary>
    public Task<NavGrid> BakeInBackground()
    {
        if (_pending != null) return _pending;
        var physics = Scene.FindSystem<PhysicsWorld>();
        var colliders = physics != null ? physics.StaticColliders.ToArray() : Array.Empty<Collider>();
        var settings = Settings;
        _pending = Task.Run(() => NavGrid.Bake(colliders, settings));
        return _pending;
    }

    /// <summary>Uses the grid of a bake already running elsewhere, when it is done (or at first use, waiting for it).</summary>
    public void Wait(Task<NavGrid> bake)
    {
        _grid = null;
        _pending = bake;
    }

    private NavGrid? TakePending()
    {
        if (_pending == null) return null;
        _grid = _pending.GetAwaiter().GetResult();
        _pending = null;
        return _grid;
    }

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
        if (_grid == null && _pending == null && (BakeOnStart || Scene.FindObjectOfType<NavAgent>(includeInactive: true) != null)) Bake();
    }
}
