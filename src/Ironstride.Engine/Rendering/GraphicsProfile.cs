using System.Globalization;

namespace Ironstride.Engine.Rendering;

/// <summary>
/// What one graphics quality draws: the size of the 3-D view against the window (the interface always draws
/// at the window's full size), the sun's shadow map and reach, how far the city and the smaller things in it
/// show, how many of the civilians and cars are drawn, the mirrors' picture size and the share of particles
/// drawn. Only drawing changes: every civilian, car and bullet still lives and collides.
/// </summary>
public sealed record GraphicsProfile
{
    /// <summary>Side of the 3-D view against the window's, 0.25–1.</summary>
    public float RenderScale { get; init; } = 1f;
    /// <summary>Side of the sun's square shadow map in pixels; 0 draws no shadows.</summary>
    public int ShadowMapSize { get; init; } = 1024;
    /// <summary>Metres in front of the camera shadows reach at most (the scene may ask for less).</summary>
    public float ShadowDistance { get; init; } = float.PositiveInfinity;
    /// <summary>Metres beyond which nothing is drawn; the fog closes in before it so the edge never shows.</summary>
    public float ViewDistance { get; init; } = float.PositiveInfinity;
    /// <summary>Metres beyond which props, people and vehicles (anything not merged city geometry) are left out; infinite for no limit.</summary>
    public float DetailDistance { get; init; } = float.PositiveInfinity;
    /// <summary>Share of the civilians and of the cars drawn, 0–1.</summary>
    public float CrowdDensity { get; init; } = 1f;
    public float TrafficDensity { get; init; } = 1f;
    /// <summary>Side of a mirror's reflection picture in pixels.</summary>
    public int MirrorTextureSize { get; init; } = 256;
    /// <summary>Share of the live particles drawn, 0–1.</summary>
    public float ParticleDensity { get; init; } = 1f;

    /// <summary>Today's look: everything at full size and reach.</summary>
    public static GraphicsProfile High { get; } = new();

    /// <summary>Three quarters of the window's side, a smaller shadow map over a shorter reach, the far fringe and far props gone, most of the crowd.</summary>
    public static GraphicsProfile Medium { get; } = new()
    {
        RenderScale = 0.75f, ShadowMapSize = 1024, ShadowDistance = 70f, ViewDistance = 320f, DetailDistance = 140f,
        CrowdDensity = 0.75f, TrafficDensity = 0.8f, MirrorTextureSize = 192, ParticleDensity = 0.75f,
    };

    /// <summary>Half the window's side, coarse shadows close by only, a nearer fog, half the crowd.</summary>
    public static GraphicsProfile Low { get; } = new()
    {
        RenderScale = 0.5f, ShadowMapSize = 512, ShadowDistance = 40f, ViewDistance = 220f, DetailDistance = 90f,
        CrowdDensity = 0.5f, TrafficDensity = 0.6f, MirrorTextureSize = 128, ParticleDensity = 0.5f,
    };

    /// <summary>The set a fixed quality names (auto draws the set of its current step; asked here, medium).</summary>
    public static GraphicsProfile For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => Low,
        GraphicsQuality.High => High,
        _ => Medium,
    };

    /// <summary>One line for the settings screen: what this set draws.</summary>
    public string Describe()
    {
        static string Metres(float m) => float.IsFinite(m) ? m.ToString("0", CultureInfo.InvariantCulture) + " m" : "full";
        static string Share(float s) => (s * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        string shadows = ShadowMapSize <= 0 ? "none" : $"{ShadowMapSize} px to {Metres(ShadowDistance)}";
        return $"3-D view {Share(RenderScale)} · shadows {shadows} · view {Metres(ViewDistance)} · detail {Metres(DetailDistance)} · "
            + $"crowd {Share(CrowdDensity)} · traffic {Share(TrafficDensity)} · mirrors {MirrorTextureSize} px · particles {Share(ParticleDensity)}";
    }
}
