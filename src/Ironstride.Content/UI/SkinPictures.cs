using System.Numerics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using static Ironstride.Content.UI.PictureCanvas;

namespace Ironstride.Content.UI;

/// <summary>
/// The skin's pictures, drawn in code once per process at twice the canvas resolution (2 pixels per unit).
/// They are white or grey so an image's colour tints them; panels and buttons are nine-slice.
/// </summary>
public static class SkinPictures
{
    private static readonly Lazy<Sprite> _panel = new(() => MakePanel("Panel", 64, 22f, Color.White, Color.FromHex(0xB8C8E0)));
    private static readonly Lazy<Sprite> _button = new(MakeButton);
    private static readonly Lazy<Sprite> _pill = new(() => MakePill("Pill"));
    private static readonly Lazy<Sprite> _circle = new(() => MakeCircle("Circle", 128, ring: false));
    private static readonly Lazy<Sprite> _roundButton = new(() => MakeCircle("RoundButton", 160, ring: true));
    private static readonly Lazy<Sprite> _stickBase = new(MakeStickBase);

    /// <summary>A rounded panel with a light edge; tint it with <see cref="UiPalette.Panel"/> and the like.</summary>
    public static Sprite Panel => _panel.Value;

    /// <summary>A rounded button face with a soft lower shade.</summary>
    public static Sprite Button => _button.Value;

    /// <summary>A pill, for bar tracks and fills.</summary>
    public static Sprite Pill => _pill.Value;

    public static Sprite Circle => _circle.Value;

    /// <summary>A round on-screen control with an inner ring (fire, missile, jump).</summary>
    public static Sprite RoundButton => _roundButton.Value;

    /// <summary>The stick's base: a faint disc with a rim.</summary>
    public static Sprite StickBase => _stickBase.Value;

    private static Sprite MakePanel(string name, int size, float radius, Color fill, Color edge)
    {
        var c = new PictureCanvas(size, size);
        c.Fill(RoundedRect(0, 0, size, size, radius), edge);
        c.Fill(RoundedRect(3, 3, size - 6, size - 6, radius - 3), fill);
        return c.ToSprite(name, SpriteBorder.All(radius + 2), pixelsPerUnit: 2f);
    }

    private static Sprite MakeButton()
    {
        const int size = 64;
        const float radius = 18f;
        var c = new PictureCanvas(size, size);
        c.Fill(RoundedRect(0, 2, size, size - 2, radius), Color.FromHex(0x8A94A6));
        c.FillGradient(RoundedRect(0, 0, size, size - 5, radius), Color.White, Color.FromHex(0xD6DCE6), 0, size - 5);
        c.Fill(RoundedRect(4, 3, size - 8, 10, 5), Color.White.WithAlpha(70 / 255f));
        return c.ToSprite("Button", new SpriteBorder(radius + 2, radius + 2, radius + 2, radius + 6), pixelsPerUnit: 2f);
    }

    private static Sprite MakePill(string name)
    {
        const int w = 48, h = 32;
        var c = new PictureCanvas(w, h);
        c.Fill(RoundedRect(0, 0, w, h, h / 2f), Color.White);
        return c.ToSprite(name, new SpriteBorder(h / 2f, h / 2f, h / 2f, h / 2f), pixelsPerUnit: 2f);
    }

    private static Sprite MakeCircle(string name, int size, bool ring)
    {
        var c = new PictureCanvas(size, size);
        float r = size / 2f;
        c.Fill(PictureCanvas.Circle(r, r, r - 1), Color.White);
        if (ring) c.Fill(Ring(r, r, r * 0.8f, size * 0.03f), Color.FromHex(0xC4CEDC));
        return c.ToSprite(name, pixelsPerUnit: 2f);
    }

    private static Sprite MakeStickBase()
    {
        const int size = 256;
        var c = new PictureCanvas(size, size);
        float r = size / 2f;
        c.Fill(PictureCanvas.Circle(r, r, r - 2), Color.White.WithAlpha(60 / 255f));
        c.Fill(Ring(r, r, r - 6, 6), Color.White.WithAlpha(200 / 255f));
        foreach (var dir in new[] { new Vector2(0, -1), new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0) })
        {
            var tip = new Vector2(r, r) + dir * (r - 22);
            var side = new Vector2(-dir.Y, dir.X) * 10;
            c.Fill(Polygon(tip, tip - dir * 14 + side, tip - dir * 14 - side), Color.White.WithAlpha(200 / 255f));
        }
        return c.ToSprite("StickBase", pixelsPerUnit: 2f);
    }
}
