using System.Numerics;
using Ironstride.Content.UI;
using Ironstride.Engine.Input;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Engine;
using Ironstride.Content.Input;
using Ironstride.Game.Level;
using Ironstride.Game.Player;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.Level;

/// <summary>The in-level canvases and the controls the level's wiring points at.</summary>
public sealed class LevelCanvases
{
    public required SceneObject MainCanvas { get; init; }
    public required SceneObject ControllerCanvas { get; init; }
    public required SceneObject CommonControl { get; init; }
    public required Slider HealthBar { get; init; }
    public required Slider TimeBar { get; init; }
    public required SceneObject TimerObj { get; init; }
    public required SceneObject CrossHair { get; init; }
    public required RobotControls Robot { get; init; }
    public required SceneObject[] VehicleControls { get; init; }
    public required Slider PlaneSlider { get; init; }
    public required SceneObject RobotButtonsTarget { get; init; }
}

/// <summary>The robot's on-screen controls (child 0 of the controller canvas).</summary>
public sealed class RobotControls
{
    public required SceneObject Group { get; init; }
    public required SceneObject Stick { get; init; }
    public required SceneObject TouchPanel { get; init; }
    public required SceneObject JumpButton { get; init; }
    public required SceneObject FireButton { get; init; }
    public required SceneObject MissileButton { get; init; }
    public required SceneObject StompButton { get; init; }
    public required Button ShootingModeButton { get; init; }
    public required SceneObject CarButton { get; init; }
    public required SceneObject PlaneButton { get; init; }
    public required SceneObject PlaneControls { get; init; }
    public required SceneObject PlaneMissileButton { get; init; }
    public required DragArea TouchArea { get; init; }
}

/// <summary>
/// Builds the level's canvases on the 1280×720 layout. Every control also answers a key, drawn as a small
/// key cap: Space jump, J fire, K missile, Q shooting mode, E vehicle, F plane, R stomp, Escape pause.
/// </summary>
public static class LevelCanvasBuilder
{
    public static LevelCanvases Build(Scene scene, SceneObject director)
    {
        var main = ScreenCanvas(scene, "mainCanvas", sortOrder: 0);
        var health = UiControls.Bar(main, "HealthBar", TopLeft, new Vector2(70, 24), new Vector2(340, 26), UiPalette.Cash, SkinIcons.Heart);
        health.MaxValue = 1000f;
        // Shown with the mission's timer when a mission starts.
        health.Object.SetActive(false);
        var timerObj = Node(main, "Timer", Top, new Vector2(0, 22), new Vector2(320, 30));
        var time = UiControls.Bar(timerObj, "TimeBar", Top, Vector2.Zero, new Vector2(320, 22), UiPalette.Accent, SkinIcons.Clock);
        timerObj.SetActive(false);
        var cross = Icon(main, "CrossHair", SkinIcons.Crosshair, Center, Vector2.Zero, 64, UiPalette.Text);
        cross.Object.SetActive(false);

        var controls = ScreenCanvas(scene, "controllerCanvas", sortOrder: 5);
        // Robot controls dispatch to whichever robot is current.
        var buttonsTarget = scene.CreateObject("RobotButtons", controls);
        buttonsTarget.Add(new CurrentRobotButtons());
        var robot = BuildRobotControls(controls, buttonsTarget, director);
        var vehicles = new SceneObject[4];
        Slider planeSlider = null!;
        for (int n = 1; n <= 4; n++)
        {
            vehicles[n - 1] = BuildVehicleControls(controls, n, director, out var slider);
            if (slider != null) planeSlider = slider;
        }
        // Order matters: child 0 is the robot's group, child n the vehicle controls of robot n.
        robot.Group.Transform.SetSiblingIndex(0);
        for (int n = 1; n <= 4; n++) vehicles[n - 1].Transform.SetSiblingIndex(n);
        buttonsTarget.Transform.SetAsLastSibling();

        var common = Fill(controls, "commonControl");
        // Children 0 and 1: the power buttons, shown in robot and plane form.
        PowerButton(common, "SpinPower", SkinIcons.Spin, new Vector2(-300, -214), Key.Digit1).Bind(director, "SpinPower");
        PowerButton(common, "PowerJump", SkinIcons.Jump, new Vector2(-404, -214), Key.Digit2).Bind(director, "JumpPower");
        common.Transform.SetSiblingIndex(5);

        KeyHints(scene, controls);

        return new LevelCanvases
        {
            MainCanvas = main, ControllerCanvas = controls, CommonControl = common, HealthBar = health, TimeBar = time, TimerObj = timerObj,
            CrossHair = cross.Object, Robot = robot, VehicleControls = vehicles, PlaneSlider = planeSlider, RobotButtonsTarget = buttonsTarget,
        };
    }

    /// <summary>
    /// The edge of the city, on the director: its warning across the top, hidden until the player nears it.
    /// <paramref name="fenceHalfSize"/> is where the fence round the map stands; the turn-back line is drawn
    /// <see cref="CityEdge.FenceClearance"/> inside it, so a form is turned before its nose meets the fence:
    /// on the fence line itself a plane at full throttle was held against the fence, never turned, and its
    /// camera lost it.
    /// </summary>
    public static CityEdge Edge(Scene scene, SceneObject director, float fenceHalfSize)
    {
        var canvas = ScreenCanvas(scene, "cityEdgeCanvas", sortOrder: 6);
        var panel = Panel(canvas, "CityEdgeWarning", Top, new Vector2(0, 96), new Vector2(520, 50), UiPalette.Danger).Object;
        Label(panel, "Text", CityEdge.WarningText, Center, Vector2.Zero, new Vector2(500, 42), 24f, color: UiPalette.Text, bold: true);
        panel.SetActive(false);
        return director.Add(new CityEdge { halfSize = fenceHalfSize - CityEdge.FenceClearance, warning = panel });
    }

    /// <summary>The prompt that offers a mission crossed in a vehicle or in the air, hidden until then.</summary>
    public static SceneObject MissionPrompt(Scene scene)
    {
        var canvas = ScreenCanvas(scene, "missionPromptCanvas", sortOrder: 6);
        var panel = Panel(canvas, "MissionPrompt", Top, new Vector2(0, 150), new Vector2(420, 54), UiPalette.Accent).Object;
        Label(panel, "Text", MissionOffer.PromptText, Center, Vector2.Zero, new Vector2(400, 44), 24f, color: UiPalette.TextDark, bold: true);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The strip of key hints along the bottom, shown while the touch controls are veiled, and the component
    /// that veils them as the player's on-screen controls setting says.
    /// </summary>
    private static void KeyHints(Scene scene, SceneObject controls)
    {
        var canvas = ScreenCanvas(scene, "keyHintsCanvas", sortOrder: 4);
        var strip = Panel(canvas, "KeyHints", Bottom, new Vector2(0, -10), new Vector2(1020, 34), UiPalette.Panel.WithAlpha(0.72f)).Object;
        var text = Label(strip, "Text", "", Center, Vector2.Zero, new Vector2(1000, 30), 17f, color: UiPalette.Text);
        text.Wrap = false;
        canvas.Add(new OnScreenControlsMode
        {
            touchCanvas = controls.GetComponent<Canvas>(),
            hintStrip = strip,
            hintText = text,
            hintActions = new[]
            {
                ControlMap.MoveForward, ControlMap.MoveLeft, ControlMap.MoveBack, ControlMap.MoveRight, ControlMap.Jump, ControlMap.Fire,
                ControlMap.Missile, ControlMap.ShootingMode, ControlMap.Transform, ControlMap.Plane, ControlMap.Stomp, ControlMap.Pause,
            },
            hintWords = new[] { "move", "jump", "/ click fire", "/ right-click missile", "aim", "vehicle", "plane", "stomp", "pause" },
        });
    }

    /// <summary>
    /// A power button drawn by its own image alone, so hiding that image (in car and motorbike form) hides the
    /// whole button and stops it catching the pointer.
    /// </summary>
    private static Button PowerButton(SceneObject parent, string name, Sprite icon, Vector2 position, Key shortcut)
    {
        var o = Node(parent, name, BottomRight, position, new Vector2(74, 74));
        o.Add(new Image { Sprite = icon, Color = UiPalette.Special });
        return Skin(o.Add(new Button { Shortcut = shortcut }));
    }

    private static RobotControls BuildRobotControls(SceneObject canvas, SceneObject target, SceneObject director)
    {
        var g = Fill(canvas, "RobotControls");
        var touch = Fill(g, "TouchPanel");
        // A clear picture over the whole screen catches the drags the aim takes.
        touch.Add(new Image { Color = Color.Clear });
        var drag = touch.Add(new DragArea());
        drag.BindDrag(target, "OnDrag");
        touch.SetActive(false);
        var stick = UiControls.Stick(g, "Stick", BottomLeft, new Vector2(60, -60), 230).Object;
        var jump = UiControls.HoldButton(g, "JumpButton", "Jump", SkinIcons.Jump, BottomRight, new Vector2(-40, -40), 120, UiPalette.Primary, Key.Space).Object;
        var fire = UiControls.HoldButton(g, "FireButton", "FireBullets", SkinIcons.Crosshair, BottomRight, new Vector2(-40, -40), 130, UiPalette.Danger, Key.J).Object;
        fire.SetActive(false);
        var missile = UiControls.HoldButton(g, "MissileButton", "FireMissile", SkinIcons.Missile, BottomRight, new Vector2(-190, -60), 96, UiPalette.Accent, Key.K).Object;
        missile.SetActive(false);
        var stomp = IconButton(g, "StompButton", SkinIcons.Stomp, BottomRight, new Vector2(-204, -46), 90, UiPalette.Accent, Key.R);
        stomp.Bind(target, "Stomping");
        var mode = IconButton(g, "ShootingModeButton", SkinIcons.Crosshair, BottomRight, new Vector2(-60, -204), 82, UiPalette.PanelRaised, Key.Q);
        mode.Bind(target, "GroundShootingMode");
        var car = IconButton(g, "CarButton", SkinIcons.Transform, TopRight, new Vector2(-24, 206), 82, UiPalette.Primary, Key.E);
        car.Bind(director, "CarTransforming");
        var plane = IconButton(g, "PlaneButton", SkinIcons.Plane, TopRight, new Vector2(-24, 312), 82, UiPalette.Primary, Key.F);
        plane.Bind(target, "PlaneTransform");
        // Flight controls of the robot's own plane shape, beside the robot's group (which the fold hides).
        var planeControls = Fill(canvas, "PlaneControls");
        var planeMissile = UiControls.HoldButton(planeControls, "PlaneMissileButton", "FireMissile", SkinIcons.Missile, BottomRight, new Vector2(-190, -60), 96, UiPalette.Accent, Key.K).Object;
        UiControls.HoldButton(planeControls, "PlaneFireButton", "FireBullets", SkinIcons.Crosshair, BottomRight, new Vector2(-40, -40), 130, UiPalette.Danger, Key.J);
        planeControls.SetActive(false);
        return new RobotControls
        {
            Group = g, Stick = stick, TouchPanel = touch, JumpButton = jump, FireButton = fire, MissileButton = missile, StompButton = stomp.Object,
            ShootingModeButton = mode, CarButton = car.Object, PlaneButton = plane.Object, PlaneControls = planeControls, PlaneMissileButton = planeMissile, TouchArea = drag,
        };
    }

    private static SceneObject BuildVehicleControls(SceneObject canvas, int robot, SceneObject director, out Slider? planeSlider)
    {
        var g = Fill(canvas, "VehicleControls" + robot);
        g.SetActive(false);
        planeSlider = null;
        UiControls.Stick(g, "Stick", BottomLeft, new Vector2(60, -60), 230);
        // The car and the bike fire on their own buttons; the planes read the robot's.
        string suffix = robot >= 3 ? "" : "1";
        UiControls.HoldButton(g, "FireButton", "FireBullets" + suffix, SkinIcons.Crosshair, BottomRight, new Vector2(-40, -40), 130, UiPalette.Danger, Key.J);
        UiControls.HoldButton(g, "MissileButton", "FireMissile" + suffix, SkinIcons.Missile, BottomRight, new Vector2(-190, -60), 96, UiPalette.Accent, Key.K);
        var back = IconButton(g, "RobotButton", SkinIcons.Robot, TopRight, new Vector2(-24, 236), 82, UiPalette.Primary, Key.E);
        back.Bind(director, "RobotTransforming");
        if (robot >= 3)
        {
            planeSlider = UiControls.Slider(g, "Throttle", Right, new Vector2(-40, 40), new Vector2(60, 260), 0f, 1f, 0f);
            planeSlider.Direction = SliderDirection.BottomToTop;
        }
        return g;
    }
}
