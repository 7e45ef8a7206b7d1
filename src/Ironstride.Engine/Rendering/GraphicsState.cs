namespace Ironstride.Engine.Rendering;

/// <summary>
/// The graphics quality a game draws with, one per host: the player's choice from the settings and, for
/// auto, the automatic ladder the window feeds with its frame times. The renderer, the mirrors, the
/// particle drawer and the crowd read <see cref="Profile"/> each frame.
/// </summary>
public sealed class GraphicsState
{
    public GraphicsState(Log? log = null) => Auto = new AutoQuality(log);

    public GraphicsQuality Chosen { get; set; } = GraphicsQuality.Auto;

    public AutoQuality Auto { get; }

    /// <summary>
    /// True while a mirror of this game draws its reflection: a mirror seen inside another's reflection draws none
    /// of its own, so reflections never recurse.
    /// </summary>
    public bool InsideReflection { get; set; }

    /// <summary>The quality drawn now: the chosen one, or auto's current step.</summary>
    public GraphicsQuality Level => Chosen == GraphicsQuality.Auto ? Auto.Current.Quality : Chosen;

    /// <summary>The set drawn this frame.</summary>
    public GraphicsProfile Profile => Chosen == GraphicsQuality.Auto ? Auto.Profile : GraphicsProfile.For(Chosen);

    /// <summary>
    /// One window frame's times (see <see cref="AutoQuality.Sample"/>), against a frame cap in frames a second
    /// (0: none, which aims at 60). Only auto listens.
    /// </summary>
    public void FrameTimed(double frameSeconds, double busySeconds, int frameCap)
    {
        if (Chosen != GraphicsQuality.Auto) return;
        Auto.Sample(frameSeconds, busySeconds, 1.0 / (frameCap > 0 ? frameCap : 60));
    }
}
