using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Combat;

/// <summary>
/// An enemy's visible bullet: flies straight along its forward direction and ends where it strikes something
/// (a small spark there) or after <see cref="lifetime"/> game seconds. It deals no damage: the enemy's shot
/// rays decide the hits. Enemies and what rays ignore (layers in <see cref="passThrough"/>) are flown through.
/// </summary>
public sealed class TracerRound : Behaviour
{
    public float speed = 90f;
    public float lifetime = 1.5f;
    /// <summary>Layers the tracer flies through: the aim targets (the enemies themselves) and the ray-ignored layer.</summary>
    public int passThrough = (1 << PhysicsLayers.AimTarget) | (1 << PhysicsLayers.IgnoreRaycast);
    /// <summary>Played where the tracer strikes; optional, a child of the tracer left in place while it fades.</summary>
    public ParticleEmitter? impact;

    private float age;
    private bool spent;
    private ShotPool? pool;
    private SceneObject? template;

    /// <summary>Called by the pool that made this copy: an ended tracer goes back to it instead of being removed.</summary>
    public void Pool(ShotPool owner, SceneObject source)
    {
        pool = owner;
        template = source;
    }

    protected override void OnActivated()
    {
        age = 0f;
        spent = false;
        for (int i = 0; i < Object.ChildCount; i++) Object.GetChild(i).SetActive(true);
    }

    private void End()
    {
        if (pool != null && template != null) pool.Return(template, Object);
        else Remove(Object);
    }

    protected override void OnFrame()
    {
        if (spent)
        {
            age += Clock.DeltaTime;
            if (age > 0.5f) End();
            return;
        }
        float dt = Clock.DeltaTime;
        age += dt;
        if (!(speed > 0f) || age > lifetime)
        {
            End();
            return;
        }
        var t = Transform;
        var step = speed * dt;
        var physics = this.Physics();
        if (physics != null && physics.Raycast(t.Position, t.Forward, out var hit, step, ~passThrough))
        {
            t.Position = hit.Point;
            spent = true;
            age = 0f;
            HideBody();
            impact?.Play();
            return;
        }
        t.Position += t.Forward * step;
    }

    private void HideBody()
    {
        for (int i = 0; i < Object.ChildCount; i++)
        {
            var c = Object.GetChild(i);
            if (impact == null || c != impact.Object) c.SetActive(false);
        }
    }

    protected override void OnCloned(Component source, CloneMap map)
    {
        age = 0f;
        spent = false;
        pool = null;
        template = null;
    }
}
