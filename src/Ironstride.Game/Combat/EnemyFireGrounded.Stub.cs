using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Combat;

// Placeholder for the standard armed enemy until it lands: the fields the tank's gun sets.
public sealed class EnemyFireGrounded : Behaviour
{
    public SceneObject? bullet;
    public SceneObject? bulletSpawnLocation;
    public SceneObject? bulletSpawnLocation1;
    public float fireRate;
    public float fireRateSound;
    public AudioClip? gunSound;
    public float maxRange;
    public float damageValue;
    public SceneObject? target;
    public float enemyHealth;
    public SceneObject? mainCanvas;
    public Slider? healthSlider;
    public SceneObject? blast;
    public SceneObject? fire;
    public float stoppingDistance = 20f;
}
