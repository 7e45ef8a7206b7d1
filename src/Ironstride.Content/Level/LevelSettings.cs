using Ironstride.Content.Input;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;

namespace Ironstride.Content.Level;

/// <summary>
/// The level's settings: the settings screen, opened from the pause dialog's settings button, and the
/// actions of the on-screen controls, so their keys and key caps follow the player's bindings.
/// </summary>
public static class LevelSettings
{
    /// <summary>The level's widgets by object name and the action each stands for.</summary>
    public static readonly IReadOnlyDictionary<string, string> WidgetActions = new Dictionary<string, string>
    {
        ["JumpButton"] = ControlMap.Jump,
        ["FireButton"] = ControlMap.Fire,
        ["PlaneFireButton"] = ControlMap.Fire,
        ["MissileButton"] = ControlMap.Missile,
        ["PlaneMissileButton"] = ControlMap.Missile,
        ["StompButton"] = ControlMap.Stomp,
        ["ShootingModeButton"] = ControlMap.ShootingMode,
        ["CarButton"] = ControlMap.Transform,
        ["RobotButton"] = ControlMap.Transform,
        ["PlaneButton"] = ControlMap.Plane,
        ["SpinPower"] = ControlMap.SpinPower,
        ["PowerJump"] = ControlMap.PowerJump,
        ["PauseButton"] = ControlMap.Pause,
        ["ResumeButton"] = ControlMap.Pause,
    };

    public const string SettingsButtonPath = "dialogCanvas/PauseDialog/Panel/Body/SettingsButton";

    public static SettingsMenu Build(Scene scene)
    {
        var menu = SettingsPanel.Build(scene);
        foreach (var o in scene.AllObjects(includeInactive: true))
        {
            if (!WidgetActions.TryGetValue(o.Name, out var action)) continue;
            foreach (var c in o.Components)
                if (c is Selectable s) s.Action = action;
        }
        scene.Find(SettingsButtonPath)?.GetComponent<Button>()?.Bind(menu.Object, nameof(SettingsMenu.Open));
        return menu;
    }
}
