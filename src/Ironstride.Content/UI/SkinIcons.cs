/*
 * Draws the skin's icons from distance functions and keeps each finished sprite for reuse. A
 * property hands Get its own name and a function that builds the shape; Get rasterises it in white
 * on a PictureCanvas on the first request and afterwards returns the stored sprite. Shapes are
 * joined with Union and cut with Subtract, so nesting order decides what a hole goes through.
 * Chevron, Arc, StarPoints and Teeth add forms that PictureCanvas lacks. Coordinates are pixels
 * with y growing downwards.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Ironstride.Engine.Rendering;
using Ironstride.Engine.UI;
using static Ironstride.Content.UI.PictureCanvas;

namespace Ironstride.Content.UI;

/// <summary>
/// White icons of the skin, 96 pixels square (48 canvas units), drawn in code on first use. Tint them
/// with the image colour. Each state the game shows by colour also has its own icon here, so nothing
/// depends on telling colours apart.
/// </summary>
public static class SkinIcons
{
    /// <summary>
    /// The shapes' coordinates are written for this size and are not scaled by it, so changing it
    /// alone would crop the icons or leave them in a corner.
    /// </summary>
    private const int S = 96;
    /// <summary>
    /// Finished sprites by property name. Callers asking for the same icon share one sprite, so a
    /// change made to it would show wherever it is used.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> Made = new();

    public static Sprite Pause => Get(nameof(Pause), () => Union(RoundedRect(24, 18, 16, 60, 5), RoundedRect(56, 18, 16, 60, 5)));
    public static Sprite Play => Get(nameof(Play), () => Polygon(V(30, 16), V(78, 48), V(30, 80)));
    /// <summary>
    /// The arc leaves 70 degrees open, from 330 over the top to 40. The triangle covers the arc's
    /// start, near (66, 29), and forms the arrowhead.
    /// </summary>
    public static Sprite Restart => Get(nameof(Restart), () => Union(Arc(48, 50, 28, 9, 40f, 330f), Polygon(V(56, 4), V(80, 24), V(52, 36))));
    /// <summary>
    /// The door is cut after roof and walls are joined. It runs to y = 88, past the walls' end at
    /// 86, so it is open at the bottom instead of leaving a sill.
    /// </summary>
    public static Sprite Home => Get(nameof(Home), () => Subtract(Union(Polygon(V(48, 10), V(88, 46), V(8, 46)), RoundedRect(20, 40, 56, 46, 4)), RoundedRect(40, 58, 16, 30, 3)));
    public static Sprite Coin => Get(nameof(Coin), () => Subtract(Subtract(Circle(48, 48, 40), Ring(48, 48, 30, 5)), RoundedRect(43, 30, 10, 36, 4)));
    /// <summary>
    /// A ring of radius 0 and thickness 1 is a dot of radius 0.5. The four middle pixels lie 0.71
    /// from its centre, so the cut only dims them, to about 71 % opacity.
    /// </summary>
    public static Sprite Cash => Get(nameof(Cash), () => Subtract(Subtract(RoundedRect(6, 24, 84, 48, 8), Ring(48, 48, 13, 5)), Ring(48, 48, 0, 1)));
    public static Sprite Heart => Get(nameof(Heart), () => Union(Union(Circle(32, 36, 20), Circle(64, 36, 20)), Polygon(V(14, 46), V(82, 46), V(48, 84))));
    public static Sprite Clock => Get(nameof(Clock), () => Union(Ring(48, 50, 34, 9), Union(Segment(V(48, 50), V(48, 28), 8), Segment(V(48, 50), V(64, 58), 8))));
    /// <summary>
    /// The ticks' round ends reach 3.5 past their end points: the upper one goes down to 21.5, over
    /// the ring's outer edge at 18.5, so ticks and ring join.
    /// </summary>
    public static Sprite Crosshair => Get(nameof(Crosshair), () =>
        Union(Union(Ring(48, 48, 26, 7), Circle(48, 48, 6)),
            Union(Union(Segment(V(48, 4), V(48, 18), 7), Segment(V(48, 78), V(48, 92), 7)), Union(Segment(V(4, 48), V(18, 48), 7), Segment(V(78, 48), V(92, 48), 7)))));
    /// <summary>Four ticks round an open centre: the mark of a shot that landed, drawn over the cross-hair.</summary>
    public static Sprite HitMark => Get(nameof(HitMark), () =>
        Union(Union(Segment(V(14, 14), V(34, 34), 8), Segment(V(82, 14), V(62, 34), 8)), Union(Segment(V(14, 82), V(34, 62), 8), Segment(V(82, 82), V(62, 62), 8))));
    /// <summary>A bold cross inside a ring: the mark of a shot that finished an enemy.</summary>
    public static Sprite KillMark => Get(nameof(KillMark), () =>
        Union(Ring(48, 48, 40, 6), Union(Segment(V(22, 22), V(38, 38), 11), Union(Segment(V(74, 22), V(58, 38), 11), Union(Segment(V(22, 74), V(38, 58), 11), Segment(V(74, 74), V(58, 58), 11))))));
    public static Sprite Missile => Get(nameof(Missile), () =>
        Union(Union(Segment(V(26, 70), V(66, 30), 18), Polygon(V(60, 18), V(84, 12), V(78, 36))),
            Union(Polygon(V(14, 62), V(30, 58), V(38, 66), V(34, 82)), Polygon(V(18, 58), V(34, 50), V(30, 44)))));
    public static Sprite Jump => Get(nameof(Jump), () => Union(Chevron(48, 18, 30, 10), Union(Chevron(48, 42, 30, 10), RoundedRect(18, 76, 60, 10, 5))));
    public static Sprite Stomp => Get(nameof(Stomp), () =>
        Union(Union(Polygon(V(36, 8), V(60, 8), V(60, 40), V(76, 40), V(48, 68), V(20, 40), V(36, 40)), RoundedRect(8, 78, 80, 10, 5)),
            Union(Segment(V(14, 62), V(22, 70), 6), Segment(V(82, 62), V(74, 70), 6))));
    /// <summary>
    /// The windows are cut last, from body, cabin and wheels together, and stop at y = 44, where
    /// the lower body begins.
    /// </summary>
    public static Sprite Car => Get(nameof(Car), () =>
        Subtract(Union(Union(RoundedRect(6, 44, 84, 26, 8), Polygon(V(24, 46), V(34, 26), V(66, 26), V(78, 46))), Union(Circle(26, 72, 12), Circle(70, 72, 12))),
            Union(Polygon(V(36, 44), V(40, 32), V(48, 32), V(48, 44)), Polygon(V(54, 44), V(54, 32), V(62, 32), V(70, 44)))));
    public static Sprite Bike => Get(nameof(Bike), () =>
        Union(Union(Ring(22, 64, 16, 7), Ring(74, 64, 16, 7)), Union(Union(Segment(V(22, 64), V(44, 40), 7), Segment(V(44, 40), V(74, 64), 7)), Segment(V(40, 36), V(64, 36), 8))));
    /// <summary>
    /// One outline, clockwise from the nose and mirrored about x = 48: paired corners have x values
    /// that add up to 96, so moving one means moving its partner.
    /// </summary>
    public static Sprite Plane => Get(nameof(Plane), () =>
        Polygon(V(48, 4), V(56, 30), V(90, 54), V(90, 62), V(56, 52), V(54, 76), V(66, 86), V(66, 92), V(48, 86), V(30, 92), V(30, 86), V(42, 76), V(40, 52), V(6, 62), V(6, 54), V(40, 30)));
    public static Sprite Robot => Get(nameof(Robot), () =>
        Subtract(Union(Union(RoundedRect(18, 26, 60, 50, 10), Segment(V(48, 10), V(48, 26), 6)), Union(Circle(48, 10, 6), RoundedRect(8, 42, 12, 22, 4))),
            Union(Union(Circle(36, 48, 7), Circle(60, 48, 7)), RoundedRect(34, 62, 28, 6, 3))));
    /// <summary>
    /// The ring's lower part is cut away before the body is added, leaving the shackle. Cutting
    /// after the join would remove the body too, as it also starts at y = 40. The keyhole comes out
    /// last.
    /// </summary>
    public static Sprite Lock => Get(nameof(Lock), () =>
        Subtract(Union(Subtract(Ring(48, 38, 20, 9), RoundedRect(0, 40, 96, 60, 0)), RoundedRect(18, 40, 60, 48, 8)), Union(Circle(48, 58, 7), RoundedRect(45, 58, 6, 16, 2))));
    public static Sprite Star => Get(nameof(Star), () => Polygon(StarPoints(48, 50, 42, 18)));
    public static Sprite Check => Get(nameof(Check), () => Union(Segment(V(16, 50), V(38, 72), 13), Segment(V(38, 72), V(82, 24), 13)));
    public static Sprite Cross => Get(nameof(Cross), () => Union(Segment(V(20, 20), V(76, 76), 13), Segment(V(76, 20), V(20, 76), 13)));
    public static Sprite ArrowLeft => Get(nameof(ArrowLeft), () => Union(Polygon(V(8, 48), V(44, 16), V(44, 80)), RoundedRect(40, 38, 48, 20, 6)));
    public static Sprite ArrowRight => Get(nameof(ArrowRight), () => Union(Polygon(V(88, 48), V(52, 16), V(52, 80)), RoundedRect(8, 38, 48, 20, 6)));
    /// <summary>
    /// The hole is cut after the teeth are joined to the disc, so it stays open whatever the
    /// teeth's inner ends cover.
    /// </summary>
    public static Sprite Gear => Get(nameof(Gear), () => Subtract(Union(Circle(48, 48, 30), Teeth(48, 48, 40, 14, 8)), Circle(48, 48, 12)));
    public static Sprite Spin => Get(nameof(Spin), () =>
        Union(Union(RoundedRect(10, 14, 76, 10, 5), RoundedRect(20, 32, 58, 10, 5)), Union(Union(RoundedRect(30, 50, 40, 10, 5), RoundedRect(38, 68, 24, 10, 5)), RoundedRect(44, 84, 10, 8, 4))));
    /// <summary>
    /// Two arcs of 140 degrees leave gaps of 40 at the top and bottom. The second arrowhead is the
    /// first turned by half a circle: (72, 8) becomes (96 - 72, 96 - 8) = (24, 88).
    /// </summary>
    public static Sprite Transform => Get(nameof(Transform), () =>
        Union(Union(Arc(48, 48, 30, 9, 200f, 340f), Polygon(V(72, 8), V(88, 34), V(60, 34))), Union(Arc(48, 48, 30, 9, 20f, 160f), Polygon(V(24, 88), V(8, 62), V(36, 62)))));

    public static Sprite Plus => Get(nameof(Plus), () => Union(RoundedRect(16, 40, 64, 16, 6), RoundedRect(40, 16, 16, 64, 6)));
    public static Sprite Minus => Get(nameof(Minus), () => RoundedRect(16, 40, 64, 16, 6));

    /// <summary>Every icon by name, for showcases and tests.</summary>
    public static IReadOnlyList<Sprite> All => new[]
    {
        Pause, Play, Restart, Home, Coin, Cash, Heart, Clock, Crosshair, HitMark, KillMark, Missile, Jump, Stomp,
        Car, Bike, Plane, Robot, Lock, Star, Check, Cross, ArrowLeft, ArrowRight, Gear, Spin, Transform, Plus, Minus,
    };

    /// <summary>
    /// The name is the cache key, so two icons with one name would both show whichever was drawn
    /// first. The shape is built only on a miss. Threads that miss together may each draw the icon,
    /// but GetOrAdd stores one sprite and gives that one to all of them.
    /// </summary>
    private static Sprite Get(string name, Func<Func<Vector2, float>> shape) => Made.GetOrAdd(name, n =>
    {
        var c = new PictureCanvas(S, S);
        c.Fill(shape(), Color.White);
        // Two pixels per unit turn the 96 pixels into 48 canvas units.
        return c.ToSprite("Icon" + n, pixelsPerUnit: 2f);
    });

    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Two strokes meet at the tip, where their round ends fill the corner. With half = 30 and top
    /// = 18 they run from (18, 42) up to (48, 18) and down to (78, 42).
    /// </summary>
    private static Func<Vector2, float> Chevron(float cx, float top, float half, float thickness) =>
        Union(Segment(V(cx - half, top + half * 0.8f), V(cx, top), thickness), Segment(V(cx, top), V(cx + half, top + half * 0.8f), thickness));

    /// <summary>A ring between two angles, in degrees clockwise from the top.</summary>
    private static Func<Vector2, float> Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg)
    {
        var ring = Ring(cx, cy, r, thickness);
        return p =>
        {
            // Swapping the usual arguments of Atan2 and negating y puts 0 at the top and makes
            // angles grow clockwise. A point straight left gives -90, which the next line turns
            // into 270.
            float a = MathF.Atan2(p.X - cx, -(p.Y - cy)) * 180f / MathF.PI;
            if (a < 0f) a += 360f;
            // A distance of 1 gives no coverage in Paint, so pixels outside the angles stay empty
            // and the ends are cut without blending. The range can't pass through the top: from
            // 340 to 20 would match nothing, so such an arc has to be joined from two.
            return a >= fromDeg && a <= toDeg ? ring(p) : 1f;
        };
    }

    /// <summary>
    /// Corners lie 36 degrees apart, outer and inner in turn, starting at the top. For the star
    /// icon, corner 0 is (48, 8) and corner 1, on the inner radius of 18, is about (58.6, 35.4).
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * i / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Sin(a), cy - r * MathF.Cos(a));
        }
        return pts;
    }

    /// <summary>
    /// Each tooth is a round-ended stroke that starts 20 from the centre, so the disc it is joined
    /// to must be larger than that to hold it.
    /// </summary>
    private static Func<Vector2, float> Teeth(float cx, float cy, float reach, float width, int count)
    {
        // Starts from a shape that paints nothing, so a count of 0 gives an empty result.
        Func<Vector2, float> all = _ => 1f;
        for (int i = 0; i < count; i++)
        {
            float a = MathF.PI * 2f * i / count;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            // The stroke stops half a width short because its round end adds that much: with reach
            // 40 and width 14 it ends at 33 and the cap reaches 40. Union receives the shape built
            // so far, so the chain grows by one tooth per pass.
            all = Union(all, Segment(new Vector2(cx, cy) + dir * 20f, new Vector2(cx, cy) + dir * (reach - width / 2f), width));
        }
        return all;
    }
}
