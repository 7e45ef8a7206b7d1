using System.Numerics;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Cameras;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content;

/// <summary>
/// The splash: the game's name over the four robots, circled slowly by a showcase camera; after 6 game seconds
/// (or at once on Enter, Space or a click) the main menu.
/// </summary>
public static class SplashScene
{
    public const string Name = "Splash";

    public static void Build(Scene scene)
    {
        MenuBackdrop.Lot(scene, 160f, Art.Palette.Asphalt, Art.Palette.Pavement);
        var row = scene.CreateObject("Robots");
        for (int i = 0; i < 4; i++)
        {
            var r = MenuBackdrop.Robot(row, i, i % 2 == 0 ? "Aim" : "Idle");
            float a = i * MathF.PI / 2f;
            r.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 6f, 0, MathF.Cos(a) * 6f);
            r.Transform.LocalRotation = EulerMath.FromEuler(0, a * EulerMath.Rad2Deg, 0);
        }
        // The showcase turns its own object, so the camera fixed to it circles the robots.
        var pivot = scene.CreateObject("Showcase");
        pivot.Transform.Position = new Vector3(0, 4.5f, 0);
        var cam = scene.CreateObject("ShowcaseCamera", pivot);
        cam.Transform.LocalPosition = new Vector3(0, 3f, -24f);
        cam.Add(new Camera { FieldOfView = 50f });
        pivot.Add(new RotatingCamScript3 { rotatingCamera = cam });

        var splash = scene.CreateObject("Splash");
        var next = splash.Add(new StartNextScene());
        var canvas = ScreenCanvas(scene, "SplashCanvas");
        MenuKit.Title(canvas, Top, new Vector2(0, 70), "Giant robots. One city. Your missions.", 120f, TextAlignment.Center);
        // The whole screen is the skip button: a click or Enter goes on to the menu at once.
        var skip = Fill(canvas, "SkipButton");
        skip.Add(new Image { Color = Color.Clear });
        skip.Add(new Button { Shortcut = Key.Enter }).Bind(splash, nameof(StartNextScene.Skip));
        var hint = Label(canvas, "Hint", "Press Enter or click to start", Bottom, new Vector2(0, -40), new Vector2(700, 44), 28, bold: true);
        hint.OutlineWidth = 2f;
        hint.OutlineColor = UiPalette.TextDark;
        _ = next;
    }
}
