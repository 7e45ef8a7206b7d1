/*
 * Checks the rotation conventions and the parent and child arithmetic of transforms. Objects are
 * created directly, without a scene or harness, so every result is there as soon as a property is
 * set. The Euler tests fix the signs, the order of the axes and the range of values read back; the
 * others use poses whose world result can be worked out by hand. Near compares vectors by
 * distance, since rotations leave small rounding errors.
 */
using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Engine.Tests;

public class TransformTests
{
    private const float Eps = 1e-3f;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Each row holds three angles, a vector and its expected image. In the last row pitch takes up
    /// into forward and yaw then takes forward into +X; with yaw first, up would be unchanged by it
    /// and end as +Z.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]     // a yaw of +90 turns forward into +X
    [InlineData(0, -90, 0, 0, 0, 1, -1, 0, 0)]
    [InlineData(-90, 0, 0, 0, 0, 1, 0, 1, 0)]    // negative pitch looks up
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]     // roll turns right into up
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]    // pitch is applied before yaw
    public void Euler_angles_apply_roll_then_pitch_then_yaw(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        var q = EulerMath.FromEuler(x, y, z);
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), q));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-80, 190, 45)]
    [InlineData(359, -720, 91)]
    public void Euler_conversion_matches_the_library_yaw_pitch_roll(float x, float y, float z)
    {
        var ours = EulerMath.FromEuler(x, y, z);
        // The library takes yaw, pitch, roll in radians, so the arguments go in as y, x, z.
        var lib = Quaternion.CreateFromYawPitchRoll(y * EulerMath.Deg2Rad, x * EulerMath.Deg2Rad, z * EulerMath.Deg2Rad);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // ignored and only its size has to be near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(ours, lib)) > 0.99999f, $"{ours} vs {lib}");
    }

    /// <summary>
    /// Angles outside the range come back as their equal within it: -10 reads 350, 370 reads 10 and
    /// -5 reads 355.
    /// </summary>
    [Theory]
    [InlineData(-10, 0, 0, 350, 0, 0)]
    [InlineData(10, 200, 30, 10, 200, 30)]
    [InlineData(0, -45, 0, 0, 315, 0)]
    [InlineData(45, 370, -5, 45, 10, 355)]
    [InlineData(80, 120, 40, 80, 120, 40)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject("T").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        var e = t.EulerAngles;
        Assert.Equal(ex, e.X, 0.05f);
        Assert.Equal(ey, e.Y, 0.05f);
        Assert.Equal(ez, e.Z, 0.05f);
    }

    [Fact]
    public void Reparenting_keeps_or_resets_the_world_pose()
    {
        var parent = new SceneObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);

        var kept = new SceneObject("K");
        kept.Transform.Position = new Vector3(1, 2, 3);
        // Keeping the world pose means the local values must change to cancel the parent's. The
        // parent doubles sizes, so a world scale of 1 needs a local scale of 0.5.
        kept.Transform.SetParent(parent.Transform, keepWorldPose: true);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Near(new Vector3(1, 1, 1), kept.Transform.LossyScale);

        var moved = new SceneObject("M");
        moved.Transform.LocalPosition = new Vector3(0, 0, 1);
        moved.Transform.SetParent(parent.Transform, keepWorldPose: false);
        // Local (0,0,1) under a parent turned +90 and scaled 2: two metres along +X from the parent.
        Near(new Vector3(12, 0, 0), moved.Transform.Position);
        Near(new Vector3(1, 0, 0), moved.Transform.Forward);

        // Only the parent moves. The child keeps its world offset of (2, 0, 0) from it, which
        // gives (2, 5, 0).
        parent.Transform.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), moved.Transform.Position);

        // The children are numbered in the order they were attached: K is 0 and M is 1.
        Assert.Equal(1, parent.Transform.GetChild(1).SiblingIndex);
        // A null parent makes the object a root. It keeps its world position, and the parent is
        // left with K only.
        moved.Transform.SetParent(null, keepWorldPose: true);
        Near(new Vector3(2, 5, 0), moved.Transform.Position);
        Assert.Equal(1, parent.ChildCount);
    }

    [Fact]
    public void Point_and_direction_conversions_invert_each_other()
    {
        var o = new SceneObject("O");
        o.Transform.Position = new Vector3(3, 1, -2);
        o.Transform.EulerAngles = new Vector3(20, 130, 10);
        // An uneven scale separates the two conversions: points are scaled and shifted, while
        // directions are only rotated, which the length check at the end confirms.
        o.Transform.LocalScale = new Vector3(1, 2, 3);
        var p = new Vector3(0.5f, -1, 4);
        Near(p, o.Transform.InverseTransformPoint(o.Transform.TransformPoint(p)));
        Near(p, o.Transform.InverseTransformDirection(o.Transform.TransformDirection(p)));
        Assert.Equal(p.Length(), o.Transform.TransformDirection(p).Length(), 3);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_and_keeps_up()
    {
        var o = new SceneObject("O");
        o.Transform.Position = new Vector3(1, 1, 1);
        // The target differs from the position in Z alone, 10 units towards -Z, so the turn is a
        // pure yaw of 180 degrees and up stays up.
        o.Transform.LookAt(new Vector3(1, 1, -9));
        Near(new Vector3(0, 0, -1), o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
        Assert.Equal(180f, o.Transform.EulerAngles.Y, 0.05f);
    }

    [Fact]
    public void Parenting_under_own_child_is_refused()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a);
        // B is already a child of A, so this would close a loop in which neither object has a
        // root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
