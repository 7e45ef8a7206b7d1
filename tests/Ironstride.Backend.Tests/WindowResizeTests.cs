/*
 * Runs the game's registered scenes in the shared window with the minimap, interface and fader
 * drawers added, and resizes the window while a scene is running. After each resize it draws three
 * frames, then checks the picture, the host's screen size, the active scene, the clock and the
 * error log. The window, its overlays and the host's bindings outlive the test, so the finally
 * block puts them back for the next one.
 */
using Ironstride.Backend.Overlays;
using Ironstride.Backend.Ui;
using Ironstride.Content;
using Ironstride.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Ironstride.Backend.Tests;

/// <summary>The game's own screens in a real window, dragged to a phone-sized and to a 4K window while they run.</summary>
[Collection(WindowCollection.Name)]
public class WindowResizeTests(WindowFixture window)
{
    [WindowTheory]
    [InlineData("MainMenu")]
    [InlineData("GamePlay")]
    public void A_screen_resized_mid_game_to_640x360_and_to_3840x2160_lays_out_and_keeps_running(string scene)
    {
        var host = window.Host;
        // The host is shared by the collection, so a later row can find its scene registered
        // already.
        if (!host.Scenes.Exists(scene)) BuildList.RegisterAll(host.Scenes);
        host.Services.Prefs.SetInt("IsFirsttime", 1);
        host.Services.Prefs.SetInt("storyBox", 1);
        // Kept in an array so that the finally block can remove these same instances.
        var drawers = new Engine.Rendering.IOverlayDrawer[] { new MinimapDrawer(), new UiOverlay(), new FaderDrawer() };
        window.Runner.Overlays.AddRange(drawers);
        var bindings = host.Input.Bindings;
        host.Input.Bindings = Content.Input.ControlMap.Create();
        // The log also holds entries from earlier tests, so only a rise above this count fails.
        int errorsBefore = Errors();
        try
        {
            Raylib.SetWindowSize(1280, 720);
            host.Scenes.LoadNow(scene);
            window.Frames($"resize-{scene}-1280x720", 3);
            // The last size repeats the first, so the scene is both enlarged and shrunk while it
            // runs.
            foreach (var (w, h) in new[] { (640, 360), (3840, 2160), (1280, 720) })
            {
                double before = host.Clock.UnscaledTimeAsDouble;
                Raylib.SetWindowSize(w, h);
                var p = window.Frames($"resize-{scene}-{w}x{h}", 3);
                Assert.Equal((w, h), (p.Width, p.Height));
                Assert.Equal((w, h), (host.Screen.Width, host.Screen.Height));
                Assert.Equal(scene, host.ActiveScene?.Name);
                Assert.True(host.Clock.UnscaledTimeAsDouble > before, $"{scene} stopped at {w}x{h}");
                Assert.True(Errors() == errorsBefore, $"{scene} at {w}x{h}: " + string.Join("; ", host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text)));
                // Something of the interface stands over the picture: it is not one flat colour.
                Assert.True(p.Find(c => c.R > 200 && c.G > 200 && c.B > 200).Count > 20, $"{scene} at {w}x{h} shows no light interface text");
            }
        }
        finally
        {
            foreach (var d in drawers) window.Runner.Overlays.Remove(d);
            host.Input.Bindings = bindings;
            Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            // An empty scene takes the game scene's place, so its objects do not run on into the
            // next test.
            host.Scenes.LoadNow(SceneDefinition.Of("Empty", _ => { }));
            window.Frames("resize-restored", 2);
        }
    }

    private int Errors() => window.Host.Log.Entries.Count(e => e.Level == LogLevel.Error);
}
