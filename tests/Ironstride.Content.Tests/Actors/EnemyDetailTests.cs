/*
 * Checks how enemies lose drawn detail as they get further from the main camera. Place builds a
 * scene with one enemy and steps it once, so that the level of detail is chosen before a test
 * looks. The tests then compare the live renderers, their mesh names and their vertex counts. A
 * robot goes from its full model (level 0) to lighter meshes on the same parts (1) to a single
 * merged figure (2), and a hit must still show on that figure.
 */
using System.Numerics;
using Ironstride.Content.Actors;
using Ironstride.Content.Models;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Game.Actors;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests.Actors;

public class EnemyDetailTests
{
    /// <summary>
    /// The camera is left at its default position and the enemy is put on the z axis, so the
    /// distance given is the distance between them.
    /// </summary>
    private static (Harness H, SceneObject Enemy, SceneObject Camera) Place(Func<SceneObject> template, float distance)
    {
        SceneObject enemy = null!, cam = null!;
        var h = Harness.With(s =>
        {
            cam = s.CreateObject("Camera");
            cam.Tag = RenderWorld.MainCameraTag;
            cam.Add(new Camera());
            enemy = s.Instantiate(template(), new Vector3(0, 0, distance), Quaternion.Identity);
        });
        h.Step();
        return (h, enemy, cam);
    }

    /// <summary>
    /// Renderers that are switched off or have no mesh are left out, so the result is what the
    /// current level of detail really draws. Comparing the names of two enemies also relies on both
    /// being walked in the same order.
    /// </summary>
    private static MeshRenderer[] Drawn(SceneObject o) => o.GetComponentsInChildren<MeshRenderer>().Where(r => r.IsLive && r.Mesh != null).ToArray();

    private static int Vertices(SceneObject o) => Drawn(o).Sum(r => r.Mesh!.VertexCount);

    [Fact]
    public void A_far_robot_draws_its_low_detail_parts_then_one_merged_figure_and_a_near_one_its_full_model()
    {
        var (near, nearRobot, _) = Place(EnemyKit.EnemyRobot, 12f);
        var (mid, midRobot, _) = Place(EnemyKit.EnemyRobot, 60f);
        var (far, farRobot, _) = Place(EnemyKit.EnemyRobot, 150f);
        Assert.Equal(0, nearRobot.GetComponent<DetailLod>()!.Level);
        // Near: every part with the mesh it was built with, the merged figure off.
        Assert.DoesNotContain(Drawn(nearRobot), r => r.Object.Name == CrowdMesh.FarName || r.Mesh!.Name.Contains("-low-"));
        int full = Vertices(nearRobot);
        // Mid-way: the same parts on the same bones (the stride still shows), each with a lighter mesh.
        Assert.Equal(Drawn(nearRobot).Select(r => r.Object.Name), Drawn(midRobot).Select(r => r.Object.Name));
        Assert.All(Drawn(midRobot), r => Assert.Contains("-low-", r.Mesh!.Name));
        // Doubling before comparing asks for less than half the vertices without integer division:
        // against 1000 near, 499 passes and 500 fails.
        Assert.True(Vertices(midRobot) * 2 < full, $"{Vertices(midRobot)} vertices mid-way against {full} near");
        // Far: one renderer, in the robot's own look.
        var farDrawn = Drawn(farRobot);
        Assert.Equal(CrowdMesh.FarName, Assert.Single(farDrawn).Object.Name);
        Assert.True(farDrawn[0].Mesh!.VertexCount * 2 < full);
        Assert.NotNull(farDrawn[0].SharedMaterial);
        // Keeps the three harnesses reachable until the checks are done, as the robots alone are
        // used after Place returns.
        GC.KeepAlive((near, mid, far));
    }

    [Fact]
    public void A_robot_walking_out_and_back_changes_its_look_past_each_band_and_returns_to_its_full_model()
    {
        var (h, robot, _) = Place(EnemyKit.EnemyRobot, 10f);
        var lod = robot.GetComponent<DetailLod>()!;
        int full = Vertices(robot);
        // Moves the same robot and steps once, so each result depends on the level the previous
        // call left. The order of the checks below matters.
        int Level(float z)
        {
            robot.Transform.Position = new Vector3(0, 0, z);
            h.Step();
            return lod.Level;
        }
        // Just past a distance it keeps its look; past the band it changes.
        Assert.Equal(0, Level(lod.nearDistance + lod.band * 0.5f));
        // Taking a near distance of 30 and a band of 4 as round numbers: 32 keeps level 0, 35
        // changes to 1, and coming back to 28 still keeps 1. The overlap stops a robot near the
        // limit from flickering between looks.
        Assert.Equal(1, Level(lod.nearDistance + lod.band + 1f));
        Assert.Equal(1, Level(lod.nearDistance - lod.band * 0.5f));
        Assert.Equal(2, Level(lod.farDistance + lod.band + 1f));
        Assert.Equal(1, Level(lod.farDistance - lod.band - 1f));
        Assert.Equal(0, Level(5f));
        Assert.Equal(full, Vertices(robot));
        Assert.DoesNotContain(Drawn(robot), r => r.Object.Name == CrowdMesh.FarName);
    }

    [Fact]
    public void A_far_robot_hit_flashes_on_its_merged_figure_and_wears_its_own_paint_again_after()
    {
        var (h, robot, _) = Place(EnemyKit.EnemyRobot, 150f);
        var figure = Assert.Single(Drawn(robot));
        // Held by reference, because the last check wants this very material back and not an equal
        // copy.
        var paint = figure.SharedMaterial!;
        robot.GetComponent<Game.Combat.HitFlash>()!.Flash();
        h.Step();
        Assert.True(figure.SharedMaterial!.Color.R > paint.Color.R, $"flash {figure.SharedMaterial.Color} against {paint.Color}");
        // Half a second gives the flash time to run out.
        h.StepSeconds(0.5f);
        Assert.Same(paint, figure.SharedMaterial);
    }

    [Fact]
    public void A_far_tank_draws_lighter_meshes_on_the_same_turret_and_barrel()
    {
        var (near, nearTank, _) = Place(EnemyKit.Tank, 15f);
        var (far, farTank, _) = Place(EnemyKit.Tank, 80f);
        // Equal names in equal order show that the far tank keeps its separate parts and is not
        // merged into one figure as a far robot is.
        Assert.Equal(Drawn(nearTank).Select(r => r.Object.Name), Drawn(farTank).Select(r => r.Object.Name));
        Assert.True(Vertices(farTank) * 2 < Vertices(nearTank), $"{Vertices(farTank)} far against {Vertices(nearTank)} near");
        GC.KeepAlive((near, far));
    }
}
