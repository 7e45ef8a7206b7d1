using Ironstride.Engine;
using Ironstride.Engine.Animation;
using Ironstride.Engine.Audio;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Level;

/// <summary>
/// The level director: loads the progress record, places the chosen robot at the spawn point of the current
/// game level with its health, and hands the controls, the minimap and the camera to the current form.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    private static readonly Facade<GameManager> Instance = new();

    /// <summary>
    /// Façade: the director that started last in this flow of execution, for tools and tests. Game code finds its
    /// own level's director through the scene (<c>Scene.FindOne&lt;GameManager&gt;()</c>); the build refuses this
    /// name anywhere else.
    /// </summary>
    // Kept per flow of execution so tests that read it side by side each see their own game's.
    public static GameManager? instance => Instance.Value;

    public SceneObject? playerTransformer;
    public Animator?[] transformerAnimator = new Animator?[4];
    public SceneObject? playerSpawnPoints;
    public SceneObject? mainCam;
    public SceneObject?[] robotNormalCamPoints = new SceneObject?[4];
    public SceneObject?[] planeCamPoints = new SceneObject?[2];
    public SceneObject? commonControl;
    public SceneObject? controllerCanvas;
    public SceneObject? mainCanvas;
    public SceneObject?[] disableControlles = Array.Empty<SceneObject?>();
    public Slider? playerHealthSlider;
    public Slider? timeSlider;
    public Slider? planeSlider;
    public SceneObject? missionDailog;
    public Label? missionText;
    public SceneObject? timerObj;
    public SceneObject? missionStartPoints;
    public SceneObject?[] objectives = Array.Empty<SceneObject?>();
    public SceneObject?[] objectivesMaterials = Array.Empty<SceneObject?>();
    public SceneObject?[] allEnemies = Array.Empty<SceneObject?>();
    public SceneObject?[] playyers = Array.Empty<SceneObject?>();
    public SceneObject? blast;
    public SceneObject?[] bulletParticles = Array.Empty<SceneObject?>();
    public AudioSource?[] stopAudios = Array.Empty<AudioSource?>();
    public AudioClip? transformationSound;
    public AudioClip? playSound;
    public AudioClip? click;
    public SceneObject? animatedCharacter;

    // The level's state, written by the code. Everyone may read it; the setter says who may change it: `private`,
    // the director alone; `internal`, also the rest of the level's own code (the scene builder gives the first
    // player, the countdown ends the level, the upgrades shop refills the health) and the tests that set up a moment.

    /// <summary>The chosen player root (child 0 its robot, child 1 its vehicle form).</summary>
    public SceneObject? player { get; internal set; }
    /// <summary>The object of the current form, child 0 or 1 of <see cref="player"/>: enemies and the minimap follow it.</summary>
    public SceneObject? playerPosition { get; internal set; }
    /// <summary>The chosen robot's transformation model.</summary>
    public SceneObject? animatedRobot { get; private set; }
    /// <summary>The chosen robot's <see cref="transformerAnimator"/> entry.</summary>
    public Animator? playerAnimator { get; private set; }
    /// <summary>The robot's control group.</summary>
    public SceneObject? controllerCanvas1 { get; private set; }
    /// <summary>The chosen robot's vehicle control group.</summary>
    public SceneObject? controllerCanvas2 { get; private set; }
    /// <summary>The player's current health.</summary>
    public float playerHealth { get; internal set; }
    /// <summary>The robot form is the current form; flipped at the start of a transformation.</summary>
    public bool transformation1 { get; internal set; }
    /// <summary>The vehicle form is the current form; flipped at the start of a transformation.</summary>
    public bool transformation2 { get; internal set; }
    /// <summary>A change to the vehicle form has begun and not been undone.</summary>
    public bool transforming { get; private set; }
    /// <summary>The player has died or the time ran out; moves one way during a level.</summary>
    public bool gameOver { get; internal set; }
    /// <summary>The death steps have not run yet; moves one way during a level.</summary>
    public bool deadOnce { get; private set; } = true;
    /// <summary>The level end has not run yet; moves one way during a level.</summary>
    public bool callOnce { get; internal set; } = true;
    /// <summary>Index of the mission in the dialog or in play.</summary>
    public int currentMissionNumb { get; internal set; }
    /// <summary><see cref="currentMissionNumb"/> + 1 from the mission's start, for the analytics texts.</summary>
    public int missionNumBer { get; private set; }
    /// <summary>The audio source on the director's own object, looked up before the first frame.</summary>
    public AudioSource? myAudio { get; private set; }

    // The robot in play, 1 to 4: the record's choice, resolved once at the level's start.
    private int _robot = 1;

    protected override void OnLoaded()
    {
        GameProgress.Of(Host!.Services).Record = new SaveData();
        GSF_SaveLoad.LoadProgress(Host!.Services);
    }

    protected override void OnFirstFrame()
    {
        Scene!.RegisterOne(this);
        Instance.Value = this;
        transforming = false;
        gameOver = false;
        transformation1 = true;
        transformation2 = false;
        myAudio = GetComponent<AudioSource>();
        TimerRef = GetComponent<Timer>();
        UIRef = GetComponent<UIManager1>();
        var record = GameProgress.RecordOf(Host!.Services);
        Host!.Analytics.Progression(ProgressionStatus.Start, " PlayerNum" + record.playerNum.ToString(System.Globalization.CultureInfo.InvariantCulture) + " Started");

        // A record without a robot chosen (a fresh one holds 0) plays robot 1; the garage stores 1 to 4.
        if (record.playerNum < 1 || record.playerNum > 4) record.playerNum = 1;
        _robot = record.playerNum;
        int i = _robot - 1;
        if (PlayerRootLayout.RootOf(playerTransformer, _robot) is { } root) player = root;
        if (i < transformerAnimator.Length) playerAnimator = transformerAnimator[i];
        if (playerAnimator != null) animatedRobot = playerAnimator.Object;
        player?.SetActive(true);

        if (record.gameLevel <= 8 && player != null && playerSpawnPoints != null)
        {
            int k = (int)(record.gameLevel - 1);
            if (k >= 0 && k < playerSpawnPoints.ChildCount)
            {
                var spawn = playerSpawnPoints.GetChild(k).Transform;
                player.Transform.Position = spawn.Position;
                player.Transform.Rotation = spawn.Rotation;
            }
        }
        playerHealth = StartHealth(record);
        PlayerAssignment();
    }

    /// <summary>Points the current form's object, the camera and the minimap at the form in use, then hands over the controls.</summary>
    public void PlayerAssignment()
    {
        if (player != null && transformation1)
        {
            playerPosition = PlayerRootLayout.RobotOf(player);
            int n = _robot - 1;
            EnableCam("Robot", n >= 0 && n < robotNormalCamPoints.Length ? robotNormalCamPoints[n] : null);
        }
        else if (player != null && transformation2)
        {
            playerPosition = PlayerRootLayout.VehicleOf(player);
            EnableCam(player.Name);
        }
        MinimapFollow(playerPosition);
        ControllerAssignment();
    }

    public void ControllerAssignment()
    {
        if (controllerCanvas == null) return;
        int n = _robot;
        controllerCanvas1 = ControlsLayout.RobotControlsOf(controllerCanvas);
        controllerCanvas2 = ControlsLayout.VehicleControlsOf(controllerCanvas, n);
    }

    /// <summary>The robot camera: the simple follow camera on <paramref name="camNormalPoint"/>.</summary>
    public void EnableCam(string target, SceneObject? camNormalPoint)
    {
        CameraRig.BikeCamera(mainCam, false);
        CameraRig.CarCamera(mainCam, false);
        CameraRig.SmoothFollow(mainCam, false);
        if (target != "Robot") return;
        CameraRig.SimpleFollow(mainCam, true, camNormalPoint);
        ShowCommonImages(true);
    }

    /// <summary>The vehicle camera chosen by the form's name: "Bike", "Car" or "Plane"; other names leave no follow camera on.</summary>
    public void EnableCam(string target)
    {
        CameraRig.SimpleFollow(mainCam, false);
        switch (target)
        {
            case PlayerRootLayout.Bike:
                CameraRig.BikeCamera(mainCam, true);
                ShowCommonImages(false);
                break;
            case PlayerRootLayout.Car:
                CameraRig.CarCamera(mainCam, true);
                ShowCommonImages(false);
                break;
            case PlayerRootLayout.Plane:
                var follow = mainCam?.GetComponent<CameraSmoothFollow>();
                if (follow != null)
                {
                    if (_robot == 3 && planeCamPoints.Length > 0 && planeCamPoints[0] != null) follow.target = planeCamPoints[0];
                    else if (_robot == 4 && planeCamPoints.Length > 1 && planeCamPoints[1] != null) follow.target = planeCamPoints[1];
                    // A robot with no plane camera point of its own follows the plane form it flies.
                    else if (PlaneCamPointOf(VehicleForm()) is { } own) follow.target = own;
                }
                var cam = CameraRig.CameraOf(mainCam);
                if (cam != null) cam.NearClipPlane = 4f;
                CameraRig.SmoothFollow(mainCam, true);
                ShowCommonImages(true);
                break;
        }
    }

    /// <summary>The object of a plane form the smooth follow camera frames: a child carrying a <see cref="CamStats"/>, else the form itself.</summary>
    /// <summary>
    /// The camera a vehicle form gets: by its name ("Car", "Bike", "Plane"); a form named otherwise gets the
    /// camera of the controller it carries, with one warning, so the player is never left without a camera.
    /// </summary>
    public string CameraNameOf(SceneObject? vehicle)
    {
        if (vehicle == null) return "";
        string name = vehicle.Name;
        if (name is PlayerRootLayout.Car or PlayerRootLayout.Bike or PlayerRootLayout.Plane) return name;
        string kind = vehicle.GetComponent<Engine.Vehicles.MotorbikeController>() != null ? PlayerRootLayout.Bike
            : vehicle.GetComponent<Engine.Vehicles.CarPhysicsController>() != null ? PlayerRootLayout.Car
            : PlayerRootLayout.Plane;
        Host!.Log.Warning($"Vehicle form '{name}' is none of Car, Bike or Plane; it gets the {kind} camera");
        return kind;
    }

    private static SceneObject? PlaneCamPointOf(SceneObject? form)
    {
        if (form == null || form.GetComponent<CamStats>() != null) return form;
        for (int i = 0; i < form.ChildCount; i++)
            if (form.GetChild(i).GetComponent<CamStats>() != null) return form.GetChild(i);
        return form;
    }

    /// <summary>Bound in the scene: the simple follow camera follows <paramref name="newTarget"/> framed by its <see cref="CamStats"/>.</summary>
    public void ChangeCamTarget(SceneObject? newTarget)
    {
        var stats = newTarget?.GetComponent<CamStats>();
        if (stats == null) return;
        CameraRig.SimpleFollowTarget(mainCam, newTarget, stats);
    }

    public void DisableAllControlles()
    {
        foreach (var c in disableControlles) c?.SetActive(false);
    }

    private void ShowCommonImages(bool show)
    {
        if (commonControl == null) return;
        for (int k = 0; k < ControlsLayout.CommonImages && k < commonControl.ChildCount; k++)
        {
            var image = commonControl.GetChild(k).GetComponent<Image>();
            if (image != null) image.Enabled = show;
        }
    }

    /// <summary>The first minimap of the scene follows <paramref name="target"/>.</summary>
    private void MinimapFollow(SceneObject? target) => Minimap.Find(Scene)?.SetTarget(target);
}
