using System.Numerics;
using Ironstride.Content.Models;
using Ironstride.Content.Models.Robots;
using Ironstride.Content.Sound;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Input;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Cameras;
using Ironstride.Game.UI;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content;

/// <summary>
/// The robot garage ("RobotSelectionNew"): four pads ("Parking1" to "Parking4") in a hangar, each with its robot on a
/// turning disc. A showcase camera circles the row when the garage opens and hands over to the orbit camera, which
/// follows the carousel from pad to pad. The carousel's select button plays an owned robot, its buy button opens the
/// purchase dialog; each pad's trigger opens its start or info pop-up when the player's robot drives onto it.
/// </summary>
public static class GarageScene
{
    public const string Name = "RobotSelectionNew";
    public const float PadSpacing = 13f;

    /// <summary>Metres from the hangar's centre to the circling showcase camera.</summary>
    public const float ShowcaseRadius = 24f;

    private static readonly string[] Vehicles = { "car", "motorbike", "jet", "jet" };

    public static void Build(Scene scene)
    {
        MenuBackdrop.Lot(scene, 200f, Color.FromHex(0x3A4150), Color.FromHex(0x4A5263));
        Hangar(scene);

        var controllerObj = scene.CreateObject("Garage");
        controllerObj.Add(new AudioSource { PlayOnAwake = false, SpatialBlend = 0f });
        controllerObj.Add(new RobotSelectionManager());
        var garage = controllerObj.Add(new ParkingSpots
        {
            startBtnSound = SoundBank.Clip("click"),
            robotNames = RobotDesign.All.Select((d, i) => $"{d.Name}  ·  robot {i + 1}  ·  turns into a {Vehicles[i]}").ToArray(),
        });
        MenuBackdrop.Music(scene, 0.4f);

        var spots = new SceneObject[4];
        var showcases = scene.CreateObject("Showcases");
        var pads = new ParkingSpots[4];
        for (int i = 0; i < 4; i++)
        {
            var pad = Pad(scene, i);
            pads[i] = pad.GetComponent<ParkingSpots>()!;
            var spot = Spotlight(scene, i == 0 ? null : showcases, i, pad.Transform.Position);
            spots[i] = spot;
        }
        garage.Robots.AddRange(spots);
        garage.padSigns = pads.Select(p => p.Object.Find("Sign/Panel/Name")?.GetComponent<Label>()).ToArray();
        garage.padLocks = pads.Select(p => p.Object.Find("Sign/Panel/Lock")).ToArray();
        garage.robotParent = showcases;

        var focus = scene.CreateObject("CamTarget");
        focus.Transform.Position = new Vector3(0, 4.5f, 0);
        focus.Add(new FollowShown { targets = spots.Select(s => (SceneObject?)s).ToList(), offset = new Vector3(0, 2.2f, 0) });
        var orbit = MenuBackdrop.OrbitCamera(scene, "MainCamera", focus, 23f, 12f, 14f, 10f, 34f, circleSpeed: 40f);

        // The showcase: its object turns and the camera fixed to it circles the row, then it hands over under a
        // light veil. The circle stays inside the walls (the back wall's inner face stands 25.5 m from the
        // centre): a wider one went behind the back wall just before the hand-over and the picture went dark.
        var pivot = scene.CreateObject("Showcase");
        pivot.Transform.Position = new Vector3(0, 5f, 0);
        var showcaseCam = scene.CreateObject("ShowcaseCamera", pivot);
        showcaseCam.Transform.LocalPosition = new Vector3(0, 6f, -ShowcaseRadius);
        showcaseCam.Add(new Camera { FieldOfView = 50f, Depth = -1f });
        showcaseCam.Add(new CameraHandBack { mainCamera = orbit.Object });
        pivot.Add(new RotatingCamScript1 { mainCamera = orbit.Object, rotatingCamera = showcaseCam });

        BuildInterface(scene, controllerObj, garage, pads, spots);
        Effects.MenuEffects.Garage(scene, Vector3.Zero, 89f, 52f);
    }

    private static void Hangar(Scene scene)
    {
        var m = new MeshBuilder();
        var wall = Color.FromHex(0x59606E);
        var trim = Color.FromHex(0xE69F00);
        m.Box(new Vector3(0, 9f, 26f), new Vector3(90f, 18f, 1f), wall);
        m.Box(new Vector3(-45f, 9f, 0), new Vector3(1f, 18f, 54f), wall);
        m.Box(new Vector3(45f, 9f, 0), new Vector3(1f, 18f, 54f), wall);
        m.Box(new Vector3(0, 0.6f, 25.3f), new Vector3(90f, 1.2f, 0.3f), trim);
        for (int i = 0; i < 6; i++) m.Box(new Vector3(-37.5f + i * 15f, 9f, 25.2f), new Vector3(1.2f, 18f, 0.6f), Color.FromHex(0x3B414C));
        // Floor stripes lead from the door to each pad.
        for (int i = 0; i < 4; i++) m.Box(new Vector3((i - 1.5f) * PadSpacing, 0.02f, -14f), new Vector3(0.6f, 0.04f, 20f), trim);
        scene.CreateObject("Hangar").Add(new MeshRenderer { Mesh = m.ToMesh("hangar"), SharedMaterial = new Material(), IsStatic = true });
    }

    /// <summary>Pad i: the trigger volume "Parking{i+1}" with its own controller, a disc and the robot on a turntable.</summary>
    private static SceneObject Pad(Scene scene, int i)
    {
        var pad = scene.CreateObject("Parking" + (i + 1));
        pad.Transform.Position = new Vector3((i - 1.5f) * PadSpacing, 0, 0);
        pad.Add(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 4f, 8f), Center = new Vector3(0, 2f, 0) });
        pad.Add(new ParkingSpots());
        var disc = new MeshBuilder();
        disc.Cylinder(new Vector3(0, 0.2f, 0), 4.6f, 0.4f, 40, Color.FromHex(0x2A2F38));
        disc.Cylinder(new Vector3(0, 0.42f, 0), 4.1f, 0.06f, 40, Color.FromHex(0x56B4E9));
        disc.Cylinder(new Vector3(0, 0.46f, 0), 3.7f, 0.06f, 40, Color.FromHex(0x343A45));
        var turn = scene.CreateObject("Turntable", pad);
        turn.Add(new MeshRenderer { Mesh = disc.ToMesh("pad"), SharedMaterial = new Material() });
        turn.Add(new Turntable { degreesPerSecond = 18f });
        Sign(pad);
        var robot = MenuBackdrop.Robot(turn, i, i == 1 ? "Aim" : "Idle");
        robot.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        robot.Transform.LocalRotation = EulerMath.FromEuler(0, 180f, 0);
        return pad;
    }

    /// <summary>A plaque at the front of the pad: the robot's name, or its price and a lock (filled in by the garage).</summary>
    private static void Sign(SceneObject pad)
    {
        const float unit = 0.015f;
        var canvas = WorldCanvas(pad, "Sign", new Vector2(360, 76), new Vector3(0, 1.1f, -5.6f), unit);
        var panel = Panel(canvas, "Panel", Center, Vector2.Zero, new Vector2(360, 76), UiPalette.Panel).Object;
        var lockIcon = Icon(panel, "Lock", SkinIcons.Lock, Left, new Vector2(14, 0), 48, UiPalette.Coin);
        lockIcon.Object.SetActive(false);
        var name = Label(panel, "Name", "", Center, new Vector2(20, 0), new Vector2(290, 60), 38, bold: true);
        name.Wrap = false;
    }

    /// <summary>The carousel's mark for robot i: a bright ring around its pad, shown while the carousel is on it.</summary>
    private static SceneObject Spotlight(Scene scene, SceneObject? parent, int i, Vector3 at)
    {
        var o = parent == null ? scene.CreateObject("Spot" + (i + 1)) : scene.CreateObject("Spot" + (i + 1), parent);
        o.Transform.Position = at;
        var ring = new MeshBuilder();
        // The band is white under a yellow material colour, so the hangar's ring light shows its own colour.
        ring.Cylinder(new Vector3(0, 0.03f, 0), 5.6f, 0.06f, 48, Color.White);
        ring.Cylinder(new Vector3(0, 0.05f, 0), 5.0f, 0.06f, 48, Color.FromHex(0x3E4147));
        o.Add(new MeshRenderer { Mesh = ring.ToMesh("spot"), SharedMaterial = new Material { Color = Color.FromHex(0xF0E442) } });
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The hangar's light panel: a switch that tints the carousel's ring around the pad in view with a colour
    /// picked on the slider's gradient, shown on the swatch beside it. Only the rings change, not the robots:
    /// it is the hangar's light, not a paint the level would have to keep.
    /// </summary>
    private static void PadLights(SceneObject canvas, IEnumerable<SceneObject> rings)
    {
        var panel = Panel(canvas, "PadLights", TopLeft, new Vector2(24, 156), new Vector2(300, 150)).Object;
        var title = Label(panel, "Title", "Ring light", TopLeft, new Vector2(18, 10), new Vector2(200, 36), 26, TextAlignment.Left, bold: true);
        title.Wrap = false;
        var swatch = Panel(panel, "Swatch", TopRight, new Vector2(-18, 14), new Vector2(56, 30), Color.White);
        var toggle = UiControls.Toggle(panel, "LightsOn", "Colour on", TopLeft, new Vector2(18, 52), new Vector2(240, 36), isOn: false);
        var slider = UiControls.Slider(panel, "LightColour", Bottom, new Vector2(0, -22), new Vector2(250, 14), 0f, 1f, 0.8f);
        // One tint a ring, each following the slider and the switch; the ring in view also shows its colour on the swatch.
        foreach (var ring in rings) Effects.SceneEffects.PaintShop(ring, ring, swatch, slider, toggle).ChangeEffectColor(0.8f);
    }

    private static void BuildInterface(Scene scene, SceneObject controllerObj, ParkingSpots garage, ParkingSpots[] pads, SceneObject[] rings)
    {
        var canvas = ScreenCanvas(scene, "GarageCanvas", MenuKit.ScreenSort);
        // The wallet draws over the purchase dialog's dimming: the coins it shows are what a robot costs.
        // At the top right, so that at 120 % it still ends right of the Menu button.
        var wallet = MenuKit.Wallet(ScreenCanvas(scene, "WalletCanvas", MenuKit.DialogSort + 1), 812f, TopRight, new Vector2(-16, 14), barWidth: 150f);
        garage.statusBar = wallet.StatusBar;
        garage.healthSliderUpperBar = wallet.Health;
        garage.status = wallet.Panel;
        Button(canvas, "BackButton", "Menu", TopLeft, new Vector2(24, 16), new Vector2(200, 60), UiPalette.Neutral, SkinIcons.Home, Key.Escape)
            .Bind(controllerObj, nameof(ParkingSpots.BackToMM));
        var heading = Label(canvas, "Heading", "GARAGE", TopLeft, new Vector2(28, 86), new Vector2(400, 56), 44, TextAlignment.Left, bold: true);
        heading.OutlineWidth = 3f;
        heading.OutlineColor = UiPalette.TextDark;

        PadLights(canvas, rings);

        var bar = Panel(canvas, "Carousel", Bottom, new Vector2(0, -16), new Vector2(980, 136)).Object;
        garage.previous = IconButton(bar, "PreviousButton", SkinIcons.ArrowLeft, Left, new Vector2(20, 0), 96, UiPalette.PanelRaised, Key.Left)
            .Bind(controllerObj, nameof(ParkingSpots.Previous)).Object;
        garage.next = IconButton(bar, "NextButton", SkinIcons.ArrowRight, Right, new Vector2(-20, 0), 96, UiPalette.PanelRaised, Key.Right)
            .Bind(controllerObj, nameof(ParkingSpots.Next)).Object;
        garage.robotTitle = Label(bar, "RobotName", "", Top, new Vector2(0, 6), new Vector2(720, 34), 26, bold: true);
        garage.robotTitle.Wrap = false;
        garage.SelectBtn = Button(bar, "SelectButton", "Play with this robot", Bottom, new Vector2(0, -12), new Vector2(440, 70), UiPalette.Primary, SkinIcons.Play, Key.Enter)
            .Bind(controllerObj, nameof(ParkingSpots.SelectRobot)).Object;
        var buy = Button(bar, "BuyButton", "Buy", Bottom, new Vector2(0, -12), new Vector2(440, 70), UiPalette.Coin, SkinIcons.Coin, Key.Enter);
        buy.Bind(controllerObj, nameof(ParkingSpots.Purchase));
        garage.BuyBtn = buy.Object;
        garage.priceText = buy.Object.Find(DialogLayout.Caption)!.GetComponent<Label>();

        var dialogs = ScreenCanvas(scene, "DialogCanvas", MenuKit.DialogSort);
        var purchase = UiControls.Dialog(dialogs, "PurchaseDialog", "Buy this robot?", new Vector2(640, 340), UiPalette.Coin, SkinIcons.Coin);
        var pbody = purchase.Object.Find(DialogLayout.BodyPath)!;
        garage.purchaseText = Label(pbody, "Message", "", Top, new Vector2(0, 6), new Vector2(580, 96), 26);
        var no = Button(pbody, "NoButton", "Not now", Bottom, new Vector2(-140, -4), new Vector2(260, 70), UiPalette.Neutral, SkinIcons.Cross, Key.Escape);
        no.Bind(controllerObj, nameof(ParkingSpots.NO));
        var yes = Button(pbody, "YesButton", "Buy", Bottom, new Vector2(140, -4), new Vector2(260, 70), UiPalette.Coin, SkinIcons.Coin, Key.Enter);
        yes.Bind(controllerObj, nameof(ParkingSpots.Yes));
        garage.purchaseYes = yes.Object;
        purchase.DefaultButton = yes;
        purchase.CancelButton = no;
        purchase.Object.SetActive(false);
        garage.purchase = purchase.Object;
        garage.backBtnHide = no.Object;

        var popUps = ScreenCanvas(scene, "PopUpCanvas", MenuKit.PopUpSort);
        garage.congoPopUp = MenuKit.MessagePopUp(popUps, "CongoPopUp", "Robot unlocked!",
            "It is yours: press OK, then play with it.", UiPalette.PrimaryLight, SkinIcons.Star);
        garage.congoPopUp.Find(DialogLayout.BodyPath + "/OK")!.GetComponent<Button>()!.Bind(controllerObj, nameof(ParkingSpots.OK));
        garage.notEnoughPopUp = MenuKit.MessagePopUp(popUps, "NotEnoughPopUp", "Not enough coins",
            "Win missions to earn coins, then come back for this robot.", UiPalette.Accent, SkinIcons.Coin);
        garage.notEnoughPopUp.Find(DialogLayout.BodyPath + "/OK")!.GetComponent<Button>()!.Bind(controllerObj, nameof(ParkingSpots.OK));
        garage.robot_Info_popUp = MenuKit.MessagePopUp(popUps, "RobotInfoPopUp", "Locked robot",
            "Buy this robot with coins before you play with it.", UiPalette.Coin, SkinIcons.Lock);

        // The pads' start pop-up: robot 1's start button, or the play button of the bought robot whose pad it is.
        var start = UiControls.Dialog(popUps, "GameStartPopUp", "Ready to go?", new Vector2(600, 300), UiPalette.PrimaryLight, SkinIcons.Play);
        var sbody = start.Object.Find(DialogLayout.BodyPath)!;
        var startBtn = Button(sbody, "StartButton", "Play", Bottom, new Vector2(140, -4), new Vector2(260, 70), UiPalette.Primary, SkinIcons.Play, Key.Enter);
        startBtn.Bind(controllerObj, nameof(ParkingSpots.PlayButton), 1);
        var play = new SceneObject?[3];
        for (int k = 0; k < 3; k++)
        {
            var pb = Button(sbody, "PlayButton" + (k + 2), "Play", Bottom, new Vector2(140, -4), new Vector2(260, 70), UiPalette.Primary, SkinIcons.Play, Key.Enter);
            pb.Bind(controllerObj, nameof(ParkingSpots.PlayButton), k + 2);
            pb.Object.SetActive(false);
            play[k] = pb.Object;
        }
        Button(sbody, "NotYetButton", "Not yet", Bottom, new Vector2(-140, -4), new Vector2(260, 70), UiPalette.Neutral, SkinIcons.Cross, Key.Escape)
            .Bind(controllerObj, nameof(ParkingSpots.Wondering));
        start.Object.SetActive(false);
        garage.gameStartPopUp = start.Object;
        garage.startBtn = startBtn.Object;
        garage.playBtn = play;

        var loading = MenuKit.Loading(scene, "Tip: E turns your robot into its vehicle and back; Q switches to shooting mode.");
        garage.LoadingDailog = loading.Dialog;
        garage.loadingSlider = loading.Bar;

        foreach (var pad in pads)
        {
            pad.gameStartPopUp = garage.gameStartPopUp;
            pad.robot_Info_popUp = garage.robot_Info_popUp;
            pad.status = garage.status;
            pad.statusBar = garage.statusBar;
            pad.healthSliderUpperBar = garage.healthSliderUpperBar;
            pad.startBtn = garage.startBtn;
            pad.backBtnHide = garage.backBtnHide;
            pad.playBtn = garage.playBtn;
        }
    }
}
