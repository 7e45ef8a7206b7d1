using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Actors;

/// <summary>
/// The standard armed enemy: on the enemy robots and commandos (own object tagged "Enemy", with an animation
/// controller) and on the guns of enemy vehicles (child 2 of child 0 of a root tagged "car", no controller).
/// It never moves its object: it turns to the player's current form, keeps "Shoot" up to date, fires visible
/// bullet copies at a fixed pace while rays from its muzzles decide the hits on the player, shows its health
/// and, at death, plays its effects, leaves the mission's objective object and is removed.
/// </summary>
public sealed class EnemyFireGrounded : Behaviour, IEnemyHealth
{
    /// <summary>Copied at each shot (visible only; ended bullets are reused, see <see cref="BulletPool"/>); the template itself is also turned to the target.</summary>
    public SceneObject? bullet;
    /// <summary>The first muzzle; without it the enemy only turns and shows its state.</summary>
    public SceneObject? bulletSpawnLocation;
    /// <summary>The second muzzle, optional.</summary>
    public SceneObject? bulletSpawnLocation1;
    /// <summary>Volley step, seconds: volleys come every two steps. Zero, negative or not a number: no volleys.</summary>
    public float fireRate;
    /// <summary>Gun sound step, seconds: the sound comes every two steps.</summary>
    public float fireRateSound;
    public AudioClip? gunSound;
    /// <summary>Squared range: the target is in range while the squared distance is below it.</summary>
    public float maxRange;
    /// <summary>Health one ray hit takes from the player.</summary>
    public float damageValue;
    /// <summary>Overwritten every frame from the player's current form.</summary>
    public SceneObject? target;
    public float enemyHealth;
    /// <summary>The world-space health bar's object.</summary>
    public SceneObject? mainCanvas;
    public Slider? healthSlider;
    /// <summary>The explosion copied at death.</summary>
    public SceneObject? blast;
    /// <summary>The layers the shot rays ignore; inverted before the first frame.</summary>
    public int layerMask = 512;
    /// <summary>Switched on at the death of an enemy without animation controller (a burning wreck).</summary>
    public SceneObject? fire;
    public float stoppingDistance = 20f;
    public Texture?[] mechRobotTextures = Array.Empty<Texture?>();
    public Texture?[] humanRobotTextures = Array.Empty<Texture?>();

    private float nextFireTime;
    private float nextFireTimeSound;
    private AudioSource? audioSource;
    private Animator? anime;
    private Vector3 playerPos;
    private bool isInRange;
    private bool dead;
    private RaycastHit hit;
    private bool triggerAnime = true;

    public bool IsDead => dead;
    public bool Defeated => dead;
    public bool IsInRange => isInRange;

    protected override void OnFirstFrame()
    {
        audioSource = GetComponent<AudioSource>();
        anime = GetComponent<Animator>();
        layerMask = ~layerMask;
        if (Object.Name.Contains("EnemyRobot", StringComparison.Ordinal)) PaintWith(mechRobotTextures, 4);
        if (Object.Name.Contains("EnemyCommando", StringComparison.Ordinal)) PaintWith(humanRobotTextures, 2);
    }

    /// <summary>
    /// Every active renderer below gets entry k of <paramref name="textures"/> on a copy of its material, so
    /// enemies sharing the original keep theirs. Enemies that drew the same entry share the copy: the look is
    /// the same and they still draw together. An entry past the array's end or empty leaves the look alone.
    /// </summary>
    private void PaintWith(Texture?[] textures, int choices)
    {
        int k = Host!.Random.Range(0, choices);
        if (textures == null || k >= textures.Length || textures[k] is not { } texture) return;
        var variants = Scene!.GetSystem<Effects.MaterialVariants>();
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Enabled && r.SharedMaterial is { } original) r.SharedMaterial = variants.Textured(original, texture);
        }
    }

    protected override void OnFrame()
    {
        var director = Scene?.FindOne<GameManager>();
        if (director != null && director.player != null)
        {
            int form = director.transformation1 ? PlayerRootLayout.Robot : director.transformation2 ? PlayerRootLayout.Vehicle : -1;
            if (form >= 0 && PlayerRootLayout.FormOf(director.player, form) is { } aimed) target = aimed;
        }
        if (director != null && director.gameOver)
        {
            StopAnimation();
            return;
        }
        if (target == null) return;
        var targetPos = target.Transform.Position;
        mainCanvas?.Transform.LookAt(targetPos);

        playerPos = targetPos - Transform.Position;
        if (playerPos.LengthSquared() < maxRange)
        {
            isInRange = true;
            if (playerPos.Length() >= stoppingDistance) triggerAnime = true;
            else anime?.SetBool("Shoot", false);
        }
        else isInRange = false;
        if (!isInRange)
        {
            StopAnimation();
            return;
        }
        if (dead) return;

        Transform.LookAt(targetPos);
        Aim.KeepHeading(Transform);
        if (bulletSpawnLocation != null)
        {
            bulletSpawnLocation.Transform.LookAt(targetPos);
            Aim.KeepHeading(bulletSpawnLocation.Transform);
        }
        if (bulletSpawnLocation1 != null)
        {
            bulletSpawnLocation1.Transform.LookAt(targetPos);
            Aim.KeepHeading(bulletSpawnLocation1.Transform);
        }
        bullet?.Transform.LookAt(targetPos);

        float now = Clock.Time;
        if (fireRate > 0f && now > nextFireTime + fireRate) Volley(now, targetPos);
        if (now > nextFireTimeSound + fireRateSound)
        {
            nextFireTimeSound = now;
            if (gunSound != null) audioSource?.PlayOneShot(gunSound);
            nextFireTimeSound += float.IsFinite(fireRateSound) ? fireRateSound : 0f;
        }
        if (triggerAnime)
        {
            triggerAnime = false;
            StartAnimation();
        }
    }

    private void Volley(float now, Vector3 targetPos)
    {
        nextFireTime = now;
        if (bulletSpawnLocation != null)
        {
            Shoot(bulletSpawnLocation.Transform, targetPos);
            if (bulletSpawnLocation1 != null) Shoot(bulletSpawnLocation1.Transform, targetPos);
        }
        nextFireTime += fireRate;
    }

    /// <summary>One muzzle's shot: a visible copy along the heading, then the ray that decides the hit, with pitch.</summary>
    private void Shoot(Transform muzzle, Vector3 targetPos)
    {
        if (bullet != null && Scene != null) Scene.GetSystem<BulletPool>().Spawn(bullet, muzzle.Position, muzzle.Rotation);
        muzzle.LookAt(targetPos);
        var physics = this.Physics();
        if (physics == null || !physics.Raycast(muzzle.Position, muzzle.Forward, out hit, float.PositiveInfinity, layerMask)) return;
        if (!hit.Object.CompareTag(DamageRouting.PlayerTag)) return;
        Scene?.FindOne<GameManager>()?.ReducePlayerHealth(damageValue, muzzle.Position);
    }

    private void StartAnimation() => anime?.SetBool("Shoot", true);

    private void StopAnimation()
    {
        anime?.SetBool("Shoot", false);
        triggerAnime = true;
    }

    /// <summary>The damage entry: health falls on every call; the death steps run once.</summary>
    public void ReduceEnemyHealth(float damage)
    {
        enemyHealth -= damage;
        if (healthSlider != null) healthSlider.Value = enemyHealth;
        if (enemyHealth > 0f || dead) return;
        dead = true;
        var grandparent = Object.Parent?.Parent;
        if (grandparent != null) grandparent.Tag = DamageRouting.FinishTag;
        if (anime != null) anime.SetTrigger("Dead");
        else fire?.SetActive(true);
        mainCanvas?.SetActive(false);
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        else if (GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        if (anime != null) Transform.SetParent(null, true);
        Scene?.FindOne<GameManager>()?.EnemyDestroyed(Object);
        if (blast != null && Scene != null) Remove(Instantiate(blast, Transform.Position, Transform.Rotation), 1f);
        if (anime != null) Remove(Object, 3f);
        else Remove(grandparent, 1.5f);
    }
}
