using System.Numerics;
using Ironstride.Content.Combat;
using Ironstride.Content.Effects;
using Ironstride.Content.Models;
using Ironstride.Content.Sound;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Audio;
using Ironstride.Engine.Input;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Combat;
using Ironstride.Game.Player;
using static Ironstride.Content.UI.UiKit;

namespace Ironstride.Content.Level;

/// <summary>
/// What the vehicle forms fight and sound with: the car's and the bike's twin guns (pods on the body, gun
/// mouths just clear of the collider, streams, flashes, a roof missile launcher) and their engine sounds; the
/// planes' two gun streams, missiles, cross-hair and flight controls (stick, fire, missile, throttle slider
/// with its "+" and "−" keys, and for the robot's own plane shape the button back to the robot).
/// </summary>
public static class FormArms
{
    /// <summary>Throttle keys, shown as key caps on the slider's ends.</summary>
    public const Key ThrottleUpKey = Key.LeftShift;
    public const Key ThrottleDownKey = Key.LeftControl;
    /// <summary>The plane shape's button back to the robot (the same key folds it).</summary>
    public const Key RobotButtonKey = Key.F;

    /// <summary>Drag of a plane in flight, per second: full throttle (10 m/s²) tops out near 45 m/s.</summary>
    public const float FlightDrag = 0.22f;
    /// <summary>Roll of a plane's body model in a turn, degrees.</summary>
    public const float Bank = 40f;

    /// <summary>
    /// Where the jet's model sits in its form: on the capsule centre the level director gives a plane when it
    /// takes off, so what is seen is what collides. The transformation model shows its jet there too.
    /// </summary>
    public static readonly Vector3 JetOffset = new(0, 3.1f, 4.65f);

    /// <summary>Where a plane's camera point sits from the plane model: above it and ahead.</summary>
    public static readonly Vector3 PlaneLookAhead = new(0, 2.5f, 5f);

    private static readonly Material GunMaterial = new(ShaderLibrary.Lit, "vehicle-gun");
    private static readonly Color GunMetal = new(0.2f, 0.21f, 0.24f);

    public static void Build(PlayerRig[] rigs, SceneObject camRig, LevelCanvases ui)
    {
        var shapeControls = PlaneShapeControls(ui);
        foreach (var r in rigs)
        {
            PlaneShape(r, camRig, ui, shapeControls);
            if (r.Number <= 2) Ground(r, camRig);
            else Jet(r, camRig, ui.VehicleControls[r.Number - 1]);
        }
    }

    // ---- car and motorbike ----

    private static void Ground(PlayerRig r, SceneObject camRig)
    {
        var v = r.Vehicle;
        bool car = r.Number == 1;
        Tight(v.GetComponent<Engine.Vehicles.VehicleController>(), car);
        var model = v.Find("Model") ?? v;
        // Gun pods on the body (they roll and lean with it); the mouths hang on the form itself, in front of the collider.
        float x = car ? 1.32f : 0.5f, y = car ? 1.05f : 0.95f, z = car ? 2.2f : 1.45f, mouthZ = car ? 3.2f : 2.35f;
        foreach (float side in new[] { -1f, 1f }) GunPod(model, "GunPod" + (side < 0 ? "L" : "R"), new Vector3(side * x, y, z), car ? 1.1f : 0.8f);
        var (m1, b1, f1) = Mouth(v, "BulletSpawnPoint1", new Vector3(-x, y, mouthZ));
        var (m2, b2, f2) = Mouth(v, "BulletSpawnPoint2", new Vector3(x, y, mouthZ));
        var launcher = new SceneObject("MissileSpawnPoint", v);
        launcher.Transform.LocalPosition = car ? new Vector3(0, 2.5f, 0.4f) : new Vector3(0, 2.1f, 0.3f);
        v.Add(new CarController
        {
            mainCam = camRig, muzzle1 = f1, muzzle2 = f2, bullets1 = b1, bullets2 = b2, bulletSpawnPoint1 = m1, bulletSpawnPoint2 = m2,
            missileSpawnPoint = launcher, missile = PlayerArms.Missile,
        });

        // The driving sound on the form (muted until it moves), the idle beside it.
        var engine = v.GetComponent<AudioSource>() ?? v.Add(new AudioSource());
        engine.Clip = SoundBank.Clip("engine");
        engine.Loop = true;
        engine.PlayOnAwake = true;
        engine.Mute = true;
        engine.SpatialBlend = 0f;
        engine.Volume = 0.55f;
        var idle = new SceneObject("IdleAudio", v);
        idle.Add(new AudioSource { Clip = SoundBank.Clip("idle"), Loop = true, PlayOnAwake = true, SpatialBlend = 0f, Volume = 0.5f });
        v.Add(new CarSound { idleAudio = idle, rb = v.GetComponent<RigidBody>() });
    }

    /// <summary>
    /// Grip and steering for city streets: at 50 km/h a full lock turns the form through a right angle within
    /// about 11 m each way, so it makes a corner from its lane without sliding into the facade opposite. The
    /// handbrake keeps about the slide it had.
    /// </summary>
    private static void Tight(Engine.Vehicles.VehicleController? c, bool car)
    {
        if (c == null) return;
        c.Grip = 2.6f;
        c.DriftGrip = car ? 0.26f : 0.3f;
        c.MaxSteerAngle = car ? 38f : 34f;
        c.HighSpeedSteerAngle = 14f;
    }

    private static void GunPod(SceneObject parent, string name, Vector3 at, float length)
    {
        var pod = new SceneObject(name, parent);
        pod.Transform.LocalPosition = at;
        var g = new MeshBuilder();
        g.Box(new Vector3(0, 0, -0.1f), new Vector3(0.34f, 0.3f, 0.8f), GunMetal);
        g.Cylinder(Vector3.Zero, 0.08f, length, 6, GunMetal, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.02f, length * 0.5f));
        pod.Add(new MeshRenderer { Mesh = MeshCache.Get("gun-pod-" + length, () => g.ToMesh("gun-pod-" + length)), SharedMaterial = GunMaterial });
    }

    /// <summary>A gun mouth looking along +Z: child 0 the point reset when firing stops, then the stream (with the gun sound and particle damage) and the flash.</summary>
    private static (SceneObject Mouth, ParticleEmitter Stream, ParticleEmitter Flash) Mouth(SceneObject parent, string name, Vector3 at)
    {
        var scene = parent.Scene!;
        var mouth = new SceneObject(name, parent);
        mouth.Transform.LocalPosition = at;
        new SceneObject("Mouth", mouth);
        var stream = Stream(scene, mouth, "Bullets", Vector3.Zero);
        var flash = scene.Instantiate(EffectKit.MuzzleFlash(), mouth.Transform);
        flash.Name = "MuzzleFlash";
        return (mouth, stream, flash.GetComponent<ParticleEmitter>()!);
    }

    private static ParticleEmitter Stream(Scene scene, SceneObject parent, string name, Vector3 at)
    {
        var stream = scene.Instantiate(EffectKit.BulletStream(), parent.Transform);
        stream.Name = name;
        stream.Transform.LocalPosition = at;
        stream.Add(new AudioSource { Clip = SoundBank.Clip("gun"), PlayOnAwake = false, SpatialBlend = 0f, Volume = 0.7f });
        var spark = scene.Instantiate(CombatKit.HitSpark());
        spark.Name = name + "Spark";
        stream.Add(new BulletScript { hitEffect = spark });
        return stream.GetComponent<ParticleEmitter>()!;
    }

    // ---- planes ----

    /// <summary>Controls added to the plane shape's flight group (shared by the four robots, dispatched to the one on screen).</summary>
    private sealed record ShapeControls(SceneObject Stick, SceneObject RobotButton, Slider Throttle, SceneObject[] Hidden);

    private static ShapeControls PlaneShapeControls(LevelCanvases ui)
    {
        var group = ui.Robot.PlaneControls;
        var target = ui.RobotButtonsTarget;
        var stick = UiControls.Stick(group, "Stick", BottomLeft, new Vector2(60, -60), 230).Object;
        var back = IconButton(group, "RobotButton", SkinIcons.Robot, TopRight, new Vector2(-24, 332), 82, UiPalette.Primary, RobotButtonKey);
        back.Bind(target, "RobotTransform");
        back.Object.SetActive(false);
        var throttle = Throttle(group, "Throttle");
        throttle.OnValueChanged.Add(OperationBinding.WithEventValue(target, "PlaneForward"));
        var fire = group.Find("PlaneFireButton");
        // Hidden while the plane turns back; the robot button has its own timing.
        var hidden = new List<SceneObject> { stick, throttle.Object, ui.Robot.PlaneMissileButton };
        if (fire != null) hidden.Add(fire);
        return new ShapeControls(stick, back.Object, throttle, hidden.ToArray());
    }

    /// <summary>
    /// A throttle slider on the right, left of the robot button and above the fire button, filling upward,
    /// with "+" and "−" hold buttons beside its ends that carry the keys.
    /// </summary>
    public static Slider Throttle(SceneObject group, string name)
    {
        var slider = group.Find(name)?.GetComponent<Slider>()
            ?? UiControls.Slider(group, name, Right, ThrottlePosition, ThrottleSize, 0f, 1f, 0f);
        slider.Direction = SliderDirection.BottomToTop;
        var o = slider.Object;
        if (o.GetComponent<RectTransform>() is { } rect)
        {
            rect.Position = ThrottlePosition;
            rect.Size = ThrottleSize;
        }
        // The handle is laid across the track: as wide as the track plus this, as tall as it is round.
        if (slider.HandleRect != null) slider.HandleRect.Size = new Vector2(HandleSize - ThrottleSize.X, HandleSize);
        // Beside the track's two ends, on its left (the position is of the button's corner at its anchor).
        UiControls.HoldButton(o, "ThrottleUp", "ThrottleUp", SkinIcons.Plus, TopLeft, new Vector2(-64, -6), 56, UiPalette.Primary, ThrottleUpKey);
        UiControls.HoldButton(o, "ThrottleDown", "ThrottleDown", SkinIcons.Minus, BottomLeft, new Vector2(-64, 6), 56, UiPalette.PanelRaised, ThrottleDownKey);
        if (o.GetComponent<ThrottleKeys>() == null) o.Add(new ThrottleKeys { slider = slider });
        return slider;
    }

    private static readonly Vector2 ThrottlePosition = new(-120, 40);
    private static readonly Vector2 ThrottleSize = new(50, 190);
    private const float HandleSize = 64f;

    private static void PlaneShape(PlayerRig r, SceneObject camRig, LevelCanvases ui, ShapeControls controls)
    {
        var robot = r.Robot;
        var pc = robot.GetComponent<PlaneController>();
        if (pc == null) return;
        // The plane button keeps its own timing (it comes back 2 s after landing), so the robot's activation
        // does not show it with the other controls; the fold hides it at the hand-over.
        robot.GetComponent<PlayerController>()?.disableControlles.Remove(ui.Robot.PlaneButton);
        var scene = robot.Scene!;
        var shape = r.PlaneShape;
        var (left, right) = PlaneGuns(scene, shape, new Vector3(2.2f, -0.2f, 1.4f));
        var capsule = robot.GetComponent<CapsuleCollider>();
        // The plane camera looks over the plane at a point ahead of it: the cross sits where the guns meet the world.
        r.PlaneCamPoint.Transform.LocalPosition = shape.Transform.LocalPosition + PlaneLookAhead;
        pc.planeBody = shape;
        pc.planeBtn = ui.Robot.PlaneButton;
        pc.robotBtn = controls.RobotButton;
        pc.robotControlles = ui.Robot.Group;
        pc.planeControlles = ui.Robot.PlaneControls;
        pc.crossHair = ui.CrossHair;
        pc.mainCam = camRig;
        pc.bullets = new List<ParticleEmitter?> { left, right };
        pc.missile = PlayerArms.Missile;
        pc.planeSlider = controls.Throttle;
        pc.transformer = robot.Find("FoldSparkle");
        pc.disableControlles = controls.Hidden.Select(o => (SceneObject?)o).ToList();
        pc.maxBankMesh = Bank;
        pc.flightDrag = FlightDrag;
        if (capsule != null)
        {
            pc.robotCapsuleHeight = capsule.Height;
            pc.robotCapsuleCenter = capsule.Center;
        }
        JetSound(shape, 0.45f);
    }

    private static void Jet(PlayerRig r, SceneObject camRig, SceneObject controls)
    {
        var v = r.Vehicle;
        var scene = v.Scene!;
        var model = v.Find("Model") ?? v;
        if (model != v) model.Transform.LocalPosition = JetOffset;
        if (v.GetComponent<CapsuleCollider>() is { } capsule) capsule.Center = JetOffset;
        if (v.Find("CamPoint") is { } camPoint) camPoint.Transform.LocalPosition = JetOffset + PlaneLookAhead;
        var (left, right) = PlaneGuns(scene, model, new Vector3(2.0f, -0.45f, 2.0f));
        var rb = v.GetComponent<RigidBody>();
        if (rb != null)
        {
            rb.Drag = FlightDrag;
            rb.FreezeRotation = true;
            // Steered by turning the object itself each step: an interpolated pose written back would hold it back.
            rb.Interpolate = false;
        }
        var cross = Icon(controls, "CrossHair", SkinIcons.Crosshair, Center, Vector2.Zero, 64, UiPalette.Text);
        v.Add(new PlaneController1
        {
            planeBody = model, crossHair = cross.Object, mainCam = camRig, bullets = new List<ParticleEmitter?> { left, right },
            missile = PlayerArms.Missile, maxBankMesh = Bank,
        });
        var throttle = Throttle(controls, "Throttle");
        throttle.OnValueChanged.Add(OperationBinding.WithEventValue(v, "PlaneForward"));
        var engine = v.GetComponent<AudioSource>() ?? v.Add(new AudioSource());
        engine.Clip = SoundBank.Clip("jet");
        engine.Loop = true;
        engine.PlayOnAwake = true;
        engine.SpatialBlend = 0f;
        engine.Volume = 0.5f;
    }

    /// <summary>Two gun streams under the wings of a plane model, with gun pods; the missiles leave from the same points.</summary>
    private static (ParticleEmitter Left, ParticleEmitter Right) PlaneGuns(Scene scene, SceneObject model, Vector3 right)
    {
        var left = new Vector3(-right.X, right.Y, right.Z);
        GunPod(model, "GunPodL", left - new Vector3(0, 0, 0.6f), 1.0f);
        GunPod(model, "GunPodR", right - new Vector3(0, 0, 0.6f), 1.0f);
        var l = Stream(scene, model, "StreamL", left);
        var r = Stream(scene, model, "StreamR", right);
        new SceneObject("Mouth", l.Object).Transform.SetAsFirstSibling();
        new SceneObject("Mouth", r.Object).Transform.SetAsFirstSibling();
        return (l, r);
    }

    private static void JetSound(SceneObject shape, float volume)
    {
        var o = new SceneObject("JetAudio", shape);
        o.Add(new AudioSource { Clip = SoundBank.Clip("jet"), Loop = true, PlayOnAwake = true, SpatialBlend = 0f, Volume = volume });
    }
}
