using Ironstride.Engine;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Combat;

/// <summary>
/// A missile: launched by an impulse along its forward direction before its first frame, it removes itself
/// after <see cref="Lifetime"/> seconds or at its first collision, which is routed by the struck object's tag
/// and leaves the impact effect behind for 2 s.
/// </summary>
public sealed class MissileMover : Behaviour
{
    /// <summary>Seconds the missile lives when it hits nothing.</summary>
    public int Lifetime = 5;
    /// <summary>Strength of the launch impulse.</summary>
    public float Speed;
    /// <summary>Damage of an impact: game level × 85 × robot number, taken at launch.</summary>
    public float damageValue;
    /// <summary>Copied at the impact point; optional.</summary>
    public SceneObject? collisionEffect;

    public const float DamagePerLevel = 85f;
    /// <summary>Seconds the impact effect stays.</summary>
    public const float EffectLife = 2f;

    private bool spent;

    protected override void OnFirstFrame()
    {
        Remove(Object, Math.Max(0, Lifetime));
        GetComponent<RigidBody>()?.AddForce(Transform.Forward * Speed, ForceMode.Impulse);
        var record = GameProgress.RecordOf(Host!.Services);
        damageValue = record.gameLevel * DamagePerLevel * record.playerNum;
    }

    protected override void OnContact(Contact contact)
    {
        // A missile hits once: the removal waits for the end of the frame, later contacts of it do nothing.
        if (spent) return;
        spent = true;
        var struck = contact.OtherRigidBody?.Object ?? contact.Other;
        if (DamageRouting.Route(Weapon.Missile, struck, damageValue) is GameManager)
        {
            // The mark at the screen's edge points back along the missile's flight.
            var v = GetComponent<RigidBody>()?.Velocity ?? Transform.Forward;
            Scene?.FindOne<HitIndicator>()?.ShowFrom(Transform.Position - v);
        }
        if (collisionEffect != null) Remove(Instantiate(collisionEffect, contact.Point, Transform.Rotation), EffectLife);
        Remove(Object);
    }

    protected override void OnCloned(Component source, CloneMap map) => spent = false;
}
