using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Cameras;

/// <summary>
/// Jolts the camera rig for a short time. Offsets accumulate from frame to frame; nothing here returns the
/// rig to a rest point (the follow cameras overwrite the position where they drive it).
/// </summary>
public sealed class ShakeObject : Behaviour
{
    public float shakeTimer;
    public float shakeAmount;

    /// <summary>Starts a shake of <paramref name="shakePower"/> world units for <paramref name="shakeDuration"/> game seconds, replacing a running one.</summary>
    public void ShakeCamera(float shakePower, float shakeDuration)
    {
        shakeAmount = shakePower;
        shakeTimer = shakeDuration;
    }

    protected override void OnFrame()
    {
        if (shakeTimer < 0f) return;
        var p = Host!.Random.InsideUnitCircle * shakeAmount;
        Transform.Position += new Vector3(p.X, p.Y, 0f);
        shakeTimer -= Clock.DeltaTime;
    }
}
