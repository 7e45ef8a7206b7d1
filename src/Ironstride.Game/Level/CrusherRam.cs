using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Level;

/// <summary>A crusher's ram: rises slowly and slams down, over and over, so the machine reads as deadly from afar.</summary>
public sealed class CrusherRam : Behaviour
{
    public float lowest = 1f, highest = 5f;
    /// <summary>Seconds of one rise and fall.</summary>
    public float period = 2.4f;

    protected override void OnFrame()
    {
        float p = float.IsFinite(period) && period > 0.1f ? period : 2.4f;
        float t = Clock.Time % p / p;
        // Four fifths of the cycle lifting, the last fifth falling.
        float k = t < 0.8f ? t / 0.8f : 1f - (t - 0.8f) / 0.2f;
        var pos = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(pos.X, lowest + (highest - lowest) * k, pos.Z);
    }
}
