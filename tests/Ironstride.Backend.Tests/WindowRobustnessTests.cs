/*
 * Puts the shared window through awkward conditions: shrunk to one pixel and minimised, given a
 * mesh and a texture with no content, and resized through the settings. Most tests load a scene
 * through the fixture, draw a few frames and judge the picture read back. Two others check saved
 * pictures, one of them written by the app running as a separate process. A test that changes the
 * window's size also sets the fixture's size again, because later tests draw in the same window.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.TestSupport;
using Raylib = Raylib_cs.Raylib;
using static Ironstride.Backend.Tests.SceneKit;

namespace Ironstride.Backend.Tests;

[Collection(WindowCollection.Name)]
public class WindowRobustnessTests(WindowFixture window)
{
    /// <summary>
    /// The box stands 10 units out on the line the camera looks along, so it covers the centre
    /// pixel that the tests sample for green.
    /// </summary>
    private static void Scene(Scene s)
    {
        Camera(s, Vector3.Zero, new Vector3(0, 0, 10));
        Box(s, "Green", new Vector3(0, 0, 10), Vector3.One * 3, Color.Green);
    }

    [WindowFact]
    public void A_window_shrunk_to_one_pixel_keeps_running_and_draws_again_when_it_comes_back()
    {
        window.Render("resize-before", Scene);
        Raylib.SetWindowSize(1, 1);
        // Nothing is asserted on the tiny and minimised frames themselves: they only have to run
        // without throwing. The proof is the green centre once the window is back.
        window.Frames("resize-tiny", 3);
        Raylib.MinimizeWindow();
        window.Frames("resize-minimised", 2);
        Raylib.RestoreWindow();
        Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
        var p = window.Frames("resize-after", 3);
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), (p.Width, p.Height));
        Assert.True(Picture.Greenish(p.At(p.Width / 2, p.Height / 2)));
    }

    [WindowFact]
    public void A_mesh_or_texture_without_content_is_skipped_with_one_warning()
    {
        // Four frames are drawn so that a warning repeated on each frame would show up as more
        // than one log entry.
        var p = window.Render("empty-content", s =>
        {
            Scene(s);
            s.CreateObject("Nothing").Add(new MeshRenderer { Mesh = new Mesh("Hollow"), SharedMaterial = new Material() });
            var pic = s.CreateObject("Picture");
            pic.Transform.Position = new Vector3(4, 0, 10);
            // A box 1.5 wide at x = 4 starts at 3.25, clear of the green box 3 wide that ends at
            // 1.5, so both colours can be looked for in one picture.
            pic.Add(new MeshRenderer { Mesh = Primitives.Box(1.5f), SharedMaterial = new Material(ShaderLibrary.Unlit) { Color = Color.Red, MainTexture = new Texture2D(0, 0, "Blank") } });
        }, frames: 4);
        var warnings = window.Host.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // Assert.Single fails on no match as well as on two, so this demands exactly one warning
        // naming the mesh.
        Assert.Single(warnings, w => w.Contains("'Hollow'"));
        Assert.Single(warnings, w => w.Contains("'Blank'"));
        Assert.True(Picture.Greenish(p.At(p.Width / 2, p.Height / 2)));
        Assert.True(p.Find(Picture.Reddish).Count > 20, "a texture that cannot load draws as plain colour");
    }

    [WindowFact]
    public void The_final_frame_is_saved_as_a_picture()
    {
        window.Render("final-frame", Scene);
        var path = Path.Combine(WindowFixture.PictureFolder, "saved", "final.png");
        // A picture left by an earlier run would satisfy the length check even if nothing were
        // saved now.
        if (File.Exists(path)) File.Delete(path);
        Assert.True(window.Runner.SaveFinalFrame(path));
        Assert.True(new FileInfo(path).Length > 100);
    }

    [WindowFact]
    public void The_app_runs_a_scene_in_a_window_and_writes_a_screenshot()
    {
        var dir = Path.Combine(WindowFixture.PictureFolder, "app");
        var shot = Path.Combine(dir, "shot.png");
        if (File.Exists(shot)) File.Delete(shot);
        // The app needs a process of its own, because raylib has one window per process and the
        // fixture holds this one's.
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet",
            $"\"{typeof(App).Assembly.Location}\" --scene GamePlay --frames 30 --screenshot \"{shot}\" --data-dir \"{dir}\"");
        var (code, _, err) = ChildProcess.Run(psi, 120, "the game in a window for 30 frames");
        Assert.True(code == 0, err);
        Assert.True(new FileInfo(shot).Length > 1000);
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
            // The sizes below are multiples of the screen's, so they mean nothing if the screen is
            // unknown and reported as 0.
            Assert.True(mw > 0 && mh > 0);
            // Three times the screen on both sides: on a 1280x720 screen this asks for 3840x2160,
            // which is fitted back to 1280x720.
            settings.Change(s => s with { WindowWidth = mw * 3, WindowHeight = mh * 3 });
            p = window.Frames("settings-size-huge", 2);
            Assert.True(p.Width <= mw && p.Height <= mh, $"{p.Width}x{p.Height} on a {mw}x{mh} screen");
            Assert.Contains(window.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("larger than the screen"));
        }
        finally
        {
            // The settings go back first (that resizes the window once more), then the window to the collection's size.
            settings.Set(before);
            // This frame lets the runner apply the restored settings. Without it, that resize
            // would still be pending and could override the fixture's size set next.
            window.Frames("settings-size-restore", 1);
            Raylib.SetWindowSize(WindowFixture.Width, WindowFixture.Height);
            window.Frames("settings-size-after", 2);
        }
    }
}
