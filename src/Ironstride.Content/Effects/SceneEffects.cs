using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Effects;

namespace Ironstride.Content.Effects;

/// <summary>
/// Small effects for the menu and garage scenes, one call each: buttons that breathe, panels that pop in,
/// showpieces that sway or bob, and a paint shop that tints a robot from a gradient slider.
/// </summary>
public static class SceneEffects
{
    /// <summary>The paint shop's colours, left to right along its slider.</summary>
    public static readonly ParticleGradient PaintColours = new(
        (0f, new Color(0.57f, 0.57f, 0.57f)),
        (0.2f, new Color(0.62f, 0.14f, 0.12f)),
        (0.4f, new Color(0.62f, 0.46f, 0.08f)),
        (0.6f, new Color(0.14f, 0.46f, 0.2f)),
        (0.8f, new Color(0.12f, 0.3f, 0.62f)),
        (1f, new Color(0.36f, 0.14f, 0.55f)));

    /// <summary>Grows and shrinks <paramref name="target"/> by <paramref name="amount"/> and back, every 2 × <paramref name="time"/> seconds, from when it is shown.</summary>
    public static TweenEffectGenerator Pulse(SceneObject target, float amount = 1.08f, float time = 0.8f, float delay = 0f) =>
        target.Add(new TweenEffectGenerator
        {
            effectType1 = TweenEffect.ScaleTo,
            scaleVector = target.Transform.LocalScale * amount,
            time = time, delay = delay,
            looptype = TweenLoop.PingPong, easeType = TweenEase.EaseInOutSine,
        });

    /// <summary>
    /// Each time <paramref name="target"/> is shown, it grows from <paramref name="from"/> of its size to its
    /// full size in <paramref name="time"/> seconds with a little overshoot (dialogs, pop-ups).
    /// </summary>
    public static TweenEffectGenerator PopIn(SceneObject target, float from = 0.85f, float time = 0.35f, float delay = 0f)
    {
        var full = target.Transform.LocalScale;
        target.Add(new PopFrom { Scale = full * from });
        return target.Add(new TweenEffectGenerator
        {
            effectType1 = TweenEffect.ScaleTo,
            scaleVector = full,
            time = time, delay = delay,
            easeType = TweenEase.EaseOutBack,
        });
    }

    /// <summary>Turns <paramref name="target"/> to <paramref name="degrees"/> about its up axis and back, over and over (a showpiece on a stand).</summary>
    public static TweenEffectGenerator Sway(SceneObject target, float degrees = 20f, float time = 2.5f) =>
        target.Add(new TweenEffectGenerator
        {
            effectType1 = TweenEffect.RotateTo,
            angle = "y", angleRotaion = target.Transform.LocalEulerAngles.Y + degrees,
            time = time, isLocal = true,
            looptype = TweenLoop.PingPong, easeType = TweenEase.EaseInOutSine,
        });

    /// <summary>Rises <paramref name="height"/> metres and sinks back, over and over (a hovering drone, a sign).</summary>
    public static TweenEffectGenerator Bob(SceneObject target, float height = 0.3f, float time = 1.6f) =>
        target.Add(new TweenEffectGenerator
        {
            effectType1 = TweenEffect.MoveTo,
            movePosition = target.Transform.LocalPosition + Vector3.UnitY * height,
            time = time, isLocal = true,
            looptype = TweenLoop.PingPong, easeType = TweenEase.EaseInOutSine,
        });

    /// <summary>
    /// A paint shop on <paramref name="host"/>: tints <paramref name="painted"/> (with its children) from
    /// <see cref="PaintColours"/>, shows the picked colour on <paramref name="swatch"/>, and hooks up
    /// <paramref name="slider"/> (the position on the gradient) and <paramref name="toggle"/> (paint on or off) when given.
    /// </summary>
    public static ChangeColor PaintShop(SceneObject host, SceneObject painted, Image? swatch, Slider? slider = null, Toggle? toggle = null)
    {
        var shop = host.Add(new ChangeColor { color = PaintColours, m_obj = painted, m_ColorHandler = swatch });
        slider?.OnValueChanged.Add(OperationBinding.WithEventValue(host, nameof(ChangeColor.ChangeEffectColor)));
        toggle?.OnValueChanged.Add(OperationBinding.WithEventValue(host, nameof(ChangeColor.CheckIsColorChange)));
        return shop;
    }

    /// <summary>Shrinks its object back to <see cref="Scale"/> each time it is hidden, so the next showing pops in again.</summary>
    private sealed class PopFrom : Behaviour
    {
        public Vector3 Scale = Vector3.One;

        protected override void OnLoaded() => Transform.LocalScale = Scale;

        protected override void OnDeactivated() => Transform.LocalScale = Scale;
    }
}
