using Ironstride.Engine;
using Ironstride.Engine.Particles;

namespace Ironstride.Game.Combat;

/// <summary>
/// Damage per particle hit of a bullet stream: on the emitter's object, it routes every object its particles
/// strike through the routing table and replays the shared hit effect at the first strike point.
/// </summary>
public sealed class BulletScript : Behaviour
{
    /// <summary>Damage of one particle hit; set before the first frame from the record, overwritten by upgrades.</summary>
    public float damage;
    /// <summary>Moved to the impact point and replayed on every hit; optional.</summary>
    public SceneObject? hitEffect;
    /// <summary>Every hit deals <see cref="CustomDamageValue"/> instead of <see cref="damage"/>.</summary>
    public bool Custom_Damage;

    public const float CustomDamageValue = 10000f;

    private ParticleEmitter? part;
    private List<ParticleCollisionEvent>? collisionEvents;

    protected override void OnFirstFrame()
    {
        part = GetComponent<ParticleEmitter>();
        collisionEvents = new List<ParticleCollisionEvent>();
        var record = GameProgress.RecordOf(Host!.Services);
        damage = record.playerDamageValue * record.playerNum;
    }

    protected override void OnParticleHit(SceneObject other)
    {
        if (part == null || collisionEvents == null) return;
        int n = part.GetCollisionEvents(other, collisionEvents);
        DamageRouting.Route(Weapon.Particle, other, Custom_Damage ? CustomDamageValue : damage);
        if (hitEffect == null || n == 0) return;
        hitEffect.Transform.Position = collisionEvents[0].Intersection;
        hitEffect.GetComponent<ParticleEmitter>()?.Play();
    }
}
