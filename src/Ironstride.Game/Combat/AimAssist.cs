using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Vehicles;

namespace Ironstride.Game.Combat;

/// <summary>
/// Eases the shooting-mode aim towards the live enemy of the running mission nearest the cross-hair, when
/// one is within <see cref="ConeDegrees"/> of the centre line and <see cref="Range"/>, and a ray from the
/// camera reaches it without meeting the city first. It only turns the view: it never fires, it holds off
/// while the player turns away from that enemy, and an aim the player moves out of the cone is left alone. Off when the player switched it off in the settings
/// (<c>aimAssist</c>). Sits on the camera rig, next to the look component it turns.
/// </summary>
public sealed class AimAssist : Behaviour
{
    /// <summary>The level director whose running mission holds the enemies.</summary>
    public Level.GameManager? director;
    /// <summary>Half-angle of the cone round the centre line in which an enemy draws the aim, degrees.</summary>
    public float ConeDegrees = 7f;
    /// <summary>Farthest enemy that draws the aim, metres.</summary>
    public float Range = 160f;
    /// <summary>Share of the remaining angle closed per second (an exponential ease).</summary>
    public float EaseRate = 3.5f;
    /// <summary>What hides an enemy from the assist: the city's buildings and walls.</summary>
    public int WallMask = PhysicsLayers.Mask(PhysicsLayers.Default);

    private CameraLook? _look;
    private SceneObject? _objective;
    private int _objectiveChildren = -1;
    private readonly List<(SceneObject Enemy, Collider Body, Vector3 Top)> _enemies = new();

    /// <summary>The enemy the aim eased towards this frame, or null.</summary>
    public SceneObject? Target { get; private set; }

    protected override void OnActivated() => _look = GetComponent<CameraLook>();

    protected override void OnDeactivated() => Target = null;

    protected override void OnFrame() => Ease(Clock.DeltaTime);

    /// <summary>One frame of the assist over <paramref name="dt"/> game seconds: picks the enemy and turns the view a step towards it.</summary>
    public void Ease(float dt)
    {
        Target = null;
        var look = _look;
        if (look == null || !look.IsLive || Host is not { } host || !host.Services.Settings.Current.Get(GameplaySettings.AimAssist)) return;
        if (!(dt > 0f)) return;
        Refresh();
        if (_enemies.Count == 0) return;
        var from = Transform.Position;
        var forward = Transform.Forward;
        float cosCone = MathF.Cos(Math.Clamp(ConeDegrees, 0f, 89f) * EulerMath.Deg2Rad);
        float best = cosCone;
        Vector3 aim = default;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var (enemy, body, top) = _enemies[i];
            if (enemy.IsRemoved || !enemy.ActiveInHierarchy || !body.IsLive) continue;
            // Its middle, or, when cover hides that, the top of it the ray can still reach.
            for (int p = 0; p < 2; p++)
            {
                var to = body.Transform.TransformPoint(p == 0 ? body.Center : top) - from;
                float dist = to.Length();
                if (!(dist > 0.5f) || dist > Range) break;
                float cos = Vector3.Dot(to / dist, forward);
                if (cos <= best) continue;
                if (!InSight(from, to / dist, dist, enemy)) continue;
                best = cos;
                aim = to;
                Target = enemy;
                break;
            }
        }
        if (Target == null) return;
        float wantYaw = MathF.Atan2(aim.X, aim.Z) * EulerMath.Rad2Deg;
        float wantPitch = -MathF.Atan2(aim.Y, MathF.Sqrt(aim.X * aim.X + aim.Z * aim.Z)) * EulerMath.Rad2Deg;
        float toYaw = EulerMath.Wrap180(wantYaw - look.Yaw), toPitch = EulerMath.Wrap180(wantPitch - EulerMath.Wrap180(look.Pitch));
        // A player turning away from it (towards another enemy, say) is not pulled back.
        var turn = look.PlayerTurn;
        if (turn.X * toYaw + turn.Y * toPitch < 0f) return;
        float k = 1f - MathF.Exp(-MathF.Max(0f, EaseRate) * dt);
        look.Nudge(toYaw * k, toPitch * k);
    }

    /// <summary>Whether the ray to the enemy meets nothing of the city before it.</summary>
    private bool InSight(Vector3 from, Vector3 direction, float distance, SceneObject enemy)
    {
        var physics = this.Physics();
        if (physics == null || !physics.Raycast(from, direction, distance, out var hit, WallMask)) return true;
        return hit.Distance >= distance - 0.5f || IsPartOf(hit.Object, enemy);
    }

    private static bool IsPartOf(SceneObject? o, SceneObject enemy)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
            if (t.Object == enemy) return true;
        return false;
    }

    /// <summary>The running mission's enemies and the body each is hit by, looked up again when the mission or its enemies change.</summary>
    private void Refresh()
    {
        var d = director;
        var objective = d != null && d.MissionRunning ? d.Objective(d.currentMissionNumb) : null;
        int children = objective?.ChildCount ?? -1;
        if (objective == _objective && children == _objectiveChildren) return;
        _objective = objective;
        _objectiveChildren = children;
        _enemies.Clear();
        if (objective == null) return;
        for (int i = 0; i < objective.ChildCount; i++)
        {
            var enemy = objective.GetChild(i);
            if (enemy.GetComponent<MinimapMarker>() == null) continue;
            var body = Body(enemy);
            if (body != null) _enemies.Add((enemy, body, body.Center + new Vector3(0f, 0.75f * HalfHeight(body), 0f)));
        }
    }

    private static float HalfHeight(Collider c) => c switch
    {
        BoxCollider b => b.Size.Y * 0.5f,
        CapsuleCollider k when k.Direction == CapsuleDirection.Y => k.Height * 0.5f,
        CapsuleCollider k => k.Radius,
        SphereCollider s => s.Radius,
        _ => 0f,
    };

    /// <summary>The collider a hit must strike to hurt the enemy: one on an "Enemy" object, else the first.</summary>
    private static Collider? Body(SceneObject enemy)
    {
        Collider? first = null;
        foreach (var c in enemy.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger) continue;
            if (c.Object.Tag == DamageRouting.EnemyTag) return c;
            first ??= c;
        }
        return first;
    }
}
