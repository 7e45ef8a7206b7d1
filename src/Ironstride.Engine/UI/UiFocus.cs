using System.Numerics;
using Ironstride.Engine.Input;

namespace Ironstride.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus: the arrow keys or the d-pad move a visible focus between the widgets on screen
/// (those of the modal dialog on top, when one is), Enter or A presses the focused one, and on a slider Left
/// and Right move its value. An arrow that is some widget's own shortcut there (the garage's Left and Right)
/// stays that widget's. The focus shows once an arrow has been pressed; until then Enter keeps its old
/// meaning (the dialog's default button, or the widget whose key it is).
/// </summary>
internal sealed class UiFocus
{
    private readonly UiSystem _ui;

    public UiFocus(UiSystem ui) => _ui = ui;

    /// <summary>The focused widget; null until the player steers with the keys or the pad.</summary>
    public Selectable? Focused { get; private set; }

    public void Forget(Selectable s)
    {
        if (s == Focused) Focused = null;
    }

    /// <summary>
    /// One poll, with the steering presses of this poll (an arrow key that is no widget's shortcut in
    /// <paramref name="modal"/>, or the d-pad; see <see cref="IsShortcutInScope"/>). Returns true when Enter
    /// (or A) pressed the focused widget, so the caller does not also use it.
    /// </summary>
    public bool Step(Transform? modal, bool up, bool down, bool left, bool right, bool enter)
    {
        if (Focused != null && (!Focused.IsInteractableNow || !InScope(Focused, modal) || !IsListed(Focused))) Focused = Default(modal);
        if (_ui.FocusHeld || (!_ui.KeyboardNavigation && modal == null)) return false;

        Vector2 dir = up ? new Vector2(0, -1) : down ? new Vector2(0, 1) : left ? new Vector2(-1, 0) : right ? new Vector2(1, 0) : Vector2.Zero;

        if (dir != Vector2.Zero)
        {
            if (Focused is Slider slider && dir.Y == 0f) Nudge(slider, dir.X);
            else Focused = Focused == null ? Default(modal) : Next(Focused, dir, modal) ?? Focused;
        }

        if (enter && Focused != null && Focused.IsInteractableNow)
        {
            Focused.HandleShortcutDown();
            return true;
        }
        return false;
    }

    private static void Nudge(Slider s, float sign)
    {
        float step = s.KeyStep > 0f ? s.KeyStep : s.WholeNumbers ? 1f : (s.MaxValue - s.MinValue) / 20f;
        s.Value = Math.Clamp(s.Value + sign * step, s.MinValue, s.MaxValue);
    }

    /// <summary>Whether <paramref name="key"/> is the shortcut of a widget that can be pressed in <paramref name="modal"/>'s reach.</summary>
    public bool IsShortcutInScope(Key key, Transform? modal)
    {
        var list = _ui.ShortcutWidgets;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!s.IsInteractableNow || !InScope(s, modal)) continue;
            s.GetShortcuts(out var k, out var alt, out _);
            if (k == key || alt == key) return true;
        }
        return false;
    }

    private static bool InScope(Selectable s, Transform? modal) => modal == null || s.Transform.IsChildOf(modal);

    private bool IsListed(Selectable s)
    {
        var list = _ui.Widgets;
        for (int i = 0; i < list.Count; i++)
            if (list[i] == s) return true;
        return false;
    }

    /// <summary>Widgets a player steers to: buttons, toggles and sliders that can be pressed now, on screen.</summary>
    private static bool Candidate(Selectable s, Transform? modal) =>
        s is Button or Toggle or Slider && s.IsInteractableNow && InScope(s, modal) && s.ResolveTargetGraphic() is { } g && g.ScreenRect.Width > 0.5f;

    /// <summary>Where the focus starts: the modal dialog's default button, else the widget Enter presses, else the top left one.</summary>
    private Selectable? Default(Transform? modal)
    {
        var list = _ui.Widgets;
        if (modal != null && modal.Object.GetComponent<Dialog>()?.DefaultButton is { } d && Candidate(d, modal)) return d;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (!Candidate(s, modal)) continue;
            if (s.ShortcutKey == Key.Enter) return s;
            var c = Centre(s);
            float score = c.Y * 4f + c.X;
            if (score < bestScore)
            {
                best = s;
                bestScore = score;
            }
        }
        return best;
    }

    private const float RowPenalty = 100000f;

    /// <summary>The nearest candidate in direction <paramref name="dir"/>, sideways distance counting double.</summary>
    private Selectable? Next(Selectable from, Vector2 dir, Transform? modal)
    {
        var list = _ui.Widgets;
        var fromRect = NavRect(from);
        var c = fromRect.Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s == from || !Candidate(s, modal)) continue;
            var r = NavRect(s);
            var d = r.Center - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            // Sideways, what counts is the gap between the two, nothing when they overlap: a slider's row
            // straight under a tab is the next one down, wherever its handle stands.
            float side = dir.X != 0f ? Gap(fromRect.Y, fromRect.Height, r.Y, r.Height) : Gap(fromRect.X, fromRect.Width, r.X, r.Width);
            float score = along + side * 2f;
            // Left and Right stay on the row when the row has another widget that way: from a tab to the
            // next tab, not to the first control just under it.
            if (dir.X != 0f && side > 0f) score += RowPenalty;
            if (score < bestScore)
            {
                best = s;
                bestScore = score;
            }
        }
        return best;
    }

    private static Vector2 Centre(Selectable s) => NavRect(s).Center;

    /// <summary>Where a widget stands for steering: a slider's whole track (its handle moves with the value), else its graphic.</summary>
    private static UiRect NavRect(Selectable s) =>
        (s is Slider ? s.Object.GetComponent<RectTransform>()?.ScreenRect : null) ?? s.ResolveTargetGraphic()?.ScreenRect ?? default;

    private static float Gap(float a, float aLength, float b, float bLength) =>
        MathF.Max(0f, MathF.Max(b - (a + aLength), a - (b + bLength)));
}
