using Ironstride.Engine;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Player;

/// <summary>
/// Turns two objects by a touch drag: one horizontally without limit, one vertically between
/// <see cref="minOrbitY"/> and <see cref="maxOrbitY"/> degrees. Its drag handler is bound to a drag area.
/// </summary>
public sealed class TouchAim : Behaviour
{
    public SceneObject? objectToRotateH;
    public SceneObject? objectToRotateV;
    public float minOrbitY = -20f;
    public float maxOrbitY = 80f;
    /// <summary>Degrees per pixel of drag.</summary>
    public float smoothing = 0.02f;

    private float orbitX;
    private float orbitY;
    private System.Numerics.Quaternion orbitRotationH;
    private System.Numerics.Vector3 orbitRotationV;

    public float OrbitX => orbitX;
    public float OrbitY => orbitY;

    protected override void OnFirstFrame()
    {
        Host!.TargetFrameRate = 60;
        if (objectToRotateH != null) orbitX = objectToRotateH.Transform.LocalEulerAngles.Y;
        if (objectToRotateV != null) orbitY = objectToRotateV.Transform.LocalEulerAngles.X;
    }

    /// <summary>
    /// The drag handler: a drag of (dx, dy) pixels turns by dx and tilts by −dy, times <see cref="smoothing"/>
    /// and the player's look sensitivity (the tilt reversed when the player inverted the look).
    /// </summary>
    public void OnDrag(PointerData? data)
    {
        if (data == null) return;
        var move = Host?.Input.LookMove(data.Delta) ?? data.Delta;
        orbitX += move.X * smoothing;
        orbitY = Math.Clamp(orbitY - move.Y * smoothing, minOrbitY, maxOrbitY);
        orbitRotationH = EulerMath.FromEuler(0f, orbitX, 0f);
        if (objectToRotateH != null) objectToRotateH.Transform.Rotation = orbitRotationH;
        if (objectToRotateV != null)
        {
            var e = objectToRotateV.Transform.EulerAngles;
            orbitRotationV = new System.Numerics.Vector3(orbitY, e.Y, e.Z);
            objectToRotateV.Transform.EulerAngles = orbitRotationV;
        }
    }
}
