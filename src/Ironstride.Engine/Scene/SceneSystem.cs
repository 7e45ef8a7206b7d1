namespace Ironstride.Engine;

/// <summary>
/// A scene-wide service the frame loop drives at fixed stages (physics world, animation, particles, UI).
/// Systems run in increasing <see cref="Order"/>.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    public GameHost Host => Scene.Host;

    public virtual int Order => 0;

    /// <summary>Made on first use by <see cref="Scene.GetSystem{T}"/>.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>The scene became the running scene, after its objects got their loaded and activated hooks.</summary>
    protected internal virtual void OnSceneStarted() { }

    /// <summary>Step 2, once per physics step, after every behaviour's physics-step hook.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>Step 2, after the last physics step of the frame (also when none was owed).</summary>
    protected internal virtual void AfterPhysics() { }

    /// <summary>Step 5: animation and other per-frame simulation.</summary>
    protected internal virtual void Animate(float dt) { }

    /// <summary>Step 6, after every behaviour's after-frame hook.</summary>
    protected internal virtual void AfterFrame() { }

    /// <summary>The scene is being replaced; its objects already got their removal hooks.</summary>
    protected internal virtual void OnSceneUnloaded() { }
}
