using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;
using static Ironstride.Content.Models.Robots.RobotRig;

namespace Ironstride.Content.Models.Robots;

/// <summary>
/// The robots' clips, written for the shared rig. Legs are posed by two-bone inverse kinematics from foot
/// paths, so a planted foot stays put on the ground while the root travels: the walk's root motion is
/// exactly the distance the stance foot sweeps back.
/// </summary>
public static class RobotClips
{
    /// <summary>Seconds of one walk cycle (two steps) and the root speed at full "Forward".</summary>
    public const float WalkCycle = 1.5f;
    public const float WalkSpeed = 4f;

    /// <summary>Share of a cycle each foot stays planted.</summary>
    private const float Stance = 0.6f;
    private const float StanceSweep = Stance * WalkCycle * WalkSpeed;

    private const float WalkHipHeight = HipHeight - 0.22f;

    public static AnimationClip Idle()
    {
        var c = new AnimationClip("Idle") { Loop = true };
        const float len = 3f;
        for (int k = 0; k <= 6; k++)
        {
            float t = k / 6f * len;
            float s = MathF.Sin(k / 6f * MathF.Tau);
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, HipHeight - 0.08f + 0.03f * s, 0));
            c.AddEulerKey(Paths.UpperBody, t, new Vector3(1.5f * s, 0, 0));
            c.AddEulerKey(Paths.Head, t, new Vector3(-1f * s, 2f * s, 0));
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(0, 0, -8f - 1.5f * s));
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(0, 0, 8f + 1.5f * s));
            c.AddEulerKey(Paths.LowerArmL, t, new Vector3(-12f, 0, 0));
            c.AddEulerKey(Paths.LowerArmR, t, new Vector3(-12f, 0, 0));
        }
        PoseLegsStanding(c, 0f, HipHeight - 0.08f);
        PoseLegsStanding(c, len, HipHeight - 0.08f);
        return KeepChest(c);
    }

    /// <summary>A walk cycle with root motion of <see cref="WalkSpeed"/> and footfall events "LeftFoot" and "RightFoot".</summary>
    public static AnimationClip Walk()
    {
        var c = new AnimationClip("Walk") { Loop = true };
        const int samples = 24;
        for (int k = 0; k <= samples; k++)
        {
            float phase = k / (float)samples;
            float t = phase * WalkCycle;
            // Hips dip at each footfall and rise mid-stance; the body leans a little into the stride.
            float bob = 0.12f * MathF.Cos(phase * MathF.Tau * 2f);
            float hipY = WalkHipHeight + bob;
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, hipY, 0));
            c.AddEulerKey(Paths.Hips, t, new Vector3(0, 6f * MathF.Sin(phase * MathF.Tau), 2.5f * MathF.Sin(phase * MathF.Tau)));
            c.AddEulerKey(Paths.UpperBody, t, new Vector3(5f, -9f * MathF.Sin(phase * MathF.Tau), -2f * MathF.Sin(phase * MathF.Tau)));
            c.AddEulerKey(Paths.Head, t, new Vector3(-4f, 6f * MathF.Sin(phase * MathF.Tau), 0));
            LegAt(c, t, hipY, FootPath(phase), left: true);
            LegAt(c, t, hipY, FootPath(phase + 0.5f), left: false);
            // Arms swing against the legs.
            float swing = 24f * MathF.Sin(phase * MathF.Tau);
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(swing, 0, -7f));
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(-swing, 0, 7f));
            c.AddEulerKey(Paths.LowerArmL, t, new Vector3(-20f - MathF.Max(0, swing) * 0.6f, 0, 0));
            c.AddEulerKey(Paths.LowerArmR, t, new Vector3(-20f - MathF.Max(0, -swing) * 0.6f, 0, 0));
        }
        c.AddPositionKey(AnimationClip.RootPath, 0f, Vector3.Zero);
        c.AddPositionKey(AnimationClip.RootPath, WalkCycle, new Vector3(0, 0, WalkSpeed * WalkCycle));
        // Heel strike: the left foot lands at the start of its stance, the right half a cycle later.
        c.AddEvent(0.02f, "LeftFoot");
        c.AddEvent(0.5f * WalkCycle + 0.02f, "RightFoot");
        return KeepChest(c);
    }

    /// <summary>Stepping on the spot while the body turns; <paramref name="direction"/> −1 left, +1 right.</summary>
    public static AnimationClip Turn(float direction)
    {
        var c = new AnimationClip(direction < 0 ? "TurnLeft" : "TurnRight") { Loop = true };
        const float len = 1.2f;
        const int samples = 16;
        for (int k = 0; k <= samples; k++)
        {
            float phase = k / (float)samples;
            float t = phase * len;
            float hipY = HipHeight - 0.15f + 0.06f * MathF.Cos(phase * MathF.Tau * 2f);
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, hipY, 0));
            c.AddEulerKey(Paths.UpperBody, t, new Vector3(3f, direction * 8f, 0));
            float liftL = MathF.Max(0, MathF.Sin(phase * MathF.Tau)) * 0.45f;
            float liftR = MathF.Max(0, -MathF.Sin(phase * MathF.Tau)) * 0.45f;
            LegAt(c, t, hipY, new Vector2(0.1f, liftL), left: true);
            LegAt(c, t, hipY, new Vector2(0.1f, liftR), left: false);
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(0, 0, -10f));
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(0, 0, 10f));
        }
        return KeepChest(c);
    }

    /// <summary>Airborne poses: rising with knees tucked, or falling with legs reaching for the ground.</summary>
    public static AnimationClip Air(bool rising)
    {
        var c = new AnimationClip(rising ? "JumpUp" : "Fall") { Loop = true };
        float hipY = HipHeight;
        foreach (float t in new[] { 0f, 1f })
        {
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, hipY, 0));
            c.AddEulerKey(Paths.UpperBody, t, new Vector3(rising ? 10f : -4f, 0, 0));
            LegAt(c, t, hipY, rising ? new Vector2(0.7f, 1.3f) : new Vector2(0.4f, 0.35f), left: true);
            LegAt(c, t, hipY, rising ? new Vector2(-0.3f, 0.8f) : new Vector2(-0.2f, 0.2f), left: false);
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(rising ? -40f : -20f, 0, -35f));
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(rising ? -40f : -20f, 0, 35f));
            c.AddEulerKey(Paths.LowerArmL, t, new Vector3(-30f, 0, 0));
            c.AddEulerKey(Paths.LowerArmR, t, new Vector3(-30f, 0, 0));
        }
        return KeepChest(c);
    }

    /// <summary>The upper body's aim: the gun arm raised straight ahead, the other hand supporting it.</summary>
    public static AnimationClip Aim()
    {
        var c = new AnimationClip("AimIdle") { Loop = true };
        foreach (float t in new[] { 0f, 1f })
        {
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(-85f, -8f, 0));
            c.AddEulerKey(Paths.LowerArmR, t, new Vector3(-8f, 0, 0));
            c.AddEulerKey(Paths.GunHand, t, new Vector3(0, 0, 0));
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(-70f, 38f, 0));
            c.AddEulerKey(Paths.LowerArmL, t, new Vector3(-40f, 0, 0));
        }
        return KeepChest(c);
    }

    /// <summary>Firing: the aimed arm kicks back a little, eight times a second.</summary>
    public static AnimationClip Shoot()
    {
        var c = new AnimationClip("Shoot") { Loop = true };
        for (int k = 0; k <= 4; k++)
        {
            float t = k * 0.0625f;
            float kick = k % 2 == 1 ? 1f : 0f;
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(-85f + 6f * kick, -8f, 0));
            c.AddEulerKey(Paths.LowerArmR, t, new Vector3(-8f - 8f * kick, 0, 0));
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(-70f + 4f * kick, 38f, 0));
            c.AddEulerKey(Paths.LowerArmL, t, new Vector3(-40f, 0, 0));
        }
        return KeepChest(c);
    }

    /// <summary>The stomp: the right leg rises high and slams down; "StompHit" fires at the impact.</summary>
    public static AnimationClip Stomp()
    {
        var c = new AnimationClip("Stomp");
        (float t, float hip, Vector2 foot, float lean)[] keys =
        {
            (0f, HipHeight - 0.08f, new Vector2(0.1f, 0f), 0f),
            (0.35f, HipHeight - 0.2f, new Vector2(0.7f, 1.6f), -10f),
            (0.7f, HipHeight - 0.1f, new Vector2(0.9f, 2.1f), -14f),
            (0.85f, HipHeight - 0.9f, new Vector2(0.8f, 0f), 16f),
            (1.15f, HipHeight - 0.8f, new Vector2(0.8f, 0f), 12f),
            (1.6f, HipHeight - 0.08f, new Vector2(0.1f, 0f), 0f),
        };
        foreach (var (t, hip, foot, lean) in keys)
        {
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, hip, 0));
            c.AddEulerKey(Paths.UpperBody, t, new Vector3(lean, 0, 0));
            LegAt(c, t, hip, foot, left: false);
            LegAt(c, t, hip, new Vector2(-0.2f, 0f), left: true);
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(-lean * 2f, 0, -30f));
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(-lean * 2f, 0, 30f));
        }
        c.AddEvent(0.85f, "StompHit");
        return KeepChest(c);
    }

    /// <summary>Death: the robot staggers and topples backwards onto the street.</summary>
    public static AnimationClip Death()
    {
        var c = new AnimationClip("Death");
        (float t, float hipY, float pitch)[] keys = { (0f, HipHeight - 0.08f, 0f), (0.4f, HipHeight - 0.5f, -15f), (1.2f, 1.2f, -70f), (1.5f, 0.9f, -88f), (2f, 0.9f, -90f) };
        foreach (var (t, hipY, pitch) in keys)
        {
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, hipY, -Math.Abs(pitch) * 0.025f));
            c.AddEulerKey(Paths.Hips, t, new Vector3(pitch, 0, pitch * 0.1f));
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(pitch * 0.5f, 0, -40f));
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(pitch * 0.5f, 0, 50f));
            c.AddEulerKey(Paths.Head, t, new Vector3(pitch * 0.2f, 20f, 0));
            LegAt(c, t, HipHeight - 0.08f, new Vector2(-pitch * 0.015f, 0), left: true);
            LegAt(c, t, HipHeight - 0.08f, new Vector2(-pitch * 0.02f, 0.2f), left: false);
        }
        return KeepChest(c);
    }

    /// <summary>The spin power: two seconds of a whirling top-half with arms out.</summary>
    public static AnimationClip Spin()
    {
        var c = new AnimationClip("Spin");
        const int turns = 4;
        for (int k = 0; k <= turns * 4; k++)
        {
            float t = k / (float)(turns * 4) * 2f;
            c.AddEulerKey(Paths.UpperBody, t, new Vector3(0, k * 90f, 0));
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(0, 0, -85f));
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(0, 0, 85f));
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, HipHeight - 0.3f, 0));
            LegAt(c, t, HipHeight - 0.3f, new Vector2(0, 0), left: true);
            LegAt(c, t, HipHeight - 0.3f, new Vector2(0, 0), left: false);
        }
        return KeepChest(c);
    }

    /// <summary>The power jump: a deep crouch, a leap of several metres and a heavy landing.</summary>
    public static AnimationClip PowerJump()
    {
        var c = new AnimationClip("PowerJump");
        (float t, float hipY, float lift, float arms)[] keys =
        {
            (0f, HipHeight - 0.08f, 0f, 0f), (0.6f, HipHeight - 1.1f, 0f, 40f), (0.9f, HipHeight + 2.5f, 2.5f, -150f),
            (1.5f, HipHeight + 4.5f, 4.2f, -160f), (2.05f, HipHeight - 0.9f, 0f, 20f), (2.4f, HipHeight - 0.08f, 0f, 0f),
        };
        foreach (var (t, hipY, lift, arms) in keys)
        {
            c.AddPositionKey(Paths.Hips, t, new Vector3(0, hipY, 0));
            c.AddEulerKey(Paths.UpperArmL, t, new Vector3(arms, 0, -15f));
            c.AddEulerKey(Paths.UpperArmR, t, new Vector3(arms, 0, 15f));
            var foot = new Vector2(0.2f, lift + (lift > 0 ? 0.6f : 0f));
            LegAt(c, t, hipY, foot, left: true);
            LegAt(c, t, hipY, foot with { X = -0.1f }, left: false);
        }
        return KeepChest(c);
    }

    /// <summary>Keys the chest at rest so the animation takes it back after the aim bent it.</summary>
    private static AnimationClip KeepChest(AnimationClip c)
    {
        c.AddRotationKey(Paths.Chest, 0f, RestRotation(Chest));
        return c;
    }

    // ---------------------------------------------------------------- legs

    /// <summary>
    /// The ankle's place for a walk phase (0..1), relative to the hip's ground point: (forward, height).
    /// The foot is planted from phase 0 to <see cref="Stance"/>, sweeping back at exactly the root speed.
    /// </summary>
    private static Vector2 FootPath(float phase)
    {
        phase -= MathF.Floor(phase);
        if (phase < Stance)
        {
            float u = phase / Stance;
            return new Vector2(StanceSweep * (0.5f - u), 0f);
        }
        float s = (phase - Stance) / (1f - Stance);
        // Swing: ease forward and lift in an arc.
        float eased = 0.5f - 0.5f * MathF.Cos(s * MathF.PI);
        return new Vector2(StanceSweep * (eased - 0.5f), 0.75f * MathF.Sin(s * MathF.PI));
    }

    private static void PoseLegsStanding(AnimationClip c, float t, float hipY)
    {
        LegAt(c, t, hipY, new Vector2(0.05f, 0f), left: true);
        LegAt(c, t, hipY, new Vector2(0.05f, 0f), left: false);
    }

    /// <summary>Keys thigh, shin and foot so the ankle reaches <paramref name="foot"/> (forward, height above the sole) with the sole level.</summary>
    private static void LegAt(AnimationClip c, float t, float hipY, Vector2 foot, bool left)
    {
        // Ankle relative to the hip joint in the leg's plane: forward z, down d.
        float z = foot.X;
        float down = hipY - (foot.Y + AnkleHeight);
        float reach = MathF.Sqrt(z * z + down * down);
        reach = Math.Clamp(reach, 0.3f, Thigh + Shin - 0.001f);
        float toAnkle = MathF.Atan2(z, down);
        float hipBend = MathF.Acos(Math.Clamp((Thigh * Thigh + reach * reach - Shin * Shin) / (2 * Thigh * reach), -1f, 1f));
        float knee = MathF.Acos(Math.Clamp((Thigh * Thigh + Shin * Shin - reach * reach) / (2 * Thigh * Shin), -1f, 1f));
        // A bone hanging down swings forward under a negative pitch; the knee bends the shin back.
        float thighPitch = -(toAnkle + hipBend) * EulerMath.Rad2Deg;
        float shinPitch = (MathF.PI - knee) * EulerMath.Rad2Deg;
        float footPitch = -(thighPitch + shinPitch);
        c.AddEulerKey(left ? Paths.UpperLegL : Paths.UpperLegR, t, new Vector3(thighPitch, 0, 0));
        c.AddEulerKey(left ? Paths.LowerLegL : Paths.LowerLegR, t, new Vector3(shinPitch, 0, 0));
        c.AddEulerKey(left ? Paths.FootL : Paths.FootR, t, new Vector3(footPitch, 0, 0));
    }
}
