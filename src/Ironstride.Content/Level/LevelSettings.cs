using Ironstride.Content.Input;
using Ironstride.Content.UI;
using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;
using Ironstride.Game.UI;

namespace Ironstride.Content.Level;

/// <summary>
/// The level's settings: the settings screen, opened from the pause dialog's settings button, and the
/// actions of the on-screen controls, so their keys and key caps follow the player's bindings.
/// </summary>
public static class LevelSettings
{
    /// <summary>The canvases whose widgets stand for the game's actions: the controls and the pause button.</summary>
    public static readonly string[] ActionCanvases = ["controllerCanvas", "pauseCanvas"];

    public const string SettingsButtonPath = "dialogCanvas/PauseDialog/Panel/Body/SettingsButton";
    public const string ResumeButtonPath = "dialogCanvas/PauseDialog/Panel/Body/ResumeButton";

    public static SettingsMenu Build(Scene scene)
    {
        var menu = SettingsPanel.Build(scene);
        // A control stands for the action whose stock key it was built with (the plane shape's way back to
        // the robot is on F, as folding is); the pause dialog's resume button is the pause key's too.
        var byKey = ControlMap.Create().Actions.All.ToDictionary(a => a.Defaults.Key, a => a.Name);
        foreach (var name in ActionCanvases)
        {
            var canvas = scene.Find(name);
            if (canvas == null) continue;
            foreach (var s in canvas.GetComponentsInChildren<Selectable>(includeInactive: true))
                if (s.Shortcut != Key.None && byKey.TryGetValue(s.Shortcut, out var action)) s.Action = action;
        }
        if (scene.Find(ResumeButtonPath)?.GetComponent<Selectable>() is { } resume) resume.Action = ControlMap.Pause;
        scene.Find(SettingsButtonPath)?.GetComponent<Button>()?.Bind(menu.Object, nameof(SettingsMenu.Open));
        return menu;
    }
}
