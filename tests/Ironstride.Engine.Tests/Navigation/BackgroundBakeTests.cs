/*
 * Compares the grid a NavigationBaker supplies with one baked directly, then checks when scenes
 * share it. The yards have the same geometry and differ only in their key, so getting the same or
 * another grid instance depends on the key alone.
 */
using System.Numerics;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Tests.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Navigation;

public class BackgroundBakeTests
{
    private static Harness Yard(string key) => Harness.With(s =>
    {
        PhysicsFixture.Floor(s);
        PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 24f));
        s.CreateObject("Baker").Add(new NavigationBaker { Key = key });
    });

    [Fact]
    public void A_grid_baked_in_the_background_matches_one_baked_at_once_and_is_kept_for_the_next_scene_alike()
    {
        // A new key per run keeps a grid stored under an earlier key from standing in for this
        // bake.
        string key = "yard-" + Guid.NewGuid();
        var h = Yard(key);
        h.Step();
        var nav = h.Scene.GetSystem<NavigationWorld>();
        var grid = nav.Grid;
        var direct = nav.Bake();
        Assert.Equal(direct.OpenCellCount, grid.OpenCellCount);
        Assert.False(grid.IsOpen(new Vector3(0f, 0f, 0f)));
        var again = Yard(key);
        again.Step();
        Assert.Same(grid, again.Scene.GetSystem<NavigationWorld>().Grid);
        var other = Yard(key + "-other");
        other.Step();
        Assert.NotSame(grid, other.Scene.GetSystem<NavigationWorld>().Grid);
    }
}
