using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Raylib_cs;

namespace Ironstride.Backend.Overlays;

/// <summary>Draws the host's screen fader as one rectangle over the whole window, after every other overlay.</summary>
public sealed class FaderDrawer : IOverlayDrawer
{
    /// <summary>Above interface canvases and debug overlays: the fade covers everything.</summary>
    public const int DrawOrder = 1_000_000;

    public int Order => DrawOrder;

    public void Draw(Scene scene, int width, int height)
    {
        var fader = ScreenFader.Find(scene.Host);
        if (fader == null) return;
        var c = fader.DrawColor;
        if (!(c.A > 0f)) return;
        Raylib.DrawRectangle(0, 0, width, height, c.ToRaylib());
    }
}
