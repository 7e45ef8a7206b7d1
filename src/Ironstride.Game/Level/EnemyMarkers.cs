using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Level;

/// <summary>
/// A red mark over each live enemy of the running mission, the same size on screen at any distance, so a
/// soldier far down the street is as easy to find as a robot; an enemy out of view gets an arrow at the
/// screen's edge instead. It sits on a full-screen object of the in-level canvas; its marks are the
/// children it is given in <see cref="marks"/> (more enemies than marks: the rest go unmarked). An enemy
/// with nothing drawn or no health to lose gets no mark.
/// </summary>
public sealed class EnemyMarkers : Behaviour
{
    public GameManager? director;
    /// <summary>The marks, hidden until used; each is placed by its rectangle's position in canvas units from the top left.</summary>
    public RectTransform?[] marks = Array.Empty<RectTransform?>();
    /// <summary>Arrows pointing up, up-right, right, ... clockwise, one for each eighth of a turn; the down one marks an enemy in view.</summary>
    public Sprite?[] arrows = new Sprite?[8];
    /// <summary>Metres above the top of an enemy's model that its mark points at.</summary>
    public float above = 1.2f;
    /// <summary>Least gap from an edge arrow's centre to the screen's edges, canvas units.</summary>
    public float edgeMargin = 48f;
    /// <summary>Layout size of a mark over an enemy in view and of an edge arrow.</summary>
    public float markSize = 40f, edgeSize = 56f;

    private readonly List<Entry> _known = new();
    private SceneObject? _objective;

    private struct Entry
    {
        public SceneObject Enemy;
        public IEnemyHealth? Health;
        /// <summary>Height of the model's top above the enemy's own position, when it was first seen.</summary>
        public float Top;
    }

    /// <summary>How many marks show now, and how many of them sit at the screen's edge.</summary>
    public int Shown { get; private set; }
    public int OnEdge { get; private set; }

    protected override void OnAfterFrame()
    {
        var gm = director;
        // A dialog that holds the game (the briefing, pause, the break, the level's end) has the screen to itself.
        bool on = gm != null && gm.MissionRunning && !gm.gameOver && Clock.TimeScale >= 0.5f;
        var cam = on ? CameraRig.CameraOf(gm!.mainCam) : null;
        var canvas = cam == null ? null : Object.GetComponentInParent<Canvas>();
        int used = 0, edge = 0;
        if (cam != null && canvas != null && Host != null)
            Mark(gm!.Objective(gm.currentMissionNumb), cam, canvas, Host.Screen.Width, Host.Screen.Height, ref used, ref edge);
        for (int i = used; i < marks.Length; i++)
            if (marks[i] is { } m && m.Object.ActiveSelf) m.Object.SetActive(false);
        Shown = used;
        OnEdge = edge;
    }

    /// <summary>Places a mark for each live enemy among <paramref name="holder"/>'s children, as <paramref name="cam"/> sees it on a screen of <paramref name="w"/> × <paramref name="h"/> pixels.</summary>
    public void Mark(SceneObject? holder, Camera cam, Canvas canvas, float w, float h, ref int used, ref int edge)
    {
        if (holder == null) return;
        if (holder != _objective)
        {
            _objective = holder;
            _known.Clear();
        }
        float scale = canvas.ScaleFactor > 0f && float.IsFinite(canvas.ScaleFactor) ? canvas.ScaleFactor : 1f;
        float margin = edgeMargin * scale;
        for (int i = 0; i < holder.ChildCount && used < marks.Length; i++)
        {
            var enemy = holder.GetChild(i);
            if (enemy.IsRemoved || !enemy.ActiveInHierarchy || enemy.GetComponent<MinimapMarker>() == null) continue;
            var e = Known(enemy);
            if (e.Health == null || e.Health.Defeated || float.IsNaN(e.Top)) continue;
            var m = marks[used];
            if (m == null) continue;
            used++;
            var p = cam.WorldToScreenPoint(enemy.Transform.Position + new Vector3(0f, e.Top + above, 0f));
            bool inside = ScreenEdge.Place(p, w, h, margin, margin, out var s, out int dir);
            if (!inside) edge++;
            if (!m.Object.ActiveSelf) m.Object.SetActive(true);
            m.AnchorMin = m.AnchorMax = Vector2.Zero;
            // A mark in view hangs its point over the enemy's head; an arrow sits centred on its place.
            m.Pivot = inside ? new Vector2(0.5f, 1f) : new Vector2(0.5f, 0.5f);
            float size = inside ? markSize : edgeSize;
            m.Size = new Vector2(size, size);
            m.Position = s / scale;
            var image = m.GetComponent<Image>();
            if (image != null && dir < arrows.Length && arrows[dir] is { } sprite) image.Sprite = sprite;
        }
    }

    /// <summary>What is known of <paramref name="enemy"/>, looked up the first time it is seen.</summary>
    private Entry Known(SceneObject enemy)
    {
        for (int i = 0; i < _known.Count; i++)
            if (_known[i].Enemy == enemy) return _known[i];
        var e = new Entry { Enemy = enemy, Health = enemy.GetComponentInChildren<IEnemyHealth>(true), Top = float.NaN };
        var renderers = enemy.GetComponentsInChildren<MeshRenderer>();
        float baseY = enemy.Transform.Position.Y;
        foreach (var r in renderers)
        {
            if (r.Mesh == null) continue;
            float top = r.WorldBounds.Max.Y - baseY;
            if (float.IsFinite(top) && !(top <= e.Top)) e.Top = top;
        }
        _known.Add(e);
        return e;
    }
}
