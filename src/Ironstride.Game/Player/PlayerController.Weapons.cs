using Ironstride.Engine;
using Ironstride.Engine.Audio;

namespace Ironstride.Game;

public sealed partial class PlayerController
{
    /// <summary>Bullet stream emission rate, particles per second.</summary>
    public float fireRate = 5f;

    /// <summary>Damage of one hit-ray tick: the record's bullet damage times the robot's number.</summary>
    public float damageValue;

    /// <summary>The gun's bullet stream; only its orientation is reset when leaving shooting mode.</summary>
    public SceneObject? bullets;

    /// <summary>The spin power's whirl, shown for the two seconds of the spin.</summary>
    public SceneObject? spinnerparticle;

    private void WeaponsSetUp()
    {
        damageValue = SaveData.Instance.playerDamageValue * SaveData.Instance.playerNum;
    }

    public AudioClip? stompSound;
    public AudioClip? leftFootStep;
    public AudioClip? rightFootStep;
    /// <summary>The stomp's effect object, shown for 0.8 s from the impact.</summary>
    public SceneObject? stompObj;

    /// <summary>The stomp button: the robot is busy from the press until 0.8 s after the foot lands.</summary>
    public void Stomping()
    {
        if (transforming) return;
        transforming = true;
        anime?.SetTrigger("Stomp");
    }

    /// <summary>Animation event at the stomp's impact.</summary>
    public void StompHit()
    {
        if (stompSound != null) myAudio?.PlayOneShot(stompSound);
        stompObj?.SetActive(true);
        Schedule(nameof(UnStomp), 0.8f);
        mainCam?.GetComponent<ShakeObject>()?.ShakeCamera(0.08f, 0.2f);
    }

    public void UnStomp()
    {
        transforming = false;
        stompObj?.SetActive(false);
    }

    /// <summary>Animation events of the walk at each footfall.</summary>
    public void LeftFoot()
    {
        if (leftFootStep != null) myAudio?.PlayOneShot(leftFootStep);
    }

    public void RightFoot()
    {
        if (rightFootStep != null) myAudio?.PlayOneShot(rightFootStep);
    }

    private void ResetBulletStream()
    {
        if (bullets != null) bullets.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
    }
}
