using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Actors;

/// <summary>
/// A commando standing where it was placed: turns to its target, fires one bullet copy a volley (the bullet
/// itself is what hurts), reloads once 3 s after it first sees the target, and at its death adds its score,
/// shows the score text for 2 s, leaves the mission's count and goes.
/// </summary>
public sealed class EnemyShooter : Behaviour, IEnemyHealth
{
    public bool lockToY = true;
    /// <summary>Muzzles; only the first (or, when it is empty, the second) is used.</summary>
    public SceneObject?[] bulletSpawnLocation = Array.Empty<SceneObject?>();
    /// <summary>Aimed at; when empty, the player's current form.</summary>
    public SceneObject? target;
    public SceneObject? bullet;
    public SceneObject? mainCanvas;
    public SceneObject? blast;
    public SceneObject? ShowupText;
    /// <summary>Volley pacing: a volley every 2 × fireRate game seconds.</summary>
    public float fireRate;
    public float fireRateSound;
    public float enemyHealth = 150f;
    /// <summary>Squared distance within which the target is in range.</summary>
    public float maxRange;
    public int score = 100;
    public AudioClip? gunSound;
    public Slider? healthSlider;
    public Animator? anime;

    private float nextFireTime, nextFireTimeSound;
    private AudioSource? audioSource;
    private Vector3 playerPos;
    private bool isInRange, dead;
    private bool triggerAnime = true;

    public bool IsInRange => isInRange;
    public bool Dead => dead;
    public bool Defeated => dead;
    public Vector3 PlayerPos => playerPos;

    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioSource>();
        var own = GetComponent<Animator>();
        if (own != null)
        {
            anime = own;
            anime.SetBool("Shoot", true);
        }
        Schedule(nameof(StopMovement), 7f);
    }

    public void StopMovement() => anime?.SetBool("Shoot", false);

    protected override void OnFrame()
    {
        var aimed = Aim.TargetOr(target, Scene);
        if (aimed == null) return;
        var at = aimed.Transform.Position;
        playerPos = at - Transform.Position;
        // The range holds a squared distance; a NaN one leaves everything out of range.
        if (!(playerPos.LengthSquared() < maxRange))
        {
            isInRange = false;
            return;
        }
        isInRange = true;
        if (dead) return;
        anime?.SetBool("Shoot", true);
        if (mainCanvas != null) Aim.Face(mainCanvas.Transform, at);
        if (lockToY) Aim.FaceFlat(Transform, at);
        else Aim.Face(Transform, at);
        var muzzle = Muzzle();
        if (muzzle != null) Aim.Face(muzzle.Transform, at);

        float now = Clock.Time;
        if (now > nextFireTime + fireRate)
        {
            nextFireTime = now;
            if (muzzle != null && bullet != null) Scene!.GetSystem<BulletPool>().Spawn(bullet, muzzle.Transform.Position, muzzle.Transform.Rotation);
            nextFireTime += fireRate;
        }
        if (now > nextFireTimeSound + fireRateSound)
        {
            nextFireTimeSound = now;
            if (audioSource != null && gunSound != null) audioSource.PlayOneShot(gunSound);
            nextFireTimeSound += fireRateSound;
        }
        if (triggerAnime)
        {
            triggerAnime = false;
            StartAnimation();
        }
    }

    private SceneObject? Muzzle()
    {
        var first = bulletSpawnLocation.Length > 0 ? bulletSpawnLocation[0] : null;
        if (first != null) return first;
        return bulletSpawnLocation.Length > 1 ? bulletSpawnLocation[1] : null;
    }

    private void StartAnimation() => Schedule(nameof(Reloading), 3f);

    public void Reloading()
    {
        anime?.SetBool("Reload", true);
        Schedule(nameof(StopReloading), 3f);
    }

    public void StopReloading() => anime?.SetBool("Reload", false);

    private void StopAnimation() => triggerAnime = true;

    public void DisableText() => ShowupText?.SetActive(false);

    public void ReduceEnemyHealth(float damage)
    {
        if (!float.IsFinite(damage)) return;
        enemyHealth -= damage;
        if (healthSlider != null) healthSlider.Value = enemyHealth;
        if (enemyHealth > 0f || dead) return;
        dead = true;
        StopAnimation();
        var prefs = Host!.Prefs;
        prefs.SetInt("score", prefs.GetInt("score") + score);
        ShowupText?.SetActive(true);
        // The text is hidden before the soldier goes, so a score text outside the soldier is hidden too.
        Schedule(nameof(DisableText), 2f);
        mainCanvas?.SetActive(false);
        Transform.SetParent(null);
        Scene?.FindOne<GameManager>()?.EnemyDestroyed(Object);
        anime?.SetTrigger("Dead");
        if (blast != null) Remove(Instantiate(blast, Transform.Position, Transform.Rotation), 2f);
        Remove(Object, 2f);
    }
}
