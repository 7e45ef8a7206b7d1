using Ironstride.Engine.UI;

namespace Ironstride.Engine.Tests.UI;

/// <summary>A key cap keeps its size beside its widget whatever the window: it scales with the interface.</summary>
public class KeyCapSizeTests
{
    [Theory]
    // pixel scale (640×360 is 0.5, 3840×2160 is 3), the widget's smaller side at 1280×720, the cap's height there
    [InlineData(0.5f, 80f, 27.2f)]
    [InlineData(1f, 80f, 27.2f)]
    [InlineData(3f, 80f, 27.2f)]
    [InlineData(0.5f, 200f, 30f)]
    [InlineData(1f, 200f, 30f)]
    [InlineData(3f, 200f, 30f)]
    [InlineData(1.5f, 20f, 16f)]
    public void A_cap_is_the_same_share_of_its_widget_at_every_window_size(float scale, float side, float heightAt720)
    {
        var widget = new UiRect(0, 0, side * 2f * scale, side * scale);
        Assert.Equal(heightAt720 * scale, KeyCapSize.Height(widget, scale), 3);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_cap_never_shrinks_below_readable(float scale)
    {
        Assert.True(KeyCapSize.Height(new UiRect(0, 0, 20f, 10f), scale) >= KeyCapSize.Floor);
    }
}
