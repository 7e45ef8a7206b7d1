/*
 * Checks the per-scene registry in which one object of a type can be looked up. Director registers
 * itself when loaded and forgets itself when removed, so the tests steer the registry by adding,
 * removing and replacing objects and then stepping the harness.
 */
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class SceneRegistryTests
{
    private sealed class Director : Behaviour
    {
        protected override void OnLoaded() => Scene!.RegisterOne(this);

        protected override void OnRemoved() => Scene?.ForgetOne(this);
    }

    [Fact]
    public void Each_scene_finds_its_own_one_and_a_new_scene_starts_without_the_old_one()
    {
        Director first = null!, other = null!;
        var h = Harness.With(s => first = s.CreateObject("Director").Add(new Director()));
        var side = Harness.With(s => other = s.CreateObject("Director").Add(new Director()));
        h.Step();
        side.Step();
        Assert.Same(first, h.Scene.FindOne<Director>());
        Assert.Same(other, side.Scene.FindOne<Director>());

        // Loading replaces the scene of the first harness, while the second keeps its own.
        h.Host.Scenes.LoadNow(SceneDefinition.Of("Next", s => s.CreateObject("Empty")));
        h.Step();
        Assert.Null(h.Scene.FindOne<Director>());
        Assert.Same(other, side.Scene.FindOne<Director>());
    }

    [Fact]
    public void A_later_one_takes_over_and_forgetting_an_old_one_leaves_it()
    {
        Director a = null!, b = null!;
        var h = Harness.With(s =>
        {
            a = s.CreateObject("A").Add(new Director());
            b = s.CreateObject("B").Add(new Director());
        });
        h.Step();
        Assert.Same(b, h.Scene.FindOne<Director>());
        // B registered last and holds the place, so forgetting A must not clear it.
        h.Scene.ForgetOne(a);
        Assert.Same(b, h.Scene.FindOne<Director>());
        h.Scene.Remove(b.Object);
        h.Step();
        // A's object is still in the scene, but A does not move back into the place.
        Assert.Null(h.Scene.FindOne<Director>());
    }
}
