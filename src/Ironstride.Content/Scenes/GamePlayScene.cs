/*
 * Assembles the playable level in two layers. Build makes the city and what depends on it, while
 * BuildFrame makes the director, camera rig, player robots and canvases around a set of spawn
 * points; FreeKillModeScene calls BuildFrame too, so a change there reaches both modes. BuildFrame
 * creates the shared objects first, then fills the director's fields, then wires each robot in a
 * loop, and last runs the builders that need finished rigs, canvases and director. Little is
 * looked up by name later: objects find each other through the references set here.
 */
using System.Numerics;
using Ironstride.Content.City;
using Ironstride.Content.Input;
using Ironstride.Content.Level;
using Ironstride.Content.Models.Robots;
using Ironstride.Content.Sound;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.Vehicles;
using Ironstride.Game.Cameras;
using Ironstride.Game.Level;
using Ironstride.Game.Player;

namespace Ironstride.Content;

/// <summary>
/// The level scene: the city, the level director with the four player roots, their transformation models,
/// the camera rig and the in-level canvases, every reference of the director and the robots wired.
/// </summary>
public static class GamePlayScene
{
    /// <summary>The city of every level is the same: one seed for the whole game.</summary>
    public const int CitySeed = 20261223;

    /// <summary>
    /// An iterator: nothing is built until the caller enumerates it, and each step runs up to the
    /// next yield. The yielded values rise from 0.1 to 1 as the work is done, so a new step belongs
    /// before the final 1 and needs a value that keeps the order rising.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        var plan = CityPlan.Generate(CitySeed);
        yield return 0.1f;
        var city = CityBuilder.Build(scene, plan);
        yield return 0.6f;
        Population.Build(scene, city);
        // Needs the finished city for its spawn points, and must come before the edge, which takes
        // the director's object.
        var director = BuildFrame(scene, city.SpawnPoints);
        LevelCanvasBuilder.Edge(scene, director.Object, plan.Bounds.MaxX);
        Hazards.Build(scene, city);
        yield return 1f;
    }

    /// <summary>Everything of the level but the city, around the spawn points' holder; tests use it on a small ground.</summary>
    public static GameManager BuildFrame(Scene scene, SceneObject spawnPoints)
    {
        // In the level the arrows and the d-pad drive the robot; only its dialogs take them for the focus.
        scene.GetSystem<Engine.UI.UiSystem>().KeyboardNavigation = false;
        var directorObj = scene.CreateObject("GameManager");
        var director = directorObj.Add(new GameManager());
        directorObj.Add(new AudioSource { PlayOnAwake = false });
        directorObj.Add(new LookCapture());

        var rig = BuildCameraRig(scene);
        scene.CreateObject("Minimap").Add(new Minimap { Corner = MinimapCorner.TopRight, Size = 190f });
        scene.CreateObject("Music").Add(new AudioSource { Clip = SoundBank.Clip("music-play"), Loop = true, Category = AudioCategory.Music, Volume = 0.45f, SpatialBlend = 0f });
        var holder = scene.CreateObject("playerTransformer");
        // The scene's own place for the robots, kept for game levels past the last spawn point: the first one.
        if (spawnPoints.ChildCount > 0)
        {
            // Done before PlayerRigs.Build, which receives this holder. With no spawn points the
            // holder keeps the pose it was created with.
            holder.Transform.Position = spawnPoints.GetChild(0).Transform.Position;
            holder.Transform.Rotation = spawnPoints.GetChild(0).Transform.Rotation;
        }
        // The code below reads rigs[0] and rigs[1] directly, so at least two rigs must come back.
        var rigs = PlayerRigs.Build(scene, holder);
        var transformersHolder = scene.CreateObject("Transformers");
        var canvases = LevelCanvasBuilder.Build(scene, directorObj);
        var ring = Transformers.Ring(scene, transformersHolder, RobotDesign.All[1]);
        // Starts hidden; the director holds it as animatedCharacter, so it can be reached while
        // inactive.
        ring.SetActive(false);

        director.playerTransformer = holder;
        director.playerSpawnPoints = spawnPoints;
        director.mainCam = rig;
        director.commonControl = canvases.CommonControl;
        director.controllerCanvas = canvases.ControllerCanvas;
        director.mainCanvas = canvases.MainCanvas;
        director.playerHealthSlider = canvases.HealthBar;
        director.timeSlider = canvases.TimeBar;
        director.planeSlider = canvases.PlaneSlider;
        director.timerObj = canvases.TimerObj;
        director.transformationSound = SoundBank.Clip("transform");
        director.playSound = SoundBank.Clip("open");
        director.click = SoundBank.Clip("click");
        director.animatedCharacter = ring;
        director.disableControlles = new SceneObject?[] { canvases.ControllerCanvas, canvases.CommonControl };
        directorObj.Add(new MissionOffer { prompt = LevelCanvasBuilder.MissionPrompt(scene) });
        // The first rig is the starting player: its root goes in player, its robot object in
        // playerPosition.
        director.player = rigs[0].Root;
        director.playerPosition = rigs[0].Robot;

        for (int i = 0; i < rigs.Length; i++)
        {
            var r = rigs[i];
            var transformer = Transformers.Build(scene, transformersHolder, r.Number, r.Design);
            // Slots here follow the loop index, so the director's arrays need at least as many
            // places as there are rigs.
            director.transformerAnimator[i] = transformer.GetComponent<Animator>();
            director.robotNormalCamPoints[i] = r.CamPoint;
            r.CamPoint.Add(new CamStats { distance = 16f, height = 3.5f, rotationDamping = 3f, heightDamping = 2f });
            r.PlaneCamPoint.Add(new CamStats { distance = 18f, height = 5f, rotationDamping = 3f, heightDamping = 4f });
            if (r.Number >= 3 && r.VehicleCamPoint != null)
            {
                r.VehicleCamPoint.Add(new CamStats { distance = 20f, height = 5f, rotationDamping = 3f, heightDamping = 4f });
                // This array is indexed by robot number, not by i: number 3 goes to slot 0 and
                // number 4 to slot 1. Lower numbers, and rigs without a vehicle camera point, are
                // skipped.
                director.planeCamPoints[r.Number - 3] = r.VehicleCamPoint;
            }
            WireRobot(r, rig, canvases);
        }
        FormArms.Build(rigs, rig, canvases);
        Combat.PlayerArms.HitMarks(scene, CameraRig.CameraOf(rig));
        rig.Add(new Game.Combat.AimAssist { director = director });
        CrossHairMarks.Build(canvases.MainCanvas, canvases.CrossHair);
        LevelDialogs.Build(scene, directorObj, director, rigs[1].Vehicle, Array.ConvertAll(rigs, r => r.BulletSpawnPoint.Find("Bullets")));
        LevelSettings.Build(scene);
        // Holds the vehicle forms in rig order, not the robots.
        director.playyers = rigs.Select(r => (SceneObject?)r.Vehicle).ToArray();
        Missions.Build(scene, director, canvases, spawnPoints, rigs[1].Vehicle);
        PowerEffects.Build(scene, rigs);
        Actors.MissionCover.Build(scene, director);
        return director;
    }

    /// <summary>Degrees the level's views turn by a pixel of mouse movement, before the player's sensitivity.</summary>
    public const float LookSensitivity = 0.18f;

    private static SceneObject BuildCameraRig(Scene scene)
    {
        // Three levels, mainCam > CamPivot > Camera: the follow scripts and the shake sit on the
        // top object, the lens and the listener on the lowest.
        var rig = scene.CreateObject("mainCam");
        var pivot = scene.CreateObject("CamPivot", rig);
        var camObj = scene.CreateObject("Camera", pivot);
        camObj.Add(new Camera { FieldOfView = 60f, NearClipPlane = 0.5f, FarClipPlane = 440f, FollowsPlayerFieldOfView = true });
        camObj.Add(new AudioListener());
        rig.Add(new ShakeObject());
        // Every form turns its view by the mouse (held by the level while it is played) and the right stick.
        FollowLook Look() => new() { Sensitivity = LookSensitivity, StickXAxis = ControlMap.LookX, StickYAxis = ControlMap.LookY };
        // The one view script not switched off here, so the level opens on the robot's follow
        // view; the four below wait with Enabled = false. Each Look() call makes a new FollowLook,
        // so the views share settings but not an instance.
        rig.Add(new SimpleFollowCamera { distance = 16f, height = 4.5f, rotationDamping = 3f, heightDamping = 3f, Look = Look() });
        rig.Add(new CameraLook { Enabled = false, MinPitch = -30f, MaxPitch = 55f, Sensitivity = LookSensitivity, StickXAxis = ControlMap.LookX, StickYAxis = ControlMap.LookY });
        rig.Add(new CarCamera { Enabled = false, Distance = 11f, Height = 4f, Look = Look() });
        rig.Add(new MotorbikeCamera { Enabled = false, Distance = 8.5f, Height = 3.2f, Look = Look() });
        rig.Add(new CameraSmoothFollow { Enabled = false, Look = Look() });
        return rig;
    }

    /// <summary>
    /// Turns a bare rig into a controllable robot: effect, input, motor, then the PlayerController
    /// that ties them to the interface. It runs once for each rig, and all the robots are handed
    /// the same camera rig and the same on-screen controls.
    /// </summary>
    private static void WireRobot(PlayerRig r, SceneObject rig, LevelCanvases ui)
    {
        var robot = r.Robot;
        // The fold into the plane shape hides the robot behind a burst of sparkles.
        var sparkle = robot.Scene!.Instantiate(Effects.EffectKit.Sparkle(), robot.Transform);
        sparkle.Name = "FoldSparkle";
        // About half of the robot's height, which RobotRig adds up as 3.45 + 0.45 + 2.25 + 0.95 =
        // 7.1.
        sparkle.Transform.LocalPosition = new Vector3(0, 3.5f, 0);
        sparkle.SetActive(false);
        var controls = ui.Robot;
        robot.Add(new CharacterInput { m_Cam = CameraRig.CameraOf(rig)?.Object });
        robot.Add(new CharacterMotor { m_GroundCheckDistance = 0.35f });
        // Disabled because the robot starts in its walking form.
        robot.Add(new PlaneController { Enabled = false });
        // The yaw in uperBodyRotation must stay RobotRig.ChestYaw: the chest turns 90 degrees and
        // the frame below it turns back 90, leaving the head and arms facing forward. Another yaw
        // would leave them twisted by the difference. The bullets and muzzle emitters are null
        // when the spawn point lacks those children. Both missileBtn and missileButton receive the
        // same button.
        var pc = robot.Add(new PlayerController
        {
            mainCam = rig,
            touchPannal = controls.TouchPanel,
            crossHair = ui.CrossHair,
            gunMesh = r.Bones.Gun,
            fireButton = controls.FireButton,
            missileBtn = controls.MissileButton,
            stompButton = controls.StompButton,
            fireModeBtn = controls.ShootingModeButton,
            overRideSprite = SkinIcons.Robot,
            missileButton = controls.MissileButton,
            jumpBtn = controls.JumpButton,
            carBtn = controls.CarButton,
            planeBtn = controls.PlaneButton,
            robotControlles = controls.Group,
            planeControlles = controls.PlaneControls,
            transformer = sparkle,
            playerUperBody = r.Bones.UpperBody,
            playerUperArm = r.Bones.UpperArm,
            dumyUperRotation = r.DummyUpperRotation,
            planeCamPoint = r.PlaneCamPoint,
            uperBodyRotation = new Vector3(0, RobotRig.ChestYaw, 0),
            uperArmRotation = new Vector3(-85f, -8f, 0),
            bullets = r.BulletSpawnPoint.Find("Bullets")?.GetComponent<Engine.Particles.ParticleEmitter>(),
            muzzle = r.BulletSpawnPoint.Find("MuzzleFlash")?.GetComponent<Engine.Particles.ParticleEmitter>(),
            bulletSpawnPoint = r.BulletSpawnPoint,
            camShakeBackSpeed = 4f,
            gunRestEuler = RobotModel.GunRestEuler,
            stompSound = SoundBank.Clip("stomp"),
            leftFootStep = SoundBank.Clip("footstep"),
            rightFootStep = SoundBank.Clip("footstep"),
        });
        Combat.PlayerArms.Robot(pc);
        pc.camTargetObject.AddRange(r.CamTargets);
        // These lists are filled after construction because they hang on the controller itself.
        // The fire and missile buttons and the touch panel are not added here.
        pc.disableControlles.Add(controls.Stick);
        pc.disableControlles.Add(controls.JumpButton);
        pc.disableControlles.Add(controls.StompButton);
        pc.disableControlles.Add(controls.ShootingModeButton.Object);
        pc.disableControlles.Add(controls.CarButton);
        pc.disableControlles.Add(controls.PlaneButton);
        // The robot must already carry an AudioSource by now; without one the next line throws a
        // null reference.
        var audio = robot.GetComponent<AudioSource>()!;
        audio.Clip = SoundBank.Clip("transform");
    }
}
