namespace Ironstride.Engine.Input;

/// <summary>
/// Something the player does that can be bound to other controls: its name (the settings file's and the
/// widgets' <see cref="UI.Selectable.Action"/>), the text the controls list shows, its stock controls, and
/// what it drives: a virtual axis pushed to <see cref="AxisValue"/> (movement), virtual buttons held (fire),
/// or neither, when only the on-screen widgets naming it answer to its controls (stomp, pause).
/// </summary>
public sealed record ControlAction(string Name, string Label, ActionBinding Defaults)
{
    public string? Axis { get; init; }
    public float AxisValue { get; init; }
    public IReadOnlyList<string> Buttons { get; init; } = [];
}
