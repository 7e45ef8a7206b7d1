using Ironstride.Engine;

namespace Ironstride.Game.Combat;

/// <summary>The player's weapons, as the routing table tells them apart.</summary>
public enum Weapon
{
    /// <summary>The robot's hit ray from the camera rig.</summary>
    HitRay,
    /// <summary>The car's hit rays from its gun mouths.</summary>
    CarRay,
    /// <summary>Bullet particles of a stream with <see cref="BulletScript"/>.</summary>
    Particle,
    /// <summary>A <see cref="MissileMover"/>'s impact.</summary>
    Missile,
}

/// <summary>
/// The one rule by which a hit of a player weapon finds the health it takes. Damage is never applied to
/// the struck object itself: its tag picks a damage entry on it or on a fixed descendant.
///
/// | weapon    | "Enemy"                                   | "car"                 | "Player"                               |
/// |-----------|-------------------------------------------|-----------------------|----------------------------------------|
/// | hit ray   | grounded enemy, else enemy plane          | gunner two levels down | nothing                               |
/// | car ray   | grounded enemy                            | gunner two levels down | nothing                               |
/// | particle  | grounded enemy                            | gunner two levels down | nothing                               |
/// | missile   | grounded enemy, else enemy plane          | gunner two levels down | 10 × the first grounded enemy's damage |
///
/// "Two levels down" is child 2 of child 0 of the struck object. Tags are exact. An enemy that carries
/// neither component but another <see cref="IEnemyHealth"/> takes the hit through that one. A missing child
/// or component deals nothing; so does a damage that is not a number.
/// </summary>
public static class DamageRouting
{
    public const string EnemyTag = "Enemy";
    public const string CarTag = "car";
    public const string PlayerTag = "Player";
    /// <summary>The tag a dead enemy's grandparent gets; a wrecked vehicle is no longer found as "car".</summary>
    public const string FinishTag = "Finish";
    /// <summary>A missile striking the player costs this many times the grounded enemies' shot.</summary>
    public const float MissileOnPlayerFactor = 10f;

    /// <summary>Routes a hit of <paramref name="weapon"/> on <paramref name="struck"/>; returns the receiver that lost health, or null.</summary>
    public static object? Route(Weapon weapon, SceneObject? struck, float damage)
    {
        if (struck == null || float.IsNaN(damage)) return null;
        IEnemyHealth? receiver = null;
        switch (struck.Tag)
        {
            case EnemyTag:
                receiver = EnemyReceiver(struck, ReachesPlanes(weapon));
                break;
            case CarTag:
                receiver = CarGunner(struck);
                break;
            case PlayerTag when weapon == Weapon.Missile:
                var scene = struck.Scene;
                var first = scene?.FindObjectOfType<EnemyFireGrounded>();
                var director = scene?.FindOne<GameManager>();
                if (first == null || director == null) return null;
                director.ReducePlayerHealth(MissileOnPlayerFactor * first.damageValue);
                return director;
        }
        if (receiver == null) return null;
        float before = Health(receiver);
        receiver.ReduceEnemyHealth(damage);
        float after = Health(receiver);
        // A hit that took health from a living enemy shows at the cross-hair; the one that ends it, as a kill.
        if (before > 0f && after < before) struck.Scene?.FindSystem<PlayerHits>()?.Landed(after <= 0f);
        if (receiver is Component c) c.GetComponentInParent<HitFlash>()?.Flash();
        return receiver;
    }

    /// <summary>What is left of an enemy's health; NaN for a kind that does not say (its hits show no mark).</summary>
    public static float Health(IEnemyHealth enemy) => enemy switch
    {
        EnemyFireGrounded g => g.IsDead ? 0f : g.enemyHealth,
        EnemyFireGrounded1 g => g.enemyHealth,
        EnemyShooter s => s.enemyHealth,
        PlaneScript p => p.enemyHealth,
        _ => float.NaN,
    };

    /// <summary>Whether the weapon also hurts enemy planes.</summary>
    public static bool ReachesPlanes(Weapon weapon) => weapon is Weapon.HitRay or Weapon.Missile;

    /// <summary>The grounded enemy of a vehicle: its vehicle element (<see cref="VehicleLayout"/>).</summary>
    public static EnemyFireGrounded? CarGunner(SceneObject car) => VehicleLayout.ElementOf(car)?.GetComponent<EnemyFireGrounded>();

    private static IEnemyHealth? EnemyReceiver(SceneObject struck, bool planes)
    {
        var grounded = struck.GetComponent<EnemyFireGrounded>();
        if (grounded != null) return grounded;
        if (planes && struck.GetComponent<PlaneScript>() is { } plane) return plane;
        var components = struck.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IEnemyHealth other and not EnemyFireGrounded and not PlaneScript) return other;
        return null;
    }
}
