using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Physics;

namespace Ironstride.Game.Player;

/// <summary>
/// The car form's engine: above 2 m/s the driving sound on this object plays with a pitch that rises with
/// the speed (1.06 at 2 m/s, 1.6 at 20, 2.2 at 40, no upper limit) and the idle sound is hidden; at 2 m/s or
/// less the idle sound shows and the driving sound is muted.
/// </summary>
public sealed class CarSound : Behaviour
{
    /// <summary>The object holding the idle engine sound.</summary>
    public SceneObject? idleAudio;
    /// <summary>The car's rigid body.</summary>
    public RigidBody? rb;

    public const float IdleSpeed = 2f;

    private AudioSource? myAudio;

    protected override void OnFirstFrame() => myAudio = GetComponent<AudioSource>();

    /// <summary>The driving sound's pitch at <paramref name="speed"/> metres a second.</summary>
    public static float PitchAt(float speed) => speed * 0.6f / 20f + 1f;

    protected override void OnFrame()
    {
        if (rb == null) return;
        float v = rb.Velocity.Length();
        if (v > IdleSpeed && float.IsFinite(v))
        {
            if (myAudio != null)
            {
                myAudio.Pitch = PitchAt(v);
                myAudio.Mute = false;
            }
            idleAudio?.SetActive(false);
        }
        else
        {
            idleAudio?.SetActive(true);
            if (myAudio != null) myAudio.Mute = true;
        }
    }
}
