using System.Numerics;
using static Ironstride.Content.UI.PictureCanvas;

namespace Ironstride.Content.UI;

/// <summary>
/// The game's icon, drawn in code like the skin's icons: the robot's head in white on a blue tile with an amber
/// visor. The window shows it, and the desktop entry installs it as a PNG.
/// </summary>
public static class GameIcon
{
    /// <summary>The side the window and the desktop entry use.</summary>
    public const int Side = 256;

    /// <summary>The icon at <paramref name="side"/> pixels square, RGBA row by row from the top.</summary>
    public static byte[] Pixels(int side = Side)
    {
        var c = new PictureCanvas(side, side);
        // Shapes are laid out on a 96-unit tile and scaled to the side asked for.
        float k = side / 96f;
        Func<Vector2, float> On(Func<Vector2, float> shape) => p => shape(p / k) * k;
        c.FillGradient(On(RoundedRect(2, 2, 92, 92, 18)), UiPalette.PrimaryLight, UiPalette.Primary, 0, side);
        var head = Union(Union(RoundedRect(20, 30, 56, 46, 10), Segment(new Vector2(48, 14), new Vector2(48, 30), 6)),
            Union(Circle(48, 14, 7), Union(RoundedRect(10, 44, 14, 20, 4), RoundedRect(72, 44, 14, 20, 4))));
        c.Fill(On(head), Engine.Rendering.Color.White);
        c.Fill(On(RoundedRect(28, 42, 40, 14, 6)), UiPalette.Accent);
        c.Fill(On(RoundedRect(36, 64, 24, 5, 2.5f)), UiPalette.PanelRaised);
        return c.ToBytes();
    }
}
