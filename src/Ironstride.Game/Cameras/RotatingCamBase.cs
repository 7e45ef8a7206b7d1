using System.Numerics;
using Ironstride.Engine;

namespace Ironstride.Game.Cameras;

/// <summary>
/// What the four showcase cameras share: when their object starts they hide <see cref="mainCamera"/>, turn
/// <see cref="rotatingCamera"/> to look at their own object and run <c>DeActivationDelay</c>; some also turn
/// their object about its up axis every frame, so a camera fixed to it circles the subject. The waits count
/// game seconds, so they and the turning stand still while the time scale is 0.
/// </summary>
public abstract class RotatingCamBase : Behaviour
{
    public SceneObject? mainCamera;
    public SceneObject? rotatingCamera;

    /// <summary>Degrees a second the object turns about its own up axis; 0 for none.</summary>
    protected abstract float TurnRate { get; }

    protected override void OnFirstFrame()
    {
        mainCamera?.SetActive(false);
        rotatingCamera?.Transform.LookAt(Transform.Position);
        StartSequence(DeActivationDelay(), nameof(DeActivationDelay));
    }

    protected override void OnFrame()
    {
        float rate = TurnRate;
        if (rate != 0f) Transform.Rotate(Vector3.UnitY, Clock.DeltaTime * rate);
    }

    /// <summary>The hand-back to the main camera.</summary>
    protected abstract IEnumerator<Wait> DeActivationDelay();

    /// <summary>The host's screen fader.</summary>
    protected ScreenFader Fader => ScreenFader.Of(Host!);
}
