using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Combat;

/// <summary>
/// An enemy plane's health, health bar and death. Reached by the robot's hit ray and by missiles. There is
/// no dead flag: disabling the collider at death is what stops further hits.
/// </summary>
public sealed class PlaneScript : Behaviour, IEnemyHealth
{
    /// <summary>Remaining health; 0 or less is dead.</summary>
    public float enemyHealth;

    public bool Defeated => !(enemyHealth > 0f);
    /// <summary>The floating health bar, hidden at death.</summary>
    public SceneObject? mainCanvas;
    public Slider? healthSlider;
    /// <summary>The explosion copied at death.</summary>
    public SceneObject? blast;

    public void ReduceEnemyHealth(float damage)
    {
        enemyHealth -= damage;
        if (healthSlider != null) healthSlider.Value = enemyHealth;
        if (enemyHealth > 0f) return;
        mainCanvas?.SetActive(false);
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        else if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        Transform.SetParent(null, true);
        Scene?.FindOne<GameManager>()?.EnemyDestroyed(Object);
        if (blast != null && Scene != null) Remove(Instantiate(blast, Transform.Position, Transform.Rotation), 2f);
        Remove(Object, 3f);
    }
}
