using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Animation;

namespace Ironstride.Content.Models;

/// <summary>The leg bones of a biped and their lengths, for keying legs by where the feet should be.</summary>
public sealed record LegChain(string Thigh, string Shin, string Foot, float ThighLength, float ShinLength, float AnkleHeight);

/// <summary>
/// Two-bone leg inverse kinematics in the sagittal plane: keys thigh, shin and foot so the ankle reaches a
/// point given as (forward, height of the sole) relative to the hip's ground point, sole kept level.
/// Bones hang down from their joints; a negative pitch swings a bone forward.
/// </summary>
public static class BipedIK
{
    public static void KeyLeg(AnimationClip c, float t, float hipY, Vector2 foot, LegChain leg)
    {
        float z = foot.X;
        float down = hipY - (foot.Y + leg.AnkleHeight);
        float reach = Math.Clamp(MathF.Sqrt(z * z + down * down), 0.05f, leg.ThighLength + leg.ShinLength - 0.0005f);
        float toAnkle = MathF.Atan2(z, down);
        float a = leg.ThighLength, b = leg.ShinLength;
        float hipBend = MathF.Acos(Math.Clamp((a * a + reach * reach - b * b) / (2 * a * reach), -1f, 1f));
        float knee = MathF.Acos(Math.Clamp((a * a + b * b - reach * reach) / (2 * a * b), -1f, 1f));
        float thighPitch = -(toAnkle + hipBend) * EulerMath.Rad2Deg;
        float shinPitch = (MathF.PI - knee) * EulerMath.Rad2Deg;
        c.AddEulerKey(leg.Thigh, t, new Vector3(thighPitch, 0, 0));
        c.AddEulerKey(leg.Shin, t, new Vector3(shinPitch, 0, 0));
        c.AddEulerKey(leg.Foot, t, new Vector3(-(thighPitch + shinPitch), 0, 0));
    }

    /// <summary>
    /// Where a foot is at a gait phase (0..1): planted for the first <paramref name="stance"/> of the cycle while it
    /// sweeps back <paramref name="sweep"/> metres (the distance the root travels meanwhile), then swung forward in an arc.
    /// </summary>
    public static Vector2 FootPath(float phase, float stance, float sweep, float lift)
    {
        phase -= MathF.Floor(phase);
        if (phase < stance) return new Vector2(sweep * (0.5f - phase / stance), 0f);
        float s = (phase - stance) / (1f - stance);
        float eased = 0.5f - 0.5f * MathF.Cos(s * MathF.PI);
        return new Vector2(sweep * (eased - 0.5f), lift * MathF.Sin(s * MathF.PI));
    }
}
