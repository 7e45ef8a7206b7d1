using Ironstride.Content;
using Ironstride.Engine;

namespace Ironstride.Bench;

/// <summary>
/// Every menu scene in a 1280×720 window as the game draws it (its 3-D backdrop, interface, fader and
/// particles): the frames a second at each graphics quality and where auto settles, as `menus.NAME.…`.
/// </summary>
public sealed class MenusBench : IBenchmark
{
    public static readonly string[] Scenes = { "Consent", "Splash", "MainMenu", "RobotSelectionNew", "LevelSelection" };

    public string Name => "menus";

    public void Run(string[] args)
    {
        if (Backend.DisplayCheck.WhyNot() is { } why)
        {
            Console.Error.WriteLine("menus: the window figures need a display: " + why);
            return;
        }
        var host = new GameHost(AppServices.InMemory(), seed: 1);
        // The first run's notices would stand over the menus.
        host.Prefs.SetInt("storyBox", 1);
        BuildList.RegisterAll(host.Scenes);
        using var runner = new Backend.WindowRunner(host, new Backend.WindowOptions { Width = 1280, Height = 720, VSync = false, DefaultFrameRate = 0, Mute = true });
        if (!runner.Open()) return;
        using var particles = LevelWindow.AddGameDrawers(runner, host, minimap: false);
        foreach (var scene in Scenes.Where(s => args.Length == 0 || args.Contains(s)))
        {
            host.Scenes.LoadNow(scene);
            // A scene that moves on by itself (the splash) is held where it is.
            for (int i = 0; i < 90 && host.ActiveScene?.Name == scene; i++) runner.RunFrame(1f / 60f);
            if (host.ActiveScene?.Name != scene)
            {
                Console.Error.WriteLine($"menus: {scene} moved on to {host.ActiveScene?.Name} by itself; its figures are of that scene");
            }
            QualityFigures.Print("menus." + scene.ToLowerInvariant(), runner, host);
        }
    }
}
