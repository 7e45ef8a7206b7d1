namespace Ironstride.Content.Combat;

/// <summary>The two looks of the enemies' bullet (<see cref="CombatKit.EnemyBullet"/>).</summary>
public enum BulletLook
{
    /// <summary>A glowing red streak with a muzzle flash that sparks where it strikes: the robots', cars' and planes' guns.</summary>
    Tracer,
    /// <summary>A small yellow slug that is gone where it strikes: the commandos', soldiers' and tanks' guns.</summary>
    Slug,
}
