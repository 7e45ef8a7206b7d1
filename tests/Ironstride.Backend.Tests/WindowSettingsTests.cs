using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;
using static Ironstride.Backend.Tests.SceneKit;

namespace Ironstride.Backend.Tests;

[Collection(WindowCollection.Name)]
public class WindowSettingsTests(WindowFixture window)
{
    private static void Scene(Scene s)
    {
        Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
        Box(s, "Green", new Vector3(0, 0, 10), Vector3.One * 3, Color.Green);
    }

    /// <summary>A new window size in the settings resizes the window before the next frame; one larger than the screen is fitted to it, with a warning.</summary>
    [WindowFact]
    public void The_window_follows_its_size_in_the_settings_and_never_outgrows_the_screen()
    {
        var settings = window.Host.Services.Settings;
        var before = settings.Current;
        try
        {
            window.Render("settings-size-before", Scene);
            settings.Change(s => s with { WindowWidth = 640, WindowHeight = 360 });
            var p = window.Frames("settings-size-640", 2);
            Assert.Equal((640, 360), (p.Width, p.Height));
            Assert.Equal((640, 360), (window.Host.Screen.Width, window.Host.Screen.Height));

            int mw = window.Host.Screen.MonitorWidth, mh = window.Host.Screen.MonitorHeight;
            Assert.True(mw > 0 && mh > 0);
            settings.Change(s => s with { WindowWidth = mw * 3, WindowHeight = mh * 3 });
            p = window.Frames("settings-size-huge", 2);
            Assert.True(p.Width <= mw && p.Height <= mh, $"{p.Width}x{p.Height} on a {mw}x{mh} screen");
            Assert.Contains(window.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("larger than the screen"));
        }
        finally
        {
            // The settings go back first (that resizes the window once more), then the window to the collection's size.
            settings.Set(before);
            window.Frames("settings-size-restore", 1);
            Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            window.Frames("settings-size-after", 2);
        }
    }
}
