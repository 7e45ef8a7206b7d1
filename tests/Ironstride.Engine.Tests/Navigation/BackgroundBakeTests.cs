/*
 * Checks how a scene's navigation grid is baked and reused. BuildYard lays out a floor, a wall and
 * a baker under a key the caller picks, and each test steps the harness before reading the grid
 * from NavigationWorld. Grids are then compared by reference, so Same means reused and NotSame
 * means baked apart. Each test's key carries a fresh Guid, so it cannot match a key used by
 * another test.
 */
using System.Numerics;
using Ironstride.Engine.Navigation;
using Ironstride.Engine.Tests.Physics;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Navigation;

public class BackgroundBakeTests
{
    private static void BuildYard(Scene s, string key)
    {
        PhysicsFixture.Floor(s);
        PhysicsFixture.StaticBox(s, "Wall", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 24f));
        s.CreateObject("Baker").Add(new NavigationBaker { Key = key });
    }

    private static Harness Yard(string key) => Harness.With(s => BuildYard(s, key));

    [Fact]
    public void A_grid_baked_in_the_background_matches_one_baked_at_once_and_is_kept_for_the_next_scene_alike()
    {
        string key = "yard-" + Guid.NewGuid();
        var h = Yard(key);
        h.Step();
        var nav = h.Scene.GetSystem<NavigationWorld>();
        var grid = nav.Grid;
        // This direct bake of the same scene is the yardstick: equal open-cell counts, and a
        // closed cell inside the wall at the origin, show that the stepped grid is finished.
        var direct = nav.Bake();
        Assert.Equal(direct.OpenCellCount, grid.OpenCellCount);
        Assert.False(grid.IsOpen(new Vector3(0f, 0f, 0f)));

        // The same game loading a scene alike takes the grid it keeps; another key bakes its own.
        h.Host.Scenes.LoadNow(SceneDefinition.Of("Again", s => BuildYard(s, key)));
        h.Step();
        Assert.Same(grid, h.Scene.GetSystem<NavigationWorld>().Grid);
        h.Host.Scenes.LoadNow(SceneDefinition.Of("Other", s => BuildYard(s, key + "-other")));
        h.Step();
        Assert.NotSame(grid, h.Scene.GetSystem<NavigationWorld>().Grid);
    }

    [Fact]
    public void Another_game_on_the_same_thread_bakes_its_own_grid()
    {
        // A grid serves one search at a time: two games ticked side by side never share one.
        string key = "yard-" + Guid.NewGuid();
        // Both games are built with one key before either steps, so a grid shared by key alone
        // would show up as the same object.
        var first = Yard(key);
        var second = Yard(key);
        first.Step();
        second.Step();
        var grid = first.Scene.GetSystem<NavigationWorld>().Grid;
        Assert.NotNull(grid);
        Assert.NotSame(grid, second.Scene.GetSystem<NavigationWorld>().Grid);
    }
}
