using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.Theatre;

/// <summary>
/// The theatre's own camera, flown by the watcher: it lends its pose to the scene's screen cameras for the
/// drawing only and gives theirs back at once, so the game never sees it.
/// </summary>
public sealed class FreeCamera
{
    private readonly List<(Transform Transform, Vector3 Position, Quaternion Rotation)> _lent = new();

    public Vector3 Position { get; set; }

    /// <summary>Degrees about the vertical axis; 0 looks along +Z.</summary>
    public float Yaw { get; set; }

    /// <summary>Degrees, positive looks down, held within ±89.</summary>
    public float Pitch { get; set; }

    public Quaternion Rotation => EulerMath.FromEuler(Pitch, Yaw, 0f);

    /// <summary>Metres a second at full stick.</summary>
    public float Speed { get; set; } = 12f;

    /// <summary>Starts where <paramref name="camera"/> is, looking its way.</summary>
    public void StartAt(Transform camera)
    {
        Position = camera.Position;
        var f = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        Yaw = MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        Pitch = Math.Clamp(-MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * 180f / MathF.PI, -89f, 89f);
    }

    /// <summary>Flies by <paramref name="move"/> (x right, y up, z forward, each −1..1) for <paramref name="seconds"/>, <paramref name="boost"/> times as fast.</summary>
    public void Fly(Vector3 move, float seconds, float boost = 1f)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        var r = Rotation;
        var step = Vector3.Transform(Vector3.UnitX, r) * move.X + Vector3.UnitY * move.Y + Vector3.Transform(Vector3.UnitZ, r) * move.Z;
        Position += step * Speed * boost * seconds;
    }

    public void Look(float yawDegrees, float pitchDegrees)
    {
        if (!float.IsFinite(yawDegrees) || !float.IsFinite(pitchDegrees)) return;
        Yaw = (Yaw + yawDegrees) % 360f;
        Pitch = Math.Clamp(Pitch + pitchDegrees, -89f, 89f);
    }

    /// <summary>Puts this camera's pose on every live camera of <paramref name="scene"/> that draws to the screen.</summary>
    public void Lend(Scene scene)
    {
        Return();
        foreach (var c in scene.FindObjectsOfType<Camera>())
        {
            if (c.TargetTexture != null || !c.Enabled || !c.Object.ActiveInHierarchy) continue;
            var t = c.Transform;
            _lent.Add((t, t.LocalPosition, t.LocalRotation));
            t.Position = Position;
            t.Rotation = Rotation;
        }
    }

    /// <summary>Gives the cameras their own poses back, exactly as they were.</summary>
    public void Return()
    {
        for (int i = _lent.Count - 1; i >= 0; i--)
        {
            var (t, p, r) = _lent[i];
            t.LocalPosition = p;
            t.LocalRotation = r;
        }
        _lent.Clear();
    }
}
