/*
 * These tests cover bindings that tie widget events to named operations on scene objects: how a
 * name is resolved, which arguments are passed, what a copy is bound to and how failures are
 * logged. Recorder components note the calls they receive, so a test clicks at a point or changes
 * a value and then compares the recorded lists. Bindings are made in the build callback, before
 * the harness starts the scene.
 */
using System.Numerics;
using Ironstride.Engine.UI;
using Ironstride.TestSupport;
using static Ironstride.Engine.Tests.UI.UiFixture;

namespace Ironstride.Engine.Tests.UI;

public class BindingTests
{
    [Fact]
    public void A_bound_operation_that_does_not_exist_is_reported_once_at_load_even_on_a_hidden_dialog()
    {
        var h = Harness.With(s =>
        {
            var target = s.CreateObject("Manager");
            target.Add(new Recorder());
            var dialog = Rect(Canvas(s), "PauseDialog", 0, 0, 1280, 720);
            // The first binding is misspelled on purpose and the second is good. The later click
            // must still reach Ping although its neighbour failed.
            Widget<Button>(dialog, "Resume", 100, 100, 200, 80).Bind(target, "ResumeGaem").Bind(target, nameof(Recorder.Ping));
            // The slider passes its float along, so the lookup is for Ping with a Single. No such
            // overload is found, which gives the second error.
            Widget<Slider>(dialog, "Throttle", 100, 300, 200, 40).OnValueChanged.Add(OperationBinding.WithEventValue(target, nameof(Recorder.Ping)));
            dialog.SetActive(false);
        });
        var errors = h.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains("ResumeGaem", errors[0]);
        Assert.Contains("'Resume'", errors[0]);
        Assert.Contains("Ping(Single)", errors[1]);

        // The click point lies inside the Resume button, which covers 100 to 300 by 100 to 180.
        // The error count stays at 2 afterwards, so using the broken binding does not report it
        // again.
        h.Scene.FindByPath("Canvas/PauseDialog")!.SetActive(true);
        h.ClickAt(new Vector2(150, 130));
        Assert.Equal(new[] { "ping" }, h.Scene.Find("Manager")!.GetComponent<Recorder>()!.Calls);
        Assert.Equal(2, h.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Bindings_pass_their_fixed_arguments_and_the_widget_values()
    {
        Recorder rec = null!;
        Toggle toggle = null!;
        Slider slider = null!;
        var h = Harness.With(s =>
        {
            rec = s.CreateObject("Target").Add(new Recorder());
            var canvas = Canvas(s);
            // One click runs both bindings in the order they were added, each with its own fixed
            // argument.
            Widget<Button>(canvas, "Buy", 0, 0, 100, 100).Bind(rec.Object, nameof(Recorder.Price), 500f).Bind(rec.Object, nameof(Recorder.Level), 3);
            toggle = Widget<Toggle>(canvas, "Sound", 200, 0, 100, 100);
            toggle.OnValueChanged.Add(OperationBinding.WithEventValue(rec.Object, nameof(Recorder.Switched)));
            slider = Widget<Slider>(canvas, "Throttle", 400, 0, 100, 100);
            slider.OnValueChanged.Add(OperationBinding.WithEventValue(rec.Object, nameof(Recorder.Changed)));
            slider.Value = 0.25f;   // the starting state: no call
        });
        h.ClickAt(new Vector2(50, 50));
        // Two clicks flip the toggle on and off again, giving true and then false.
        h.ClickAt(new Vector2(250, 50));
        h.ClickAt(new Vector2(250, 50));
        slider.Value = 0.75f;       // code changes call it, like the pointer
        // This changes the value silently. Together with the silent 0.25 during building, it
        // leaves 0.75 as the one recorded float.
        slider.SetValueWithoutNotify(0f);
        Assert.Equal(new[] { "price 500", "level 3" }, rec.Calls);
        Assert.Equal(new[] { true, false }, rec.Bools);
        Assert.Equal(new[] { 0.75f }, rec.Floats);
        Assert.Empty(h.Log.Entries);
    }

    [Fact]
    public void A_copied_template_binds_to_the_copy_inside_it_and_keeps_targets_outside()
    {
        SceneObject template = null!;
        Recorder outside = null!;
        var h = Harness.With(s =>
        {
            outside = s.CreateObject("Manager").Add(new Recorder());
            Canvas(s);
            // The template is built on its own and not added to the scene, so the click can only
            // land on the copy made from it.
            template = new SceneObject("Row");
            template.Add(new RectTransform()).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
            template.Add(new Recorder());
            var button = Widget<Button>(template, "Button", 0, 0, 100, 100);
            // One target is the template itself and must become the copy. The other lies outside
            // the template and must stay the same object.
            button.Bind(template, nameof(Recorder.Ping)).Bind(outside.Object, nameof(Recorder.Pong));
        });
        var copy = h.Scene.Instantiate(template, h.Scene.Find("Canvas")!.Transform);
        h.ClickAt(new Vector2(50, 50));
        Assert.Equal(new[] { "ping" }, copy.GetComponent<Recorder>()!.Calls);
        Assert.Empty(template.GetComponent<Recorder>()!.Calls);
        Assert.Equal(new[] { "pong" }, outside.Calls);
    }

    private sealed class Throws : Behaviour
    {
        public void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_operation_that_throws_is_logged_and_the_game_goes_on()
    {
        Button button = null!;
        var h = Harness.With(s =>
        {
            var t = s.CreateObject("T");
            t.Add(new Throws());
            button = Widget<Button>(Canvas(s), "B", 0, 0, 100, 100).Bind(t, nameof(Throws.Boom));
        });
        h.Host.HookErrors = HookErrorMode.Log;
        h.ClickAt(new Vector2(50, 50));
        // The check is case-sensitive, so the line must hold both the operation's name, Boom, and
        // the exception's message, boom.
        Assert.Contains(h.Log.Lines, l => l.Contains("Boom") && l.Contains("boom"));
    }
}
