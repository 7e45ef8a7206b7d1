/*
 * Checks that the UI skin's pictures contain something visible and that palette colours which
 * carry meaning remain distinguishable with colour-blind vision. For the colours, a pair of field
 * names is read from the palette by reflection, each colour is made linear and passed through a
 * vision matrix, and the two results are compared as a distance in L*a*b*. The identity matrix
 * stands for normal vision, so that case takes the same path.
 */
using System.Numerics;
using Ironstride.Content.UI;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Content.Tests.UI;

public class SkinTests
{
    [Fact]
    public void Every_skin_picture_is_valid_and_has_something_drawn()
    {
        var pictures = SkinIcons.All.Concat(new[] { SkinPictures.Panel, SkinPictures.Button, SkinPictures.Pill, SkinPictures.Circle, SkinPictures.RoundButton, SkinPictures.StickBase });
        foreach (var p in pictures)
        {
            Assert.True(p.IsValid, $"{p.Name}: {p.Problem}");
            int opaque = 0;
            // Pixels take four bytes with alpha last, so the walk starts at 3. Only pixels more
            // than about half opaque count towards the share.
            for (int i = 3; i < p.Pixels!.Length; i += 4)
                if (p.Pixels[i] > 128) opaque++;
            float share = opaque / (float)(p.Width * p.Height);
            Assert.InRange(share, 0.05f, 1f);
        }
        Assert.Equal(SkinIcons.All.Count, SkinIcons.All.Select(s => s.Name).Distinct().Count());
    }

    // Machado, Oliveira and Fernandes (2009) at full severity, on linear RGB.
    private static readonly Matrix4x4 Protanopia = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f);
    private static readonly Matrix4x4 Deuteranopia = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f);
    private static readonly Matrix4x4 Tritanopia = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f);

    /// <summary>
    /// Names rather than colours are passed so that a failure can say which pair is too close;
    /// nameof makes a renamed field a compile error.
    /// </summary>
    public static TheoryData<string, string> MeaningfulPairs => new()
    {
        { nameof(UiPalette.Primary), nameof(UiPalette.Danger) },
        { nameof(UiPalette.PrimaryLight), nameof(UiPalette.Danger) },
        { nameof(UiPalette.PrimaryLight), nameof(UiPalette.Accent) },
        { nameof(UiPalette.Coin), nameof(UiPalette.Cash) },
        { nameof(UiPalette.Primary), nameof(UiPalette.Neutral) },
    };

    [Theory]
    [MemberData(nameof(MeaningfulPairs))]
    public void Colours_that_tell_states_apart_stay_apart_for_colour_blind_players(string a, string b)
    {
        var ca = Palette(a);
        var cb = Palette(b);
        foreach (var (name, m) in new[] { ("normal", Matrix4x4.Identity), ("protanopia", Protanopia), ("deuteranopia", Deuteranopia), ("tritanopia", Tritanopia) })
        {
            float d = DeltaE(Simulate(ca, m), Simulate(cb, m));
            Assert.True(d >= 20f, $"{a} and {b} are only {d:0.0} apart with {name}");
        }
    }

    private static Color Palette(string name) => (Color)typeof(UiPalette).GetField(name)!.GetValue(null)!;

    /// <summary>
    /// Takes the matrix row by row but stores it transposed, because Vector3.Transform multiplies a
    /// row vector: the new red is a*R + b*G + c*B, which needs a, b and c in the first column.
    /// </summary>
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0, b, e, h, 0, c, f, i, 0, 0, 0, 0, 1);

    private static Vector3 Simulate(Color c, Matrix4x4 m)
    {
        var lin = new Vector3(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));
        // The matrices have negative entries and can leave the 0 to 1 range: pure red under
        // Protanopia gives a blue of -0.0039, which becomes 0.
        return Vector3.Clamp(Vector3.Transform(lin, m), Vector3.Zero, Vector3.One);
    }

    private static float ToLinear(float s)
    {
        // The sRGB decoding curve: 0.5 becomes about 0.214. The matrices apply to linear light, so
        // this must come first.
        return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>CIE76 distance in L*a*b* (D65) between two linear RGB colours.</summary>
    private static float DeltaE(Vector3 p, Vector3 q) => Vector3.Distance(Lab(p), Lab(q));

    private static Vector3 Lab(Vector3 rgb)
    {
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        // The straight branch replaces the cube root near black. For black it gives 16/116, so L
        // comes out as 116 * 16/116 - 16 = 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
