using System.Globalization;
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.UI;

namespace Ironstride.Game.Level;

/// <summary>
/// While no mission runs, points the way to the nearest mission marker: over the beacon when it is in view,
/// at the screen's edge towards it when not, with the mission's number and distance. It sits on a full-screen
/// object of the in-level canvas; <see cref="visual"/> is what it shows and hides.
/// </summary>
public sealed class MissionPointer : Behaviour
{
    public GameManager? director;
    /// <summary>Carries the arrow and the text; placed by its rectangle's position in canvas units from the top left.</summary>
    public RectTransform? visual;
    public Image? arrow;
    /// <summary>Arrows pointing up, up-right, right, ... clockwise, one for each eighth of a turn.</summary>
    public Sprite?[] arrows = new Sprite?[8];
    public Label? label;

    /// <summary>Metres above the marker's foot that the pointer aims at, and the least gap from its centre to the screen's edges in layout units.</summary>
    public float aimHeight = 10f;
    public float edgeMargin = 64f;

    /// <summary>Closer to the marker than this, in metres, the pointer hides.</summary>
    public float hideWithin = 12f;

    private readonly Dictionary<int, string> _texts = new();

    /// <summary>The marker pointed at in the last frame; null while the pointer is hidden.</summary>
    public SceneObject? Target { get; private set; }

    /// <summary>The pointer sat on the screen's edge in the last frame.</summary>
    public bool OnEdge { get; private set; }

    protected override void OnAfterFrame()
    {
        var target = Nearest(out float distance);
        // Standing at the beam's foot there is nothing left to point at.
        if (distance < hideWithin) target = null;
        Target = target;
        var cam = director == null ? null : CameraRig.CameraOf(director.mainCam);
        var canvas = visual?.Object.GetComponentInParent<Canvas>();
        if (target == null || cam == null || visual == null || canvas == null || Host == null)
        {
            visual?.Object.SetActive(false);
            return;
        }
        float w = Host.Screen.Width, h = Host.Screen.Height;
        float scale = canvas.ScaleFactor > 0f && float.IsFinite(canvas.ScaleFactor) ? canvas.ScaleFactor : 1f;
        // The whole pointer, text and all, stays on screen.
        float mx = (MathF.Max(edgeMargin, visual.Size.X * 0.5f) + 8f) * scale;
        float my = (MathF.Max(edgeMargin, visual.Size.Y * 0.5f) + 8f) * scale;
        bool inside = ScreenEdge.Place(cam.WorldToScreenPoint(target.Transform.Position + new Vector3(0f, aimHeight, 0f)), w, h, mx, my, out var s, out int dir);
        // Keep clear of the movement stick and the buttons along the bottom of the screen.
        if (!inside) s.Y = MathF.Min(s.Y, h * 0.58f);
        OnEdge = !inside;
        visual.Object.SetActive(true);
        visual.AnchorMin = visual.AnchorMax = Vector2.Zero;
        visual.Pivot = new Vector2(0.5f, 0.5f);
        visual.Position = s / scale;
        if (arrow != null && dir < arrows.Length && arrows[dir] != null) arrow.Sprite = arrows[dir];
        if (label != null) label.Text = Text(target.GetComponent<StartMission>()?.missionNumb ?? 0, distance);
    }

    /// <summary>The nearest shown marker to the player's current form, while the player roams.</summary>
    private SceneObject? Nearest(out float distance)
    {
        distance = 0f;
        var gm = director;
        if (gm == null || gm.MissionRunning || !gm.callOnce || gm.gameOver || gm.MissionDialogOpen) return null;
        // A dialog that holds the game (the briefing, pause, the break) has the screen to itself.
        if (Clock.TimeScale < 0.5f) return null;
        var holder = gm.missionStartPoints;
        var from = gm.playerPosition;
        if (holder == null || !holder.ActiveInHierarchy || from == null) return null;
        SceneObject? best = null;
        float bestD = float.MaxValue;
        var at = from.Transform.Position;
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var m = holder.GetChild(i);
            if (!m.ActiveSelf || m.GetComponent<StartMission>() == null) continue;
            float d = Vector3.DistanceSquared(m.Transform.Position, at);
            if (d < bestD)
            {
                bestD = d;
                best = m;
            }
        }
        distance = best == null ? 0f : MathF.Sqrt(bestD);
        return best;
    }

    /// <summary>"Mission 3 · 120 m", the distance in steps of 10 m; each text is made once.</summary>
    private string Text(int missionIndex, float metres)
    {
        int tens = float.IsFinite(metres) ? (int)MathF.Min(999f, MathF.Round(metres / 10f)) : 0;
        int key = missionIndex * 1000 + tens;
        if (!_texts.TryGetValue(key, out var text))
        {
            text = "Mission " + (missionIndex + 1).ToString(CultureInfo.InvariantCulture) + " \u00B7 " + (tens * 10).ToString(CultureInfo.InvariantCulture) + " m";
            _texts[key] = text;
        }
        return text;
    }
}
