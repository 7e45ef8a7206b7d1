using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Audio;

namespace Ironstride.Game.Effects;

/// <summary>
/// Starts up to three move, rotate and scale tweens on its target each time its object is activated (menu
/// panels sliding in, buttons popping, garage pads turning). The first slot also plays the object's sound.
/// </summary>
public sealed class TweenEffectGenerator : Behaviour
{
    /// <summary>The object to animate; empty: this component's own object.</summary>
    public SceneObject? target;
    public TweenEffect effectType1;
    public TweenEffect effectType2;
    public TweenEffect effectType3;
    public Vector3 movePosition;
    public Vector3 scaleVector = Vector3.One;
    /// <summary>The parameter key of the rotation ("x", "y", "z" or "rotation").</summary>
    public string angle = "y";
    public float angleRotaion;
    public float speed;
    public float time = 1f;
    public float delay;
    public TweenLoop looptype = TweenLoop.None;
    public TweenEase easeType = TweenEase.EaseOutExpo;
    public bool isLocal;

    protected override void OnActivated()
    {
        target ??= Object;
        Start(effectType1);
        if (effectType1 != TweenEffect.None) GetComponent<AudioSource>()?.PlayDelayed(delay);
        Start(effectType2);
        Start(effectType3);
    }

    private void Start(TweenEffect kind)
    {
        switch (kind)
        {
            case TweenEffect.MoveTo:
                Tween.MoveTo(target, Tween.Hash("position", movePosition, "time", time, "easeType", easeType, "loopType", looptype, "delay", delay, "isLocal", isLocal));
                break;
            case TweenEffect.RotateTo:
                Tween.RotateTo(target, Tween.Hash(angle, angleRotaion, "time", time, "speed", speed, "easeType", easeType, "loopType", looptype, "delay", delay, "isLocal", isLocal));
                break;
            case TweenEffect.ScaleTo:
                Tween.ScaleTo(target, Tween.Hash("scale", scaleVector, "time", time, "easeType", easeType, "loopType", looptype, "delay", delay, "isLocal", isLocal));
                break;
        }
    }
}
