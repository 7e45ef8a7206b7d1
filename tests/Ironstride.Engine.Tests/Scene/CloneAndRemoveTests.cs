/*
 * Checks how object trees are copied, removed and looked up in a running scene. Linker carries
 * references of several shapes and counts its hooks, so a copy can be compared with its template
 * field by field. Copies take effect as soon as Instantiate returns, whereas removals wait for a
 * frame to end, which is why only some checks need a step first. The harness clock drives the
 * delayed removal.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class CloneAndRemoveTests
{
    /// <summary>
    /// The fields cover a plain object, a transform, another behaviour, an array, a list and an
    /// array of plain values, because a copy has to treat each kind correctly. The counters show
    /// which hooks have run.
    /// </summary>
    private sealed class Linker : Behaviour
    {
        public SceneObject? Inner;
        public SceneObject? Outer;
        public Transform? InnerTransform;
        public Linker? Sibling;
        public SceneObject[] Many = Array.Empty<SceneObject>();
        public List<Behaviour> Friends = new();
        public float[] Numbers = { 1, 2 };
        public int Loaded, Activated, Started;
        protected override void OnLoaded() => Loaded++;
        protected override void OnActivated() => Activated++;
        protected override void OnFirstFrame() => Started++;
    }

    [Fact]
    public void Copy_remaps_references_inside_the_tree_and_keeps_outer_ones()
    {
        SceneObject outer = null!, template = null!;
        var h = Harness.With(s => outer = s.CreateObject("Outer"));
        // A template built outside any scene.
        template = new SceneObject("Enemy");
        // The tree is Enemy, then Body, then Gun. References to these three must be redirected in
        // a copy, while Outer belongs to the scene and must stay as it is.
        var body = new SceneObject("Body", template);
        var gun = new SceneObject("Gun", body);
        var a = template.Add(new Linker());
        var b = gun.Add(new Linker());
        a.Inner = gun;
        a.Outer = outer;
        a.InnerTransform = body.Transform;
        a.Sibling = b;
        // One element lies inside the tree and one outside, so the copied array must redirect the
        // first and keep the second.
        a.Many = new[] { gun, outer };
        a.Friends.Add(b);
        body.Transform.LocalPosition = new Vector3(0, 2, 0);

        var copy = h.Scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var ca = copy.GetComponent<Linker>()!;
        var cgun = copy.Find("Body/Gun")!;
        Assert.Equal("Enemy (copy)", copy.Name);
        Assert.Equal("Body", copy.GetChild(0).Name);
        Assert.Same(cgun, ca.Inner);
        Assert.Same(outer, ca.Outer);
        Assert.Same(copy.GetChild(0).Transform, ca.InnerTransform);
        Assert.Same(cgun.GetComponent<Linker>(), ca.Sibling);
        Assert.Equal(new[] { cgun, outer }, ca.Many);
        // The container must be new as well as its contents; a shared array would let a change in
        // the copy reach the template.
        Assert.NotSame(a.Many, ca.Many);
        Assert.Same(cgun.GetComponent<Linker>(), Assert.Single(ca.Friends));
        Assert.NotSame(a.Friends, ca.Friends);
        ca.Numbers[0] = 99;
        Assert.Equal(1, a.Numbers[0]);
        // The given position replaces the root's, and Body's local offset is kept: (10, 0, 0) +
        // (0, 2, 0). Gun adds no offset of its own.
        Assert.Equal(new Vector3(10, 2, 0), cgun.Transform.Position);
        // The copy's hooks ran at once; the template ran none.
        Assert.Equal((1, 1, 0), (ca.Loaded, ca.Activated, ca.Started));
        Assert.Equal((0, 0), (a.Loaded, a.Activated));
        // The first-frame hook needs a tick, unlike the loaded and activated hooks.
        h.Step();
        Assert.Equal(1, ca.Started);
    }

    [Fact]
    public void Copy_of_inactive_template_stays_inactive_until_activated()
    {
        var h = Harness.With(_ => { });
        var template = new SceneObject("T");
        template.Add(new Linker());
        // The inactive state is copied with the tree, so Instantiate runs no loaded hook;
        // SetActive(true) then runs it at once, without a step.
        template.SetActive(false);
        var copy = h.Scene.Instantiate(template);
        Assert.Equal(0, copy.GetComponent<Linker>()!.Loaded);
        copy.SetActive(true);
        Assert.Equal(1, copy.GetComponent<Linker>()!.Loaded);
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame_and_delays_count_game_seconds()
    {
        SceneObject holder = null!;
        var h = Harness.With(s =>
        {
            holder = s.CreateObject("Holder");
            for (int i = 0; i < 3; i++) s.CreateObject("Child" + i, holder);
        });
        var first = holder.GetChild(0);
        // Remove only marks the object for now. It keeps its place among the children until the
        // step ends, so code running in the same frame still sees three children.
        h.Scene.Remove(first);
        Assert.Equal(3, holder.ChildCount);
        Assert.Same(first, holder.GetChild(0));
        h.Step();
        Assert.Equal(2, holder.ChildCount);
        Assert.True(first.IsRemoved);
        Assert.Null(first.Scene);

        // The first child is gone, so index 0 now holds what was Child1.
        var delayed = holder.GetChild(0);
        // The delay is requested before the time scale changes and still follows the new scale, so
        // it is counted as game time passes and not fixed in real time beforehand.
        h.Scene.Remove(delayed, 1f);
        h.Clock.TimeScale = 0.5f;
        h.StepSeconds(1.5f); // 0.75 game seconds
        Assert.False(delayed.IsRemoved);
        // This adds 0.3 game seconds, bringing the total to 1.05 and past the delay of 1.
        h.StepSeconds(0.6f);
        Assert.True(delayed.IsRemoved);
        Assert.Equal(1, holder.ChildCount);
    }

    [Fact]
    public void Lookups_find_by_name_path_tag_and_type()
    {
        var h = Harness.With(s =>
        {
            var a = s.CreateObject("A");
            var b = s.CreateObject("B", a);
            b.Tag = "Enemy";
            b.Add(new Linker());
            // Hidden matches B in tag, parent and behaviour and differs in being inactive, so
            // every count below that drops from two to one is due to that alone.
            var hidden = s.CreateObject("Hidden", a);
            hidden.SetActive(false);
            hidden.Tag = "Enemy";
            hidden.Add(new Linker());
        });
        Assert.NotNull(h.Scene.Find("B"));
        Assert.Null(h.Scene.Find("Hidden"));
        // A path lookup reaches inactive objects, while a lookup by name skips them.
        Assert.NotNull(h.Scene.FindByPath("A/Hidden"));
        Assert.Single(h.Scene.FindAllWithTag("Enemy"));
        // Tags are compared with case, so the lower-case form finds nothing.
        Assert.Null(h.Scene.FindWithTag("enemy"));
        Assert.Single(h.Scene.FindObjectsOfType<Linker>());
        Assert.Equal(2, h.Scene.FindObjectsOfType<Linker>(includeInactive: true).Length);
        var a = h.Scene.Find("A")!;
        Assert.Single(a.GetComponentsInChildren<Linker>());
        Assert.Equal(2, a.GetComponentsInChildren<Linker>(includeInactive: true).Length);
        // GetComponent looks at the object itself only; both Linkers sit on children of A.
        Assert.Null(a.GetComponent<Linker>());
    }
}
