namespace Ironstride.Engine.Rendering;

/// <summary>
/// A light. The renderer lights the scene with one sun: <see cref="RenderSettings.Sun"/>, or else the
/// brightest live directional light. A directional light shines along its object's forward axis.
/// Point lights are kept for content but not drawn.
/// </summary>
public class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    public LightShadows Shadows = LightShadows.Soft;
    /// <summary>0 leaves shadowed ground fully lit, 1 leaves only the ambient light there.</summary>
    public float ShadowStrength = 0.8f;
    public float Range = 10f;

    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected internal override void OnActivated() => Scene?.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDeactivated() => Scene?.GetSystem<RenderWorld>().Remove(this);
}
