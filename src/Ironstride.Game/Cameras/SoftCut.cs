using Ironstride.Engine;
using Ironstride.Engine.Rendering;

namespace Ironstride.Game.Cameras;

/// <summary>
/// The veil drawn over a cut where nothing loads (a form change, a showcase camera's change): a light, half
/// clear wash rather than black, so the picture never goes dark while the game goes on behind it.
/// </summary>
public static class SoftCut
{
    /// <summary>The veil at its fullest: a pale sky colour at 45 % opacity.</summary>
    public static readonly Color Veil = new(0.86f, 0.92f, 1f, 0.45f);

    /// <summary>Raises the veil over <paramref name="seconds"/> real seconds.</summary>
    public static void In(GameHost host, float seconds)
    {
        var fader = ScreenFader.Of(host);
        fader.Color = Veil;
        fader.FadeIn(seconds);
    }
}
