using Ironstride.Engine;
using Ironstride.Engine.Input;
using Ironstride.Engine.UI;

namespace Ironstride.Content.Tests.UI;

/// <summary>Finds sibling elements that cover each other and elements that leave the window, after a layout.</summary>
public static class LayoutCheck
{
    /// <summary>Overlaps up to this many pixels on a side (at 720 lines; more on taller windows) are text boxes touching, not a fault.</summary>
    private static float Slack = 3f;

    public static List<string> Problems(Scene scene, int width, int height)
    {
        Slack = 3f * MathF.Max(1f, height / 720f);
        var found = new List<string>();
        var window = new UiRect(0, 0, width, height);
        foreach (var canvas in scene.FindObjectsOfType<Canvas>())
        {
            if (!canvas.IsRootCanvas || canvas.Mode != CanvasMode.ScreenSpace || !canvas.Object.ActiveInHierarchy || !canvas.Enabled) continue;
            Visit(canvas.Object, window, found);
        }
        return found;
    }

    private static void Visit(SceneObject parent, UiRect window, List<string> found)
    {
        var parentRt = parent.GetComponent<RectTransform>();
        var kids = new List<(SceneObject O, UiRect R)>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var c = parent.GetChild(i);
            if (!c.ActiveSelf) continue;
            var rt = c.GetComponent<RectTransform>();
            if (rt == null) continue;
            if (!Draws(c)) continue;
            // Pure decoration (a shade, a glow, a frame) may stand behind what it decorates.
            if (!Reads(c)) continue;
            var r = Bounds(c, rt.ScreenRect);
            if (parentRt != null && Covers(rt.ScreenRect, parentRt.ScreenRect)) { Visit(c, window, found); continue; }
            kids.Add((c, r));
            if (!Inside(r, window)) found.Add($"{Path(c)} {Show(r)} leaves the window");
            Visit(c, window, found);
        }
        for (int i = 0; i < kids.Count; i++)
            for (int j = i + 1; j < kids.Count; j++)
                if (Overlap(kids[i].R, kids[j].R))
                    found.Add($"{Path(kids[i].O)} {Show(kids[i].R)} covers {kids[j].O.Name} {Show(kids[j].R)}");
    }

    /// <summary>The element's rectangle with the key cap of a widget with a shortcut (drawn at its top right corner).</summary>
    public static UiRect Bounds(SceneObject o, UiRect r)
    {
        var s = o.GetComponent<Selectable>();
        if (s == null || !s.Enabled || s.ShortcutKey == Key.None) return r;
        float capH = KeyCapSize.Height(r, o.GetComponent<RectTransform>()?.PixelScale ?? 1f);
        float capW = MathF.Max(capH, KeyNames.Short(s.ShortcutKey).Length * capH * 0.62f * 0.62f + capH * 0.55f);
        float left = MathF.Min(r.X, r.Right - capW * 0.8f), top = MathF.Min(r.Y, r.Y - capH * 0.3f);
        float right = MathF.Max(r.Right, r.Right + capW * 0.2f);
        return new UiRect(left, top, right - left, r.Bottom - top);
    }

    private static bool Draws(SceneObject o)
    {
        if (!o.ActiveSelf) return false;
        foreach (var c in o.Components)
            if (c is Graphic { Enabled: true } g && g.Color.A > 0.02f) return true;
        for (int i = 0; i < o.ChildCount; i++)
            if (Draws(o.GetChild(i))) return true;
        return false;
    }

    /// <summary>Whether the element shows something to read or press: a label or a widget, on it or inside it.</summary>
    private static bool Reads(SceneObject o)
    {
        if (!o.ActiveSelf) return false;
        foreach (var c in o.Components)
            if (c is Label { Enabled: true } or Selectable { Enabled: true }) return true;
        for (int i = 0; i < o.ChildCount; i++)
            if (Reads(o.GetChild(i))) return true;
        return false;
    }

    private static bool Covers(UiRect a, UiRect parent) =>
        a.X <= parent.X + Slack && a.Y <= parent.Y + Slack && a.Right >= parent.Right - Slack && a.Bottom >= parent.Bottom - Slack;

    private static bool Inside(UiRect r, UiRect w) => r.X >= w.X - Slack && r.Y >= w.Y - Slack && r.Right <= w.Right + Slack && r.Bottom <= w.Bottom + Slack;

    public static bool Overlap(UiRect a, UiRect b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > Slack;

    private static string Show(UiRect r) => $"[{r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0}]";

    private static string Path(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Add(t.Object.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
