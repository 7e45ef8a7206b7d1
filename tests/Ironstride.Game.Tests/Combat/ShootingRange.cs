using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Vehicles;
using Ironstride.Game.Actors;
using Ironstride.Game.Combat;
using Ironstride.Game.Player;
using Ironstride.GameSupport;
using Ironstride.TestSupport;
using static Ironstride.GameSupport.MissionDriver;

namespace Ironstride.Game.Tests.Combat;

/// <summary>
/// The robot in shooting mode on the small lot with one enemy of the running mission (a grounded enemy that
/// does not fire, 6 m tall) 40 m out, <c>offDegrees</c> right of the cross-hair; the mission's own enemies are taken
/// away first. Optionally a wall of the city stands between them.
/// </summary>
internal sealed class ShootingRange
{
    public ShootingRange(bool assist, float offDegrees = 4f, bool wall = false, float enemyHealth = 100f)
    {
        H = TestLevel.Small(r => r.playerNum = 1);
        NoBreaks(H);
        H.Host.Services.Settings.Change(s => s.With(GameplaySettings.AimAssist, assist));
        H.StepSeconds(0.5f);
        var gm = Director(H);
        var objective = Start(H);
        KillAll(H, objective);
        Pc = gm.player!.GetChild(0).GetComponent<PlayerController>()!;
        Pc.GroundShootingMode();
        H.Step();
        Rig = gm.mainCam!.Transform;
        Look = Rig.Object.GetComponent<CameraLook>()!;

        var heading = EulerMath.FromEuler(0f, Look.Yaw + offDegrees, 0f);
        var ground = Rig.Position with { Y = 0f };
        var enemy = H.Scene.CreateObject("Target", objective);
        enemy.Transform.Position = ground + Vector3.Transform(new Vector3(0, 0, 40f), heading);
        enemy.Add(new MinimapMarker());
        var body = H.Scene.CreateObject("Body", enemy);
        body.Tag = DamageRouting.EnemyTag;
        body.Layer = PhysicsLayers.AimTarget;
        body.Add(new CapsuleCollider { Radius = 0.8f, Height = 6f, Center = new Vector3(0, 3f, 0) });
        Enemy = body.Add(new EnemyFireGrounded { enemyHealth = enemyHealth, fireRate = 0f });
        Point = enemy.Transform.Position + new Vector3(0, 3f, 0);
        if (wall)
        {
            // A block of the city 15 m out, taller than the aim line and wider than the cone.
            var w = H.Scene.CreateObject("Wall");
            w.Transform.Position = ground + Vector3.Transform(new Vector3(0, 10f, 15f), heading);
            w.Transform.Rotation = heading;
            w.Add(new BoxCollider { Size = new Vector3(30f, 20f, 1f) });
        }
        H.Step();
    }

    public Harness H { get; }
    public PlayerController Pc { get; }
    public Transform Rig { get; }
    public CameraLook Look { get; }
    public EnemyFireGrounded Enemy { get; }
    public Vector3 Point { get; }
    public AimAssist Assist => Rig.Object.GetComponent<AimAssist>()!;

    /// <summary>Degrees between the cross-hair's line and the line to the enemy's middle.</summary>
    public float Off() => EulerMath.Angle(Rig.Forward, Vector3.Normalize(Point - Rig.Position));
}
