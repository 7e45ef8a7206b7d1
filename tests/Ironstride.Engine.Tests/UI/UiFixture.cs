/*
 * Builds canvases and widgets and plays the pointer for the interface tests. Canvas makes a root,
 * Rect places a child in it, and Widget adds an image and a control on top of that. The pointer
 * helpers set the simulated input and then step one frame, so the effect can be read as soon as
 * they return. Recorder is the target that bindings call by method name.
 */
using System.Numerics;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.UI;

/// <summary>Small builders and pointer helpers for interface tests. The default window is 1280×720, so canvas units are pixels.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(Scene s, string name = "Canvas", int sortOrder = 0)
    {
        var o = s.CreateObject(name);
        o.Add(new RectTransform());
        o.Add(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>An object with a rectangle placed by its top-left corner inside the parent.</summary>
    public static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = new SceneObject(name, parent);
        o.Add(new RectTransform()).Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    public static T Widget<T>(SceneObject parent, string name, float x, float y, float w, float h) where T : Selectable, new()
    {
        var o = Rect(parent, name, x, y, w, h);
        // The image gives the control something visible for the pointer to hit and for its state
        // to tint.
        o.Add(new Image());
        return o.Add(new T());
    }

    /// <summary>
    /// The button stays down over later steps until ReleasePointer is called.
    /// </summary>
    public static void Press(this Harness h, Vector2 at)
    {
        h.Input.Pointer = at;
        h.Input.SetPointerButton(0, true);
        h.Step();
    }

    public static void MoveTo(this Harness h, Vector2 at)
    {
        h.Input.Pointer = at;
        h.Step();
    }

    public static void ReleasePointer(this Harness h)
    {
        h.Input.SetPointerButton(0, false);
        h.Step();
    }

    public static void ClickAt(this Harness h, Vector2 at)
    {
        h.Press(at);
        h.ReleasePointer();
    }

    /// <summary>
    /// Looked up in the current scene on each call, so it follows a scene change.
    /// </summary>
    public static UiSystem Ui(this Harness h) => h.Scene.GetSystem<UiSystem>();
}

/// <summary>A component whose operations record their calls, for binding targets.</summary>
internal sealed class Recorder : Behaviour
{
    public readonly List<string> Calls = new();
    public readonly List<float> Floats = new();
    public readonly List<bool> Bools = new();
    public readonly List<Vector2> Deltas = new();

    public void Ping() => Calls.Add("ping");
    public void Pong() => Calls.Add("pong");
    public void Price(float price) => Calls.Add($"price {price}");
    public void Level(int level) => Calls.Add($"level {level}");
    public void Changed(float value) => Floats.Add(value);
    public void Switched(bool on) => Bools.Add(on);
    public void Begin(PointerData data) => Calls.Add("begin");
    /// <summary>
    /// Only the delta is kept; the start and end of a drag go to Calls, where their order can be
    /// checked.
    /// </summary>
    public void Drag(PointerData data) => Deltas.Add(data.Delta);
    public void End(PointerData data) => Calls.Add("end");
}
