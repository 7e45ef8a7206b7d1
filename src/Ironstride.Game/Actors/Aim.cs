using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Actors;

/// <summary>Turning helpers the armed actors share.</summary>
internal static class Aim
{
    /// <summary>Faces <paramref name="point"/> with pitch; a point at the object's own place changes nothing.</summary>
    public static void Face(Transform t, Vector3 point)
    {
        if (IsFinite(point)) t.LookAt(point);
    }

    /// <summary>
    /// Faces <paramref name="point"/> with pitch, leaving the rotation alone when it already does: a body
    /// whose transform is not touched is not teleported by the next physics step.
    /// </summary>
    public static void FaceIfTurned(Transform t, Vector3 point)
    {
        var dir = point - t.Position;
        if (!IsFinite(dir) || dir.LengthSquared() < 1e-12f) return;
        var wanted = EulerMath.LookRotation(dir, Vector3.UnitY);
        if (MathF.Abs(Quaternion.Dot(wanted, t.Rotation)) < 0.99999f) t.Rotation = wanted;
    }

    /// <summary>Faces <paramref name="point"/>, then keeps only the heading (pitch and roll 0).</summary>
    public static void FaceFlat(Transform t, Vector3 point)
    {
        Face(t, point);
        KeepHeading(t);
    }

    public static void KeepHeading(Transform t)
    {
        var e = t.EulerAngles;
        if (e.X != 0f || e.Z != 0f) t.EulerAngles = new Vector3(0f, e.Y, 0f);
    }

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The object an enemy aims at: its own <paramref name="target"/> when set, else the object of the
    /// player's current form in <paramref name="scene"/>, so a mission copy made from a template outside the scene
    /// still finds the player.
    /// </summary>
    public static SceneObject? TargetOr(SceneObject? target, Scene? scene) =>
        target != null && !target.IsRemoved ? target : scene?.FindOne<GameManager>()?.playerPosition;
}
