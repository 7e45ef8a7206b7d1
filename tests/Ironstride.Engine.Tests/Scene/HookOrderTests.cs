/*
 * Checks the order in which a behaviour's hooks run as it is loaded, switched off and on, added
 * mid-frame and removed. Recorder appends one entry per hook, and each test steps the harness and
 * compares the whole list, so an extra or missing call fails just like a misplaced one. Within a
 * frame the order is first frame, physics, frame, after frame. Tests clear the list between
 * phases, so each comparison covers only what happened since.
 */
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class HookOrderTests
{
    /// <summary>
    /// The entries start with Id, so logs of different recorders can be told apart in a failure
    /// message.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public string Id = "";
        /// <summary>
        /// Frames of 0.01 s are shorter than a physics step, so whether one falls in a given frame
        /// depends on time carried over. Tests with such frames turn this off to keep their lists
        /// fixed.
        /// </summary>
        public bool RecordPhysics = true;
        public Action? OnFrameAction;
        protected override void OnLoaded() => Calls.Add(Id + ".loaded");
        protected override void OnActivated() => Calls.Add(Id + ".activated");
        protected override void OnDeactivated() => Calls.Add(Id + ".deactivated");
        protected override void OnFirstFrame() => Calls.Add(Id + ".first");
        /// <summary>
        /// The action runs after the entry is added, so whatever it triggers is logged behind this
        /// frame call.
        /// </summary>
        protected override void OnFrame() { Calls.Add(Id + ".frame"); OnFrameAction?.Invoke(); }
        protected override void OnAfterFrame() => Calls.Add(Id + ".after");
        protected override void OnPhysicsStep() { if (RecordPhysics) Calls.Add(Id + ".physics"); }
        protected override void OnRemoved() => Calls.Add(Id + ".removed");
    }

    [Fact]
    public void Lifecycle_runs_in_order_across_deactivation_and_reactivation()
    {
        var log = new List<string>();
        Recorder rec = null!;
        var h = Harness.With(s =>
        {
            var o = s.CreateObject("A");
            rec = o.Add(new Recorder { Id = "a" });
        });
        // Loading activates at once; the first frame comes with the first tick.
        Assert.Equal(new[] { "a.loaded", "a.activated" }, rec.Calls);
        rec.Calls.Clear();
        // A frame of 0.02 s matches one physics step, so exactly one physics entry is expected per
        // frame.
        h.Step(1, 0.02f);
        Assert.Equal(new[] { "a.first", "a.physics", "a.frame", "a.after" }, rec.Calls);

        rec.Calls.Clear();
        rec.Object.SetActive(false);
        // This step passes while the object is inactive and must leave no entry between the
        // deactivated and activated ones.
        h.Step(1, 0.02f);
        rec.Object.SetActive(true);
        h.Step(1, 0.02f);
        // Loaded and first-frame hooks run once only.
        Assert.Equal(new[] { "a.deactivated", "a.activated", "a.physics", "a.frame", "a.after" }, rec.Calls);

        rec.Calls.Clear();
        // Removal takes effect at the end of the next step. The object still gets a full frame of
        // hooks, then deactivated, then removed.
        h.Scene.Remove(rec.Object);
        Assert.Empty(rec.Calls);
        h.Step(1, 0.02f);
        Assert.Equal(new[] { "a.physics", "a.frame", "a.after", "a.deactivated", "a.removed" }, rec.Calls);
    }

    [Fact]
    public void Behaviour_on_inactive_object_waits_for_activation_and_disabled_one_still_loads()
    {
        Recorder child = null!, disabled = null!;
        var h = Harness.With(s =>
        {
            var parent = s.CreateObject("P");
            // The child is itself active, but its parent is not, and that is enough to hold back
            // even its loaded hook.
            parent.SetActive(false);
            child = s.CreateObject("C", parent).Add(new Recorder { Id = "c", RecordPhysics = false });
            disabled = s.CreateObject("D").Add(new Recorder { Id = "d", RecordPhysics = false });
            // The behaviour is disabled after being added, yet no activated entry appears, since
            // hooks wait until the scene has been built. Being disabled holds back activation but
            // not loading.
            disabled.Enabled = false;
        });
        Assert.Empty(child.Calls);
        Assert.Equal(new[] { "d.loaded" }, disabled.Calls);
        h.Step();
        Assert.Empty(child.Calls);

        child.Object.Parent!.SetActive(true);
        disabled.Enabled = true;
        h.Step(1, 0.01f);
        Assert.Equal(new[] { "c.loaded", "c.activated", "c.first", "c.frame", "c.after" }, child.Calls);
        // The loaded entry is the one from before the step. Enabling the behaviour adds the
        // activated entry without loading it twice.
        Assert.Equal(new[] { "d.loaded", "d.activated", "d.first", "d.frame", "d.after" }, disabled.Calls);
    }

    [Fact]
    public void Behaviour_disabled_mid_frame_misses_the_rest_of_that_frame()
    {
        Recorder a = null!, b = null!;
        var h = Harness.With(s =>
        {
            a = s.CreateObject("A").Add(new Recorder { Id = "a", RecordPhysics = false });
            b = s.CreateObject("B").Add(new Recorder { Id = "b", RecordPhysics = false });
        });
        h.Step(1, 0.01f);
        a.Calls.Clear();
        b.Calls.Clear();
        // A was created first, so its frame hook runs before B's turn and switches B off in time
        // for B to lose both its frame and after-frame calls.
        a.OnFrameAction = () => b.Enabled = false;
        h.Step(1, 0.01f);
        Assert.Equal(new[] { "b.deactivated" }, b.Calls);

        // Enabled again during the frame pass: it joins the passes still to come, without a second first-frame hook.
        a.OnFrameAction = () => b.Enabled = true;
        b.Calls.Clear();
        h.Step(1, 0.01f);
        // B's turn would come after A's in the same pass, yet enabling it there gives it no frame
        // call; only the after-frame pass picks it up.
        Assert.Equal(new[] { "b.activated", "b.after" }, b.Calls);
    }

    [Fact]
    public void Behaviour_added_during_a_frame_starts_next_frame()
    {
        Recorder a = null!;
        Recorder? added = null;
        var h = Harness.With(s => a = s.CreateObject("A").Add(new Recorder { Id = "a" }));
        // This step gets A's own first frame out of the way, so the next one is an ordinary frame.
        h.Step(1, 0.01f);
        // The action clears itself after one use; otherwise the last step would add a second
        // recorder and replace the one being checked.
        a.OnFrameAction = () =>
        {
            added = a.Object.Add(new Recorder { Id = "n", RecordPhysics = false });
            a.OnFrameAction = null;
        };
        h.Step(1, 0.01f);
        // Not started yet, so none of its per-frame hooks run in the frame it was added.
        Assert.Equal(new[] { "n.loaded", "n.activated" }, added!.Calls);
        h.Step(1, 0.01f);
        Assert.Equal(new[] { "n.loaded", "n.activated", "n.first", "n.frame", "n.after" }, added.Calls);
    }
}
