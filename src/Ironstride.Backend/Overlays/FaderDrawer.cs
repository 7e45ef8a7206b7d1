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
        if (c.W <= 0f) return;
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W)));
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);
}
