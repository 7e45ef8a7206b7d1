using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;

namespace Ironstride.Game.UI;

/// <summary>
/// Shows the level's touch controls (the stick and the big buttons) as the <c>onScreenControls</c> setting
/// says. "On" always shows them; "off" never does; "auto" keeps them veiled until a press lands on one of
/// them, and shows a compact strip of key hints in their place. Veiled controls still answer their keys;
/// the key caps on the dialogs and the pause button stay as they are.
/// </summary>
public sealed class OnScreenControlsMode : Behaviour
{
    /// <summary>The canvas of the touch controls.</summary>
    public Canvas? touchCanvas;
    /// <summary>The strip of key hints, shown while the touch controls are not.</summary>
    public SceneObject? hintStrip;
    public Label? hintText;
    /// <summary>The actions the strip names, with the words after each one's key (the four moves come first, shown as one).</summary>
    public string[] hintActions = Array.Empty<string>();
    public string[] hintWords = Array.Empty<string>();

    private bool _revealed;
    private GameSettings? _hintsFor;

    /// <summary>Whether the touch controls are shown now.</summary>
    public bool Shown => touchCanvas is { Veiled: false };

    protected override void OnFirstFrame() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var settings = Host!.Services.Settings.Current;
        var mode = settings.Get(GameplaySettings.OnScreenControls);
        if (mode == OnScreenControls.Auto && !_revealed && Host.Input.GetPointerButtonDown(0) && PressedOnAControl(Host.Input.PointerPosition))
            _revealed = true;
        bool show = mode == OnScreenControls.On || (mode == OnScreenControls.Auto && _revealed);
        if (touchCanvas != null) touchCanvas.Veiled = !show;
        if (hintStrip != null && hintStrip.ActiveSelf == show) hintStrip.SetActive(!show);
        if (!show && hintText != null && !ReferenceEquals(settings, _hintsFor))
        {
            _hintsFor = settings;
            hintText.Text = Hints();
        }
    }

    /// <summary>A press on one of the veiled controls (the screen-wide aiming surface does not count).</summary>
    private bool PressedOnAControl(System.Numerics.Vector2 point)
    {
        if (touchCanvas == null || Scene?.FindSystem<UiSystem>() is not { } ui) return false;
        var widgets = ui.Widgets;
        for (int i = 0; i < widgets.Count; i++)
        {
            var w = widgets[i];
            if (w is DragArea || !w.IsInteractableNow) continue;
            if (w.Object.GetComponent<Graphic>() is { } g && g.Canvas == touchCanvas && g.ScreenRect.Contains(point)) return true;
            if (w.TargetGraphic is { } t && t.Canvas == touchCanvas && t.ScreenRect.Contains(point)) return true;
        }
        return false;
    }

    /// <summary>"WASD move · Space jump · J fire …" from the controls as bound now.</summary>
    public string Hints()
    {
        var actions = Host!.Input.Bindings.Actions;
        var parts = new List<string>();
        int start = 0;
        if (hintActions.Length >= 4 && hintWords.Length > 0)
        {
            var keys = string.Concat(hintActions.Take(4).Select(a => KeyNames.Short(actions.BindingOf(a).Key)));
            parts.Add(keys + " " + hintWords[0]);
            start = 4;
        }
        for (int i = start; i < hintActions.Length; i++)
        {
            int w = i - start + (start > 0 ? 1 : 0);
            var key = KeyNames.Short(actions.BindingOf(hintActions[i]).Key);
            if (key.Length == 0 || w >= hintWords.Length) continue;
            parts.Add(key + " " + hintWords[w]);
        }
        return string.Join("  ·  ", parts);
    }
}
