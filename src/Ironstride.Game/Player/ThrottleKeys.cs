using Ironstride.Engine;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Player;

/// <summary>
/// Works a plane's throttle slider from two held virtual buttons (the slider's own "+" and "−" buttons,
/// with their keys): the value moves by <see cref="rate"/> of the slider's range each game second while one
/// is held. The throttle starts closed each time its controls appear, so a plane never takes off by itself.
/// </summary>
public sealed class ThrottleKeys : Behaviour
{
    public Slider? slider;
    public string upButton = "ThrottleUp";
    public string downButton = "ThrottleDown";
    /// <summary>Share of the range per second.</summary>
    public float rate = 0.6f;

    protected override void OnActivated()
    {
        if (slider != null) slider.Value = slider.MinValue;
    }

    protected override void OnFrame()
    {
        if (slider == null || !float.IsFinite(rate)) return;
        float dir = (Input.GetButton(upButton) ? 1f : 0f) - (Input.GetButton(downButton) ? 1f : 0f);
        if (dir == 0f) return;
        float span = slider.MaxValue - slider.MinValue;
        slider.Value += dir * rate * span * Clock.DeltaTime;
    }
}
