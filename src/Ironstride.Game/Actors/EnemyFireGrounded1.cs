using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Physics;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Actors;

/// <summary>
/// A foot soldier that between bursts picks one of its switched-on behaviours at random (reload, hide in
/// cover, or walk) and pauses its fire meanwhile. Before walking it looks ahead: a cover spot (tagged
/// "Seat") in front makes it stop and look instead. Its hit rays take health from the player.
/// </summary>
public sealed class EnemyFireGrounded1 : Behaviour, IEnemyHealth
{
    public SceneObject? bullet;
    public SceneObject? bulletSpawnLocation;
    public float fireRate;
    public float fireRateSound;
    public AudioClip? gunSound;
    /// <summary>Squared distance within which the target is in range.</summary>
    public float maxRange;
    public float damageValue;
    /// <summary>Aimed at; when empty, the player's current form.</summary>
    public SceneObject? target;
    public float enemyHealth;
    public SceneObject? mainCanvas;
    public Slider? healthSlider;
    public SceneObject? blast;
    /// <summary>Picks drawn from 0 to animLength − 1: 0 reload, 1 hide, 2 walk, 3 and up keep firing.</summary>
    public int animLength;
    /// <summary>Layers the hit ray ignores; inverted once before the first frame.</summary>
    public int layerMask = 512;
    public float reloadingTime = 2f;
    public float hideTime = 2f;
    public float walkTime = 2f;
    /// <summary>Point and direction of the look-ahead ray.</summary>
    public SceneObject? detectionPt;
    public bool reLoad;
    public bool hide;
    public bool walk;

    /// <summary>Draws of one pick before the soldier gives up on a behaviour that is switched off and keeps firing.</summary>
    public const int MaxDraws = 16;

    private bool startFire;
    private float nextFireTime, nextFireTimeSound;
    private AudioSource? audioSource;
    private Animator? anime;
    private Vector3 playerPos;
    private bool isInRange, dead;
    private RaycastHit hit;
    private bool triggerAnime = true;
    private int randomAnim;
    private RaycastHit hit_Detection;

    public bool StartFire => startFire;
    public bool IsInRange => isInRange;
    public bool Dead => dead;
    public bool Defeated => dead;
    public int RandomAnim => randomAnim;

    /// <summary>Bullet copies made, for tests and the run report.</summary>
    public int Volleys { get; private set; }

    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioSource>();
        anime = GetComponent<Animator>();
        layerMask = ~layerMask;
    }

    protected override void OnFrame()
    {
        if (Scene?.FindOne<GameManager>() is { gameOver: true })
        {
            StopAnimation();
            return;
        }
        var aimed = Aim.TargetOr(target, Scene);
        if (aimed == null) return;
        var at = aimed.Transform.Position;
        if (mainCanvas != null) Aim.Face(mainCanvas.Transform, at);
        playerPos = at - Transform.Position;
        if (playerPos.LengthSquared() < maxRange) isInRange = true;
        else
        {
            isInRange = false;
            StopAnimation();
            return;
        }
        if (dead) return;
        Aim.FaceFlat(Transform, at);
        if (startFire) Fire(at);
        if (triggerAnime)
        {
            triggerAnime = false;
            StartAnimation();
        }
    }

    private void Fire(Vector3 at)
    {
        var muzzle = bulletSpawnLocation;
        if (muzzle != null)
        {
            Aim.FaceFlat(muzzle.Transform, at);
            if (bullet != null) Aim.Face(bullet.Transform, at);
        }
        float now = Clock.Time;
        if (now > nextFireTime + fireRate)
        {
            nextFireTime = now;
            if (muzzle != null)
            {
                if (bullet != null) Scene!.GetSystem<BulletPool>().Spawn(bullet, muzzle.Transform.Position, muzzle.Transform.Rotation);
                Volleys++;
                Aim.Face(muzzle.Transform, at);
                var physics = this.Physics();
                if (physics != null && physics.Raycast(muzzle.Transform.Position, muzzle.Transform.Forward, float.PositiveInfinity, out hit, layerMask)
                    && hit.Collider.Object.CompareTag(DamageRouting.PlayerTag))
                    Scene?.FindOne<GameManager>()?.ReducePlayerHealth(damageValue, muzzle.Transform.Position);
            }
            nextFireTime += fireRate;
        }
        if (now > nextFireTimeSound + fireRateSound)
        {
            nextFireTimeSound = now;
            if (audioSource != null && gunSound != null) audioSource.PlayOneShot(gunSound);
            nextFireTimeSound += fireRateSound;
        }
    }

    /// <summary>
    /// The behaviour pick. A draw that names a switched-off behaviour is drawn again, at most
    /// <see cref="MaxDraws"/> times; a soldier that cannot draw (none switched on, no animation controller)
    /// or runs out of draws keeps firing.
    /// </summary>
    public void StartAnimation()
    {
        for (int draw = 0; draw < MaxDraws; draw++)
        {
            startFire = true;
            bool canDraw = reLoad || hide || walk;
            if (anime != null)
            {
                foreach (var p in Behaviours)
                    if (anime.GetBool(p)) anime.SetBool(p, false);
                anime.SetBool("Shoot", true);
                if (canDraw) randomAnim = Host!.Random.Range(0, Math.Max(0, animLength));
            }
            switch (randomAnim)
            {
                case 0:
                    if (reLoad) { Schedule(nameof(Reloading), reloadingTime); return; }
                    break;
                case 1:
                    if (hide) { Schedule(nameof(Hide), hideTime); return; }
                    break;
                case 2:
                    if (walk) { LookAhead(); return; }
                    break;
                default:
                    return;
            }
            // The standing pick names a behaviour that is off and no new one can be drawn: keep firing.
            if (anime == null || !canDraw) return;
        }
    }

    private static readonly string[] Behaviours = { "Reload", "Hide", "Walk", "Look" };

    private void LookAhead()
    {
        var physics = this.Physics();
        if (detectionPt == null || physics == null) return;
        var t = detectionPt.Transform;
        if (!physics.Raycast(t.Position, t.Forward, 1000f, out hit_Detection)) return;
        if (hit_Detection.Collider.Object.CompareTag("Seat")) Schedule(nameof(StopAnimation1), 2f);
        else Schedule(nameof(Walk), walkTime);
    }

    public void Reloading() => Pause("Reload", 2f);

    public void Hide() => Pause("Hide", 2.5f);

    public void Walk() => Pause("Walk", 2f);

    private void Pause(string state, float seconds)
    {
        startFire = false;
        anime?.SetBool(state, true);
        Schedule(nameof(StartAnimation), seconds);
    }

    public void StopAnimation1()
    {
        startFire = false;
        anime?.SetBool("Look", true);
        Schedule(nameof(TriggerAnim), 2f);
    }

    public void TriggerAnim() => triggerAnime = true;

    private void StopAnimation()
    {
        anime?.SetBool("Shoot", false);
        triggerAnime = true;
    }

    public void ReduceEnemyHealth(float damage)
    {
        if (!float.IsFinite(damage)) return;
        enemyHealth -= damage;
        if (healthSlider != null) healthSlider.Value = enemyHealth;
        if (enemyHealth > 0f || dead) return;
        dead = true;
        var grand = Object.Parent?.Parent;
        if (grand != null) grand.Tag = DamageRouting.FinishTag;
        mainCanvas?.SetActive(false);
        var capsule = GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
        // It leaves the objective at once; one without a death animation goes the same way rather than stay
        // in the mission's count for good.
        Transform.SetParent(null);
        anime?.SetTrigger("Dead");
        Scene?.FindOne<GameManager>()?.EnemyDestroyed(Object);
        if (blast != null) Remove(Instantiate(blast, Transform.Position, Transform.Rotation), 1f);
        Remove(Object, 3f);
    }
}
