namespace Ironstride.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, distance fog, the sky gradient and shadow range. Set by the scene builder.</summary>
public sealed class RenderSettings : SceneSystem
{
    /// <summary>Light every surface gets, also in shadow.</summary>
    public Color AmbientLight = new(0.38f, 0.40f, 0.46f);

    public bool Fog = true;
    public Color FogColor = new(0.72f, 0.80f, 0.88f);
    /// <summary>Distances from the camera in metres where fog begins and where it hides everything.</summary>
    public float FogStartDistance = 60f;
    public float FogEndDistance = 400f;

    /// <summary>The sky gradient of cameras that clear to the sky: zenith, horizon, and below the horizon.</summary>
    public Color SkyTopColor = new(0.32f, 0.52f, 0.82f);
    public Color SkyHorizonColor = new(0.76f, 0.84f, 0.92f);
    public Color SkyGroundColor = new(0.55f, 0.57f, 0.60f);

    /// <summary>The light that acts as the sun; null: the brightest live directional light.</summary>
    public Light? Sun;

    /// <summary>Metres in front of the camera that get sun shadows.</summary>
    public float ShadowDistance = 90f;
}
