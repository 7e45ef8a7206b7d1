using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Combat;

/// <summary>
/// An enemy's visible bullet: flies straight along its forward direction and ends at the first thing it meets
/// or after <see cref="lifetime"/> game seconds. Enemies and what rays ignore (layers in
/// <see cref="passThrough"/>) are flown through. One with <see cref="damage"/> above 0 takes that from a
/// player it strikes (the commandos' rifles); at 0 it is only seen, and the shooter's own rays decide the hits
/// (the robots' tracers, the soldiers' and the tanks' guns). With an <see cref="impact"/> it stays where it
/// struck, its body hidden, while the spark plays. A copy made by the scene's <see cref="BulletPool"/> goes
/// back to it when it ends; any other copy is removed.
/// </summary>
public sealed class EnemyBullet : Behaviour
{
    /// <summary>How long a bullet that struck stays where it struck, for its spark.</summary>
    public const float SparkSeconds = 0.5f;

    public float speed = 90f;
    public float lifetime = 1.5f;
    public float damage;
    /// <summary>Layers the bullet flies through: the aim targets (the enemies themselves) and the ray-ignored layer.</summary>
    public int passThrough = (1 << PhysicsLayers.AimTarget) | (1 << PhysicsLayers.IgnoreRaycast);
    /// <summary>Played where the bullet strikes; optional, a child of the bullet left in place while it plays.</summary>
    public ParticleEmitter? impact;

    private float _age;
    private bool _struck;
    private BulletPool? _pool;
    private SceneObject? _template;

    /// <summary>Whether it struck something and is only showing its spark.</summary>
    public bool Struck => _struck;

    /// <summary>Called by the pool that made this copy: an ended bullet goes back to it instead of being removed.</summary>
    internal void Pool(BulletPool owner, SceneObject source)
    {
        _pool = owner;
        _template = source;
    }

    protected override void OnActivated()
    {
        _age = 0f;
        _struck = false;
        for (int i = 0; i < Object.ChildCount; i++) Object.GetChild(i).SetActive(true);
    }

    private void End()
    {
        if (_pool != null && _template != null) _pool.Return(_template, this);
        else Remove(Object);
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (!(dt > 0f)) return;
        _age += dt;
        if (_struck)
        {
            if (_age > SparkSeconds) End();
            return;
        }
        if (!(speed > 0f) || !float.IsFinite(speed))
        {
            End();
            return;
        }
        float step = speed * dt;
        var from = Transform.Position;
        var dir = Transform.Forward;
        var physics = this.Physics();
        if (physics != null && physics.Raycast(from, dir, step, out var hit, ~passThrough))
        {
            // The shooter stood where the bullet set out: back along its flight by the distance flown.
            if (damage > 0f && hit.Collider.Object.CompareTag(DamageRouting.PlayerTag))
                Scene?.FindOne<GameManager>()?.ReducePlayerHealth(damage, from - dir * (speed * _age));
            if (impact == null)
            {
                End();
                return;
            }
            Transform.Position = hit.Point;
            _struck = true;
            _age = 0f;
            HideBody();
            impact.Play();
            return;
        }
        Transform.Position = from + dir * step;
        if (_age >= lifetime) End();
    }

    private void HideBody()
    {
        for (int i = 0; i < Object.ChildCount; i++)
        {
            var c = Object.GetChild(i);
            if (c != impact!.Object) c.SetActive(false);
        }
    }

    protected override void OnCloned(Component source, CloneMap map)
    {
        _age = 0f;
        _struck = false;
        _pool = null;
        _template = null;
    }
}
