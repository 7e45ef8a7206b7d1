/*
 * Checks the two visual answers to a hit: the flash on a struck enemy and the red marks that point
 * the player to the shooter. Both run on the bare lot, where a test triggers the effect, reads it
 * at once and then steps past its duration to see it end.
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
        // The flash swaps in another material instead of recolouring the shared one, which other
        // renderers may use. It keeps the shader, and the first material itself must come back
        // afterwards.
        var hot = part.SharedMaterial!;
        Assert.NotSame(look, hot);
        Assert.Equal(look.ShaderName, hot.ShaderName);
        Assert.True(hot.Color.R > look.Color.R);
        c.H.StepSeconds(0.1f);
        Assert.False(flash.IsLit);
        Assert.Same(look, part.SharedMaterial);
    }

    [Theory]
    // shooter relative to a camera at the origin looking along +Z -> the edge that lights most, and the
    // arrow round the centre (0 up, clockwise in eighths) with the screen direction it sits in
    [InlineData(-30f, 0f, 0, 6, -1f, 0f)]
    [InlineData(30f, 0f, 1, 2, 1f, 0f)]
    [InlineData(0f, 30f, 2, 0, 0f, -1f)]
    [InlineData(0f, -30f, 3, 4, 0f, 1f)]
    public void The_red_mark_lights_the_edge_towards_the_shooter_and_fades(float x, float z, int edge, int eighth, float sx, float sy)
    {
        var c = CombatScene.Make();
        var cam = c.Scene.CreateObject("Cam").Add(new Camera());
        var canvas = c.Scene.CreateObject("Marks");
        Image Edge(string n) => c.Scene.CreateObject(n, canvas).Add(new Image());
        var arrow = c.Scene.CreateObject("Arrow", canvas);
        var pointer = arrow.Add(new RectTransform());
        var arrowImage = arrow.Add(new Image());
        // The sprites are told apart by instance only; their position in the array is the eighth
        // of a turn they stand for.
        var arrows = Enumerable.Range(0, 8).Select(i => (Sprite?)Sprite.FromPixels("arrow" + i, 1, 1, new byte[4])).ToArray();
        var marks = canvas.Add(new HitIndicator { view = cam, left = Edge("L"), right = Edge("R"), top = Edge("T"), bottom = Edge("B"), pointer = pointer, arrows = arrows });
        c.H.Step();
        marks.ShowFrom(new Vector3(x, 0f, z));
        Assert.Same(arrows[eighth], arrowImage.Sprite);
        // Only the direction from the centre is compared, not the arrow's distance. Screen y grows
        // downwards, so a shooter straight ahead gives (0, -1).
        Assert.True(Vector2.Distance(Vector2.Normalize(pointer.Position), new Vector2(sx, sy)) < 1e-3f, $"arrow at {pointer.Position}");
        Assert.True(arrowImage.Color.A > 0.5f);
        var s = marks.Strength;
        // Strength holds left, right, top and bottom in that order, matching the edge index and
        // the images array below. A shooter at x = -30 lights index 0 and picks arrow 6, three
        // quarters of a turn clockwise.
        float[] w = { s.X, s.Y, s.Z, s.W };
        Assert.Equal(edge, Array.IndexOf(w, w.Max()));
        Assert.True(w[edge] > 0.9f);
        var images = new[] { marks.left!, marks.right!, marks.top!, marks.bottom! };
        Assert.True(images[edge].Color.A > 0.5f);
        // The extra 0.05 s carries the clock past the end of the fade, where alpha must be exactly
        // zero.
        c.H.StepSeconds(marks.fadeTime + 0.05f);
        Assert.Equal(0f, images[edge].Color.A);
        Assert.Equal(0f, arrowImage.Color.A);
    }
}
