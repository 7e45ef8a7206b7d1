using System.Numerics;
using Ironstride.Engine.Rendering;

namespace Ironstride.Engine.UI;

/// <summary>
/// The scene's interface: it keeps the live canvases and dialogs, lays the canvases out (screen ones on
/// the window size, world ones through a projector), finds the topmost widget under a point, and runs
/// the pointer, keyboard and gamepad processing as an input feed that reads the pointer (step 1 of the
/// frame, after the device feeds). When the scene starts it resolves the bindings of every widget in it,
/// shown or not, so a missing operation is reported at load.
/// </summary>
public sealed class UiSystem : SceneSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _screenOrder = new();
    private readonly List<Canvas> _worldOrder = new();
    private readonly List<Dialog> _dialogs = new();
    private readonly List<Selectable> _widgets = new();
    private readonly List<Selectable> _shortcutWidgets = new();
    private UiPointer _pointer = null!;
    private int _registrations;
    private int _dialogsShown;

    /// <summary>Window size in pixels of the last layout.</summary>
    public int ScreenWidth { get; private set; } = Screen.DefaultWidth;
    public int ScreenHeight { get; private set; } = Screen.DefaultHeight;

    /// <summary>Screen canvases of the last layout, back to front.</summary>
    public IReadOnlyList<Canvas> ScreenCanvases => _screenOrder;

    /// <summary>World canvases placed by the last layout, far to near.</summary>
    public IReadOnlyList<Canvas> WorldCanvases => _worldOrder;

    /// <summary>Whether any live canvas is a world canvas (so a projector is worth finding).</summary>
    public bool HasWorldCanvases
    {
        get
        {
            for (int i = 0; i < _canvases.Count; i++)
                if (_canvases[i].Mode == CanvasMode.WorldSpace && _canvases[i].IsLive) return true;
            return false;
        }
    }

    /// <summary>Widgets of the screen canvases at the last layout, in drawing order.</summary>
    public IReadOnlyList<Selectable> Widgets => _widgets;

    /// <summary>The pointer as the widgets last saw it.</summary>
    public PointerData Pointer => _pointer.Data;

    /// <summary>The widget holding the pointer's press; null when none.</summary>
    public Selectable? PressedWidget => _pointer.Held;

    /// <summary>The interactable widget under the pointer at the last poll.</summary>
    public Selectable? HoveredWidget => _pointer.Hover;

    /// <summary>The widget the arrow keys or the d-pad have put the focus on; null until they are used.</summary>
    public Selectable? FocusedWidget => _pointer.Focused;

    /// <summary>
    /// Whether the arrows and the d-pad steer the focus when no modal dialog is on top: on in menus, off in the
    /// level, where they drive the robot (its dialogs still take them).
    /// </summary>
    public bool KeyboardNavigation { get; set; } = true;

    /// <summary>Set while a screen waits for a key to bind: the arrows then leave the focus where it is.</summary>
    public bool FocusHeld { get; set; }

    protected internal override void OnCreated()
    {
        _pointer = new UiPointer(this);
        Host.Input.AddFeed(_pointer);
    }

    protected internal override void OnSceneStarted()
    {
        foreach (var o in Scene.AllObjects(includeInactive: true))
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable s) s.EnsureBindings();
        }
    }

    protected internal override void OnSceneUnloaded() => Host.Input.RemoveFeed(_pointer);

    // ---------------------------------------------------------------- registry

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.RegistrationOrder = ++_registrations;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        c.DrawList.Clear();
        c.IsShown = false;
    }

    internal void AddDialog(Dialog d)
    {
        d.ShownOrder = ++_dialogsShown;
        if (!_dialogs.Contains(d)) _dialogs.Add(d);
    }

    internal void RemoveDialog(Dialog d) => _dialogs.Remove(d);

    internal void Forget(Selectable s) => _pointer.Forget(s);

    internal IReadOnlyList<Selectable> ShortcutWidgets => _shortcutWidgets;

    /// <summary>The dialog that takes Enter and Escape: shown, on canvases that are on, highest canvas sort order, then most recently shown.</summary>
    public Dialog? TopDialog
    {
        get
        {
            Dialog? best = null;
            int bestSort = int.MinValue;
            foreach (var d in _dialogs)
            {
                if (!d.IsLive || !CanvasesOn(d.Object, out var root)) continue;
                int sort = root?.SortOrder ?? 0;
                if (best == null || sort > bestSort || (sort == bestSort && d.ShownOrder > best.ShownOrder))
                {
                    best = d;
                    bestSort = sort;
                }
            }
            return best;
        }
    }

    /// <summary>Whether every canvas on the object and its ancestors is live; also gives the outermost one.</summary>
    internal static bool CanvasesOn(SceneObject obj, out Canvas? root)
    {
        root = null;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas c)
                {
                    if (!c.IsLive) return false;
                    root = c;
                }
        }
        return true;
    }

    // ---------------------------------------------------------------- layout

    /// <summary>Lays out the screen canvases on the game's screen size (world canvases are left out).</summary>
    public void Layout() => Layout(Host.Screen.Width, Host.Screen.Height, null);

    /// <summary>
    /// Lays out every live canvas for a window of <paramref name="width"/> × <paramref name="height"/>
    /// pixels; world canvases only when a <paramref name="projector"/> is given. Allocates nothing once warm.
    /// </summary>
    public void Layout(int width, int height, IWorldProjector? projector)
    {
        if (width > 0 && height > 0)
        {
            ScreenWidth = width;
            ScreenHeight = height;
        }
        _screenOrder.Clear();
        _worldOrder.Clear();
        _widgets.Clear();
        _shortcutWidgets.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            c.DrawList.Clear();
            c.IsShown = false;
            c.CameraDistance = float.NaN;
            if (!c.IsLive || !c.IsRootCanvas) continue;
            if (c.Mode == CanvasMode.ScreenSpace) InsertScreen(c);
            else if (projector != null && PlaceWorld(c, projector)) InsertWorld(c);
        }
        foreach (var c in _screenOrder)
        {
            float s = c.ComputeScale(ScreenWidth, ScreenHeight);
            c.ScaleFactor = s;
            c.IsShown = true;
            var root = new UiRect(0f, 0f, ScreenWidth / s, ScreenHeight / s);
            LayoutCanvas(c, root, Vector2.Zero, new Vector2(s, s), collectWidgets: true);
        }
        foreach (var c in _worldOrder)
        {
            var rt = c.GetComponent<RectTransform>();
            var size = rt?.Size ?? new Vector2(100f, 100f);
            var pivot = rt?.Pivot ?? new Vector2(0.5f, 0.5f);
            var root = new UiRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            c.IsShown = true;
            LayoutCanvas(c, root, c.WorldScreenPoint, new Vector2(c.ScaleFactor, c.ScaleFactor), collectWidgets: false);
        }
    }

    private bool PlaceWorld(Canvas c, IWorldProjector projector)
    {
        if (!projector.Project(c.Transform.Position, out var screen, out var distance, out var ppm)) return false;
        if (distance > c.MaxDrawDistance || !(ppm > 0f)) return false;
        float scale = c.Transform.LossyScale.X;
        float k = ppm * c.MetresPerUnit * (float.IsFinite(scale) && scale > 0f ? scale : 1f);
        if (!(k > 0f) || !float.IsFinite(k)) return false;
        c.ScaleFactor = k;
        c.CameraDistance = distance;
        c.WorldScreenPoint = screen;
        return true;
    }

    private void LayoutCanvas(Canvas c, UiRect root, Vector2 offset, Vector2 scale, bool collectWidgets)
    {
        int firstWidget = _widgets.Count;
        _grow = collectWidgets && c.FollowsInterfaceScale ? Host.Screen.InterfaceScale : 1f;
        Visit(c, c.Object, root, offset, scale, isRoot: true, grown: _grow == 1f);
        // Tints and key caps go to the widgets' graphics once every graphic of the canvas has been placed.
        for (int i = firstWidget; i < _widgets.Count; i++)
        {
            var s = _widgets[i];
            var g = s.ResolveTargetGraphic();
            if (g != null && g.Canvas == c)
            {
                g.DrawColor = g.Color * s.CurrentTint;
                if (s.ShortcutKey != Input.Key.None) g.KeyCapOf = s;
                g.ShowsFocus = s == _pointer.Focused;
            }
            if (s.HasShortcut) _shortcutWidgets.Add(s);
        }
        if (!collectWidgets) _widgets.RemoveRange(firstWidget, _widgets.Count - firstWidget);
    }

    /// <summary>
    /// The player's interface scale for the canvas being laid out. Each element of a fixed size (its anchors
    /// one point) that lies only in stretched groups grows by it about its pivot: buttons and panels get
    /// bigger where they stand, and the gaps between elements anchored to different edges stay as laid out.
    /// </summary>
    private float _grow = 1f;

    private void Visit(Canvas canvas, SceneObject o, UiRect parent, Vector2 offset, Vector2 scale, bool isRoot, bool grown)
    {
        if (!o.ActiveSelf) return;
        var comps = o.Components;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is RectTransform r) rt = r;
            else if (comp is Canvas nested && nested != canvas && !nested.IsLive) return;
            else if (comp is Slider slider) slider.UpdateVisuals();
        }

        var local = isRoot || rt == null ? parent : rt.Resolve(parent);
        if (!isRoot && rt != null)
        {
            var ls = o.Transform.LocalScale;
            var s = new Vector2(float.IsFinite(ls.X) ? ls.X : 1f, float.IsFinite(ls.Y) ? ls.Y : 1f);
            if (!grown && rt.AnchorMin == rt.AnchorMax)
            {
                s *= _grow;
                grown = true;
            }
            if (s != Vector2.One)
            {
                var pivotPoint = local.PointAt(rt.Pivot);
                offset += pivotPoint * scale * (Vector2.One - s);
                scale *= s;
            }
        }
        var screen = new UiRect(offset.X + local.X * scale.X, offset.Y + local.Y * scale.Y, local.Width * scale.X, local.Height * scale.Y);
        if (rt != null)
        {
            rt.Rect = local;
            rt.ScreenRect = screen;
            rt.PixelScale = scale.Y;
        }

        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp is Graphic g)
            {
                if (!g.Enabled) continue;
                g.ScreenRect = screen;
                g.PixelScale = scale.Y;
                g.Canvas = canvas;
                g.DrawColor = g.Color;
                g.KeyCapOf = null;
                g.ShowsFocus = false;
                canvas.DrawList.Add(g);
            }
            else if (comp is Selectable s && s.Enabled) _widgets.Add(s);
        }

        for (int i = 0; i < o.ChildCount; i++) Visit(canvas, o.GetChild(i), local, offset, scale, isRoot: false, grown);
    }

    private void InsertScreen(Canvas c)
    {
        int i = _screenOrder.Count;
        while (i > 0 && Before(c, _screenOrder[i - 1])) i--;
        _screenOrder.Insert(i, c);

        static bool Before(Canvas a, Canvas b) =>
            a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);
    }

    private void InsertWorld(Canvas c)
    {
        int i = _worldOrder.Count;
        while (i > 0 && _worldOrder[i - 1].CameraDistance < c.CameraDistance) i--;
        _worldOrder.Insert(i, c);
    }

    // ---------------------------------------------------------------- hit testing

    /// <summary>The topmost graphic of the screen canvases that catches the pointer at <paramref name="point"/> (window pixels).</summary>
    public Graphic? Raycast(Vector2 point)
    {
        for (int ci = _screenOrder.Count - 1; ci >= 0; ci--)
        {
            bool veiled = _screenOrder[ci].Veiled;
            var list = _screenOrder[ci].DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                // A veiled canvas keeps only its clear drag surfaces (the aim's), which show nothing anyway.
                if (g.RaycastTarget && g.ScreenRect.Contains(point) && (!veiled || WidgetOf(g) is DragArea)) return g;
            }
        }
        return null;
    }

    /// <summary>The widget that takes events for a graphic: on its object or the nearest ancestor within its canvas.</summary>
    public static Selectable? WidgetOf(Graphic g)
    {
        var stop = g.Canvas?.Transform;
        for (var t = g.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Selectable { Enabled: true } s) return s;
            if (t == stop) break;
        }
        return null;
    }

    /// <summary>The topmost widget of the last layout on an object of that name; null when none is shown.</summary>
    public Selectable? FindWidget(string objectName)
    {
        for (int i = _widgets.Count - 1; i >= 0; i--)
            if (_widgets[i].Object.Name == objectName) return _widgets[i];
        return null;
    }
}
