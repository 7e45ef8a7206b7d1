using System.Numerics;
using Ironstride.Content.UI;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using static Ironstride.Content.UI.PictureCanvas;

namespace Ironstride.Content.Level;

/// <summary>The pointer's arrows, one for each eighth of a turn clockwise from pointing up, drawn once in white.</summary>
public static class MissionArrows
{
    private const int S = 96;
    private static Sprite[]? _all;

    public static IReadOnlyList<Sprite> All => _all ??= Enumerable.Range(0, 8).Select(Make).ToArray();

    private static Sprite Make(int eighth)
    {
        float a = eighth * MathF.PI / 4f;
        var c = new Vector2(S / 2f, S / 2f);
        Vector2 R(float x, float y)
        {
            // (x, y) around the centre, y up the arrow; screen y grows downwards.
            var p = new Vector2(x * MathF.Cos(a) + y * MathF.Sin(a), x * MathF.Sin(a) - y * MathF.Cos(a));
            return c + p;
        }
        var canvas = new PictureCanvas(S, S);
        var head = Polygon(R(0f, 42f), R(32f, 2f), R(11f, 2f), R(11f, -38f), R(-11f, -38f), R(-11f, 2f), R(-32f, 2f));
        canvas.Fill(p => head(p) - 4f, Color.Black.WithAlpha(160 / 255f));
        canvas.Fill(head, Color.White);
        return canvas.ToSprite("MissionArrow" + eighth, pixelsPerUnit: 2f);
    }
}
