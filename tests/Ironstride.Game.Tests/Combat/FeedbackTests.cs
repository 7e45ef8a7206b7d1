/*
 * Checks the visual answers to combat: pooled tracers, the flash of a struck enemy and the red
 * edge marks that point at a shooter. Each test builds a small CombatScene, triggers one effect,
 * and steps time past its end to see that the tracer is reused, the material restored or the mark
 * faded.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using Ironstride.Game.Combat;

namespace Ironstride.Game.Tests.Combat;

public class FeedbackTests
{
    [Fact]
    public void Ended_tracers_are_reused_and_one_in_flight_is_not()
    {
        var c = CombatScene.Make();
        var tracer = new SceneObject("Tracer");
        // At speed 10 for 0.3 s a tracer covers about 3 m of the 80 m, so it ends by its lifetime
        // and before the next volley needs it.
        tracer.Add(new TracerRound { speed = 10f, lifetime = 0.3f });
        var e = c.Enemy(new Vector3(0, 0, 80f), muzzles: 2, set: x => x.bullet = tracer);
        var pool = c.Scene.GetSystem<ShotPool>();
        c.H.StepSeconds(0.55f);
        // The first volley: two tracers in flight at once, two copies.
        Assert.Equal(2, pool.Made);
        c.H.StepSeconds(3f);
        // Three more volleys, each after the last one's tracers ended: no new copies.
        Assert.Equal(2, pool.Made);
        // Both copies are still scene roots, so an ended tracer is kept for reuse instead of being
        // removed.
        Assert.Equal(2, c.Scene.Roots.Count(r => r.Name == "Tracer (copy)"));
    }

    [Fact]
    public void A_struck_enemy_flashes_briefly_in_its_own_batches_and_gets_its_look_back()
    {
        var c = CombatScene.Make();
        var e = c.Enemy(new Vector3(0, 0, 40f));
        var look = new Material(ShaderLibrary.Lit, "armour") { Color = new Color(0.4f, 0.4f, 0.5f) };
        var part = c.Scene.CreateObject("Part", e.Object).Add(new MeshRenderer { SharedMaterial = look });
        var flash = e.Object.Add(new HitFlash());
        c.H.Step();
        DamageRouting.Route(Weapon.Particle, e.Object, 1f);
        Assert.True(flash.IsLit);
        var hot = part.SharedMaterial!;
        Assert.NotSame(look, hot);
        // The flash swaps in another material with the same shader and a stronger red, leaving the
        // shared look untouched for other parts that use it.
        Assert.Equal(look.ShaderName, hot.ShaderName);
        Assert.True(hot.Color.R > look.Color.R);
        c.H.StepSeconds(0.1f);
        Assert.False(flash.IsLit);
        Assert.Same(look, part.SharedMaterial);
    }

    [Theory]
    // shooter relative to a camera at the origin looking along +Z -> the edge that lights most
    [InlineData(-30f, 0f, 0)]
    [InlineData(30f, 0f, 1)]
    [InlineData(0f, 30f, 2)]
    [InlineData(0f, -30f, 3)]
    public void The_red_mark_lights_the_edge_towards_the_shooter_and_fades(float x, float z, int edge)
    {
        var c = CombatScene.Make();
        var cam = c.Scene.CreateObject("Cam").Add(new Camera());
        var canvas = c.Scene.CreateObject("Marks");
        Image Edge(string n) => c.Scene.CreateObject(n, canvas).Add(new Image());
        var marks = canvas.Add(new HitIndicator { view = cam, left = Edge("L"), right = Edge("R"), top = Edge("T"), bottom = Edge("B") });
        c.H.Step();
        marks.ShowFrom(new Vector3(x, 0f, z));
        // X, Y, Z and W hold left, right, top and bottom, the order of the edge numbers in the
        // rows and of the images array below.
        var s = marks.Strength;
        float[] w = { s.X, s.Y, s.Z, s.W };
        Assert.Equal(edge, Array.IndexOf(w, w.Max()));
        Assert.True(w[edge] > 0.9f);
        var images = new[] { marks.left!, marks.right!, marks.top!, marks.bottom! };
        Assert.True(images[edge].Color.A > 0.5f);
        // The extra 0.05 s carries the clock past the end of the fade, so alpha must be exactly
        // zero.
        c.H.StepSeconds(marks.fadeTime + 0.05f);
        Assert.Equal(0f, images[edge].Color.A);
    }
}
