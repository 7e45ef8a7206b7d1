/*
 * Checks how the game's command line and display check answer bad surroundings. Sizes go straight
 * to AppOptions.Parse and display settings to DisplayCheck.WhyNot, both in this process; the last
 * test starts the built game as a child process to see the exit code and error text a user gets.
 */
using Ironstride.TestSupport;

namespace Ironstride.Backend.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("0x720")]
    [InlineData("-5x100")]
    [InlineData("99999x720")]
    [InlineData("1280")]
    [InlineData("wide")]
    [InlineData("12x34x56")]
    public void A_bad_window_size_is_refused_with_a_clear_error(string size)
    {
        var ex = Assert.Throws<OptionsException>(() => AppOptions.Parse(new[] { "--window", size }));
        Assert.Contains("--window", ex.Message);
    }

    [Fact]
    public void A_window_size_is_read()
    {
        var o = AppOptions.Parse(new[] { "--window", "800x600" });
        Assert.Equal((800, 600), (o.WindowWidth, o.WindowHeight));
    }

    [Fact]
    public void Without_a_display_the_message_names_headless_and_xvfb_run()
    {
        // The lookup of environment variables is passed in, so the cases here need no change to
        // this process's own environment. A null answer means nothing stands in the way of a
        // window.
        var why = DisplayCheck.WhyNot(_ => null, usesX11OrWayland: true);
        Assert.NotNull(why);
        Assert.Contains("--headless", why);
        Assert.Contains("xvfb-run", why);
        Assert.DoesNotContain('\n', why);
        Assert.Null(DisplayCheck.WhyNot(n => n == "WAYLAND_DISPLAY" ? "wayland-0" : null, usesX11OrWayland: true));
        Assert.Null(DisplayCheck.WhyNot(_ => null, usesX11OrWayland: false));
    }

    [Fact]
    public void The_app_without_a_display_exits_2_with_one_line()
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet", $"\"{typeof(App).Assembly.Location}\" --scene GamePlay --frames 1");
        // Both variables go, since either one may point to a display; the change reaches the child
        // process but not this one.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        var (code, _, err) = ChildProcess.Run(psi, 120, "the game without a display");
        Assert.Equal(2, code);
        Assert.Contains("xvfb-run", err);
        // Trim drops the closing line break, which Split would otherwise count as a second, empty
        // line.
        Assert.Single(err.Trim().Split('\n'));
    }
}
