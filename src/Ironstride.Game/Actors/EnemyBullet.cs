using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Actors;

/// <summary>
/// An enemy's visible bullet: flies straight along its forward direction and is gone at the first thing it
/// meets or after its lifetime. One with <see cref="damage"/> above 0 takes that from a player it strikes.
/// </summary>
public sealed class EnemyBullet : Behaviour
{
    public float speed = 90f;
    public float lifetime = 1.5f;
    public float damage;
    /// <summary>Layers the bullet flies through: the enemies themselves (aim targets) and the ray-ignored layer.</summary>
    public int passThrough = (1 << PhysicsLayers.AimTarget) | (1 << PhysicsLayers.IgnoreRaycast);

    private float _age;

    /// <summary>The template this copy was made from, when it came from the scene's <see cref="BulletPool"/>.</summary>
    internal SceneObject? Template;

    protected override void OnActivated() => _age = 0f;

    private void Spent()
    {
        if (Template != null) Scene!.GetSystem<BulletPool>().Return(this);
        else Remove(Object);
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        if (!(dt > 0f)) return;
        _age += dt;
        float step = float.IsFinite(speed) ? speed * dt : 0f;
        var from = Transform.Position;
        var dir = Transform.Forward;
        var physics = this.Physics();
        if (physics != null && step > 0f && physics.Raycast(from, dir, step, out var hit, ~passThrough))
        {
            // The shooter stood where the bullet set out: back along its flight by the distance flown.
            if (damage > 0f && hit.Collider.Object.CompareTag(DamageRouting.PlayerTag))
                GameManager.instance?.ReducePlayerHealth(damage, from - dir * (step / dt * _age));
            Spent();
            return;
        }
        Transform.Position = from + dir * step;
        if (_age >= lifetime) Spent();
    }
}
