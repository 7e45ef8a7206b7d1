/*
 * These tests feed UI widgets and data types values they cannot use, such as NaN, infinities,
 * reversed ranges, oversized text and short pixel arrays. They expect a usable, finite result and,
 * where warnings are counted, an exact number of them. Widgets are built in a harness scene so
 * that its log can be read afterwards.
 */
using System.Numerics;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;
using static Ironstride.Engine.Tests.UI.UiFixture;

namespace Ironstride.Engine.Tests.UI;

public class BadInputTests
{
    [Theory]
    [InlineData(0.4f, 0.4f, 0)]
    [InlineData(-3f, 0f, 0)]
    [InlineData(7f, 1f, 0)]
    [InlineData(float.NaN, 0.5f, 1)]
    [InlineData(float.PositiveInfinity, 1f, 0)]
    public void A_fill_amount_is_clamped_and_NaN_refused_with_one_warning(float value, float expected, int warnings)
    {
        Image image = null!;
        var h = Harness.With(s => image = Rect(Canvas(s), "Bar", 0, 0, 100, 10).Add(new Image { Type = ImageType.Filled }));
        // The known value comes first so that the NaN row can show it being kept. The bad value is
        // then set twice, yet NaN may warn only once.
        image.FillAmount = 0.5f;
        image.FillAmount = value;
        image.FillAmount = value;
        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(warnings, h.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_slider_with_its_minimum_above_its_maximum_works_on_the_swapped_range()
    {
        Slider slider = null!;
        var h = Harness.With(s => slider = Widget<Slider>(Canvas(s), "Slider", 100, 100, 300, 40));
        slider.MinValue = 10f;
        // The minimum is now 10 and the maximum 0, so the slider works on 0 to 10: 25 is held at
        // 10, and NaN leaves that 10 in place.
        slider.MaxValue = 0f;
        slider.Value = 25f;
        Assert.Equal(10f, slider.Value);
        slider.Value = float.NaN;
        Assert.Equal(10f, slider.Value);
        // The slider starts at x = 100 and is 300 wide, so a press at 175 is a quarter along,
        // which is 2.5 on the swapped range.
        h.Press(new Vector2(175, 120));
        Assert.Equal(2.5f, slider.Value, 3);
        Assert.InRange(slider.NormalizedValue, 0f, 1f);
        h.ReleasePointer();
        Assert.Equal(2, h.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_huge_text_is_cut_and_only_the_lines_that_show_are_laid_out()
    {
        Label label = null!;
        var h = Harness.With(s => label = Rect(Canvas(s), "Story", 0, 0, 400, 200).Add(new Label()));
        label.Text = new string('x', 100_000);
        Assert.Equal(Label.MaxLength, label.Text.Length);
        var lines = label.GetLines(FixedFontMetrics.Default, 24f, 400f, 8);
        Assert.Equal(8, lines.Count);
        Assert.All(lines, l => Assert.True(l.Width <= 400f));
        Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning);
        label.Text = null!;
        Assert.Equal("", label.Text);
    }

    [Fact]
    public void Malformed_pictures_and_numbers_never_throw()
    {
        // A pixel takes 4 bytes, as the valid 1 by 1 sprite shows, so 4 by 4 would need 64 and 10
        // are too few.
        Assert.False(Sprite.FromPixels("bad", 4, 4, new byte[10]).IsValid);
        Assert.False(Sprite.FromPixels("empty", 0, 4, Array.Empty<byte>()).IsValid);
        Assert.False(Sprite.FromFile("").IsValid);
        Assert.True(Sprite.FromPixels("ok", 1, 1, new byte[4]).IsValid);

        var rt = new RectTransform { Size = new(float.NaN, float.PositiveInfinity), Position = new(float.NegativeInfinity, 1) };
        var r = rt.Resolve(new UiRect(0, 0, 100, 100));
        Assert.True(float.IsFinite(r.X) && float.IsFinite(r.Width) && float.IsFinite(r.Height));

        var canvas = new Canvas { ReferenceResolution = new(0, float.NaN), Match = float.NaN, ScaleMode = CanvasScaleMode.MatchWidthOrHeight };
        Assert.True(float.IsFinite(canvas.ComputeScale(0, -5)));
    }
}
