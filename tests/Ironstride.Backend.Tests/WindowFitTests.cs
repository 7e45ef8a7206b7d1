using Ironstride.Backend;

namespace Ironstride.Backend.Tests;

public class WindowFitTests
{
    /// <summary>
    /// A window larger than the screen shrinks to fit, keeping its shape but not below the smallest window the
    /// settings allow (nor below what was asked); one that fits, or an unknown screen, is left; no side goes below 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1920, 1080, 1280, 720)]
    [InlineData(3840, 2160, 1280, 720, 1280, 720)]
    [InlineData(2560, 720, 1280, 720, 1280, 360)]
    [InlineData(1280, 1440, 1280, 720, 640, 720)]
    [InlineData(16384, 16384, 1920, 1080, 1080, 1080)]
    [InlineData(5000, 3000, 0, 0, 5000, 3000)]
    [InlineData(0, 0, 1280, 720, 1, 1)]
    [InlineData(-5, 720, 1280, 720, 1, 720)]
    [InlineData(16384, 360, 1280, 720, 1280, 360)]
    [InlineData(360, 16384, 1280, 720, 360, 720)]
    [InlineData(16384, 400, 1920, 1080, 1920, 360)]
    [InlineData(16384, 200, 1280, 720, 1280, 200)]
    public void A_window_is_fitted_to_the_monitor(int w, int h, int mw, int mh, int ew, int eh)
    {
        Assert.Equal((ew, eh), WindowRunner.FitToMonitor(w, h, mw, mh));
    }
}
