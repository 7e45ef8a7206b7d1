using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.TestSupport;
using Raylib_cs;

namespace Ironstride.Backend.Tests;

/// <summary>
/// One hidden window for the whole window test collection (raylib has one window per process). Each test loads
/// its own scene, draws a few frames and reads the last one back; the pictures are also saved under
/// <see cref="PictureFolder"/> to look at.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 180;

    public static readonly string PictureFolder = Path.Combine(Path.GetTempPath(), "ironstride-window-tests");

    private readonly Grabber _grabber = new();

    public WindowFixture()
    {
        if (DisplayCheck.WhyNot() != null) return;
        Harness = Harness.Empty();
        Runner = new WindowRunner(Harness.Host, new WindowOptions
        {
            Width = Width, Height = Height, Hidden = true, VSync = false, DefaultFrameRate = 0, Mute = true,
        });
        if (!Runner.Open()) throw new InvalidOperationException("the test window did not open");
        // Pictures at today's full look: the automatic quality would judge the tests' own frame times.
        Host.Services.Settings.Change(s => s with { Quality = GraphicsQuality.High });
        Runner.Overlays.Add(_grabber);
        Directory.CreateDirectory(PictureFolder);
    }

    public Harness Harness { get; } = null!;
    public WindowRunner Runner { get; } = null!;
    public GameHost Host => Harness.Host;

    /// <summary>Loads a scene built by <paramref name="build"/>, draws <paramref name="frames"/> frames and returns the last picture.</summary>
    public Picture Render(string name, Action<Scene> build, int frames = 2)
    {
        Host.Scenes.LoadNow(SceneDefinition.Of(name, build));
        return Frames(name, frames);
    }

    /// <summary>Draws more frames of the running scene and returns the last picture.</summary>
    public Picture Frames(string name, int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runner.RunFrame(1f / 60f);
        var p = _grabber.Last ?? throw new InvalidOperationException("no frame was drawn");
        p.Save(Path.Combine(PictureFolder, name + ".png"));
        return p;
    }

    public void Dispose() => Runner?.Dispose();

    private sealed unsafe class Grabber : IOverlayDrawer
    {
        public int Order => int.MaxValue;
        public Picture? Last;

        public void Draw(Scene scene, int width, int height)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var colors = Raylib.LoadImageColors(image);
            var rgba = new byte[image.Width * image.Height * 4];
            for (int i = 0; i < image.Width * image.Height; i++)
            {
                rgba[i * 4] = colors[i].R;
                rgba[i * 4 + 1] = colors[i].G;
                rgba[i * 4 + 2] = colors[i].B;
                rgba[i * 4 + 3] = colors[i].A;
            }
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(image);
            Last = new Picture(image.Width, image.Height, rgba);
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
