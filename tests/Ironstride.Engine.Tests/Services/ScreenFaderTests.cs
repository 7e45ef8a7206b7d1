/*
 * Tests the full-screen fade, whose Alpha runs from 0 (clear) to 1 (covered). A Harness steps the
 * game by fixed slices of time, and the fader is fetched with ScreenFader.Of(h.Host), which
 * belongs to the host and not to a scene. The tests start a fade, step some time and read Alpha
 * and IsFading.
 */
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class ScreenFaderTests
{
    /// <summary>
    /// A power of two is exact in binary, so 16 steps add up to 1 second without rounding error.
    /// </summary>
    private const float Dt = 1f / 16f;

    private static void Seconds(Harness h, float seconds) => h.Step((int)MathF.Round(seconds / Dt), Dt);

    [Theory]
    // The fader follows real time: a pause (time scale 0 or 0.001) does not hold a fade half done.
    [InlineData(1f, 0.5f, 0.5f)]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.001f, 0.25f, 0.25f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 3f, 1f)]
    public void A_one_second_fade_in_follows_real_time(float timeScale, float seconds, float expected)
    {
        var h = Harness.With(s => s.CreateObject("Camera"));
        h.Clock.TimeScale = timeScale;
        var fader = ScreenFader.Of(h.Host);
        fader.FadeIn(1f);
        // Three seconds into a one-second fade, Alpha must stop at 1.
        Seconds(h, seconds);
        Assert.Equal(expected, fader.Alpha, 4);
        Assert.Equal(expected < 1f, fader.IsFading);
    }

    [Fact]
    public void A_new_fade_takes_over_from_the_current_level()
    {
        var h = Harness.With(s => s.CreateObject("Camera"));
        var fader = ScreenFader.Of(h.Host);
        fader.FadeIn(1f);
        Seconds(h, 0.5f);
        // The new fade takes its full second from 0.5 down to 0, so half a second later Alpha is
        // 0.25, not 0.
        fader.FadeOut(1f);
        Assert.Equal(0.5f, fader.Alpha, 4);
        Seconds(h, 0.5f);
        Assert.Equal(0.25f, fader.Alpha, 4);
        Seconds(h, 0.5f);
        Assert.Equal(0f, fader.Alpha);
        Assert.False(fader.IsFading);
    }

    [Fact]
    public void One_fader_per_host_and_it_outlives_a_scene_change()
    {
        var h = Harness.With(s => s.CreateObject("Camera"));
        Assert.Null(ScreenFader.Find(h.Host)); // drawing never makes one
        var fader = ScreenFader.Of(h.Host);
        fader.Color = Ironstride.Engine.Rendering.Color.White.WithAlpha(0.8f);
        fader.FadeIn(1f);
        Seconds(h, 0.5f);
        h.Host.Scenes.LoadNow(SceneDefinition.Of("Next", s => s.CreateObject("Other")));
        Seconds(h, 0.25f);
        Assert.Same(fader, ScreenFader.Of(h.Host));
        // 0.5 before the load plus 0.25 after it: changing the scene neither restarts nor finishes
        // the fade.
        Assert.Equal(0.75f, fader.Alpha, 4);
        // The drawn alpha is the colour's own times the fade: 0.8 × 0.75 = 0.6.
        Assert.Equal(0.6f, fader.DrawColor.A, 4);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-2f, true)]
    [InlineData(float.NaN, true)]
    public void A_fade_of_no_time_jumps_and_a_bad_time_warns_once(float seconds, bool warns)
    {
        var h = Harness.With(s => s.CreateObject("Camera"));
        var fader = ScreenFader.Of(h.Host);
        fader.FadeIn(seconds);
        Assert.Equal(1f, fader.Alpha);
        fader.FadeOut(seconds);
        Assert.Equal(0f, fader.Alpha);
        // Both calls pass the bad time, yet the fader warns once; zero is a valid way to ask for a
        // jump.
        Assert.Equal(warns ? 1 : 0, h.Log.Lines.Count(l => l.StartsWith("Screen fader")));
    }
}
