using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Level;

/// <summary>A mission marker's light: its beam breathes and its ground ring turns, so it reads as alive from afar.</summary>
public sealed class MissionBeacon : Behaviour
{
    public SceneObject? beam;
    public SceneObject? ring;

    /// <summary>Breaths a second and how far the beam's girth swings (0.2 = ±20 %).</summary>
    public float pulseRate = 0.8f;
    public float pulseAmount = 0.2f;

    /// <summary>Degrees a second the ring turns.</summary>
    public float ringTurn = 40f;

    private Vector3 _beamScale = Vector3.One;

    protected override void OnFirstFrame()
    {
        if (beam != null) _beamScale = beam.Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        float t = Clock.Time;
        if (beam != null)
        {
            float k = 1f + pulseAmount * MathF.Sin(t * pulseRate * MathF.Tau);
            beam.Transform.LocalScale = new Vector3(_beamScale.X * k, _beamScale.Y, _beamScale.Z * k);
        }
        if (ring != null) ring.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * ringTurn * EulerMath.Deg2Rad);
    }
}
