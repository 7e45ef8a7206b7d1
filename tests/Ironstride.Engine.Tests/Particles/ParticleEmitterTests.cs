/*
 * Runs particle emitters through harness steps and checks what they strike, how many particles
 * live and how they are drawn together. The collision tests mostly follow one path: Gun and Wall
 * build the scene, Emit adds a particle, steps move it, and HitRecorder or the emitter's
 * CollisionEvents tell what was struck. The spray test works out the nearest strike on its own,
 * with EntryAlongRay and EntryIntoBall, and holds the engine to it. The later tests cover emission
 * counts, the end of play, local and world space, batches and bad values. Emitters are assigned
 * inside the scene-building callback, so the tests use them only after Harness.With returns.
 */
using System.Numerics;
using Ironstride.Engine.Particles;
using Ironstride.Engine.Physics;
using Ironstride.Engine.Rendering;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Particles;

public class ParticleEmitterTests
{
    /// <summary>Records the particle hits its object receives.</summary>
    private sealed class HitRecorder : Behaviour
    {
        /// <summary>
        /// Kept in order and with repeats, so a test can tell one strike from two as well as who
        /// was struck.
        /// </summary>
        public readonly List<SceneObject> Hits = new();

        protected override void OnParticleHit(SceneObject other) => Hits.Add(other);
    }

    /// <summary>A gun at the origin firing straight along +Z: point-sized, fast, in world space.</summary>
    private static ParticleEmitter Gun(Scene s, float rate = 10f)
    {
        // Zero radius and zero angle put each particle on the Z axis through the gun, and 60 m/s
        // for 2 s gives a reach of 120 m, well past the targets placed here. Tests that need an
        // exact count must also stop the rate emission, or it adds particles of its own.
        var o = s.CreateObject("Gun");
        return o.Add(new ParticleEmitter
        {
            RateOverTime = rate, StartSpeed = 60f, StartLifetime = 2f, StartSize = 0.2f, ShapeRadius = 0f, ShapeAngle = 0f,
            SimulationSpace = ParticleSpace.World, Collision = true,
        });
    }

    /// <summary>
    /// z is the centre of a wall 1 m thick, so the face towards the gun lies at z − 0.5: a wall at
    /// 20 is struck at 19.5.
    /// </summary>
    private static SceneObject Wall(Scene s, float z, int layer = 0)
    {
        var o = s.CreateObject("Wall");
        o.Layer = layer;
        o.Transform.Position = new Vector3(0f, 0f, z);
        o.Add(new BoxCollider { Size = new Vector3(10f, 10f, 1f) });
        return o;
    }

    [Fact]
    public void A_particle_fired_at_a_wall_calls_the_hit_hook_on_the_wall_and_on_the_emitter()
    {
        ParticleEmitter gun = null!;
        HitRecorder onWall = null!, onGun = null!;
        SceneObject wall = null!;
        var events = new List<ParticleCollisionEvent>();
        var struckPoints = new List<Vector3>();
        var h = Harness.With(s =>
        {
            gun = Gun(s);
            // Without this the rate of 10 a second would add particles beside the one from Emit,
            // and the single-hit checks below would fail.
            gun.PlayOnAwake = false;
            onGun = gun.Object.Add(new HitRecorder());
            wall = Wall(s, 20f);
            onWall = wall.Add(new HitRecorder());
        });
        gun.Emit(1);
        // 60 m/s reaches the wall face at z = 19.5 after a third of a second.
        for (int i = 0; i < 30 && onWall.Hits.Count == 0; i++)
        {
            h.Step();
            // The events are read after each step, and the loop ends with the step in which the
            // wall's hook ran. The hook and the event must therefore come in the same step for
            // struckPoints to hold its one point.
            if (gun.GetCollisionEvents(wall, events) > 0) struckPoints.Add(events[0].Intersection);
        }

        // One strike is told to both sides: the wall hears of the gun's object, the gun of the
        // wall.
        Assert.Equal(new[] { gun.Object }, onWall.Hits);
        Assert.Equal(new[] { wall }, onGun.Hits);
        var point = Assert.Single(struckPoints);
        Assert.Equal(19.5f, point.Z, 3);
        Assert.Equal(0f, point.X, 3);
        // The strike ended the particle, and the thirty further steps below show that it does not
        // hit again.
        Assert.Equal(0, gun.ParticleCount);
        h.Step(30);
        Assert.Single(onWall.Hits);
    }

    [Theory]
    [InlineData(false, true)]     // a box right at its body's origin
    [InlineData(false, false)]    // a ball right at its body's origin
    [InlineData(true, true)]      // a box set off from its body's origin
    public void Particles_strike_bodies_whether_or_not_their_collider_sits_at_the_body_origin(bool offset, bool box)
    {
        ParticleEmitter gun = null!;
        HitRecorder onTarget = null!;
        var h = Harness.With(s =>
        {
            gun = Gun(s);
            gun.PlayOnAwake = false;
            var o = s.CreateObject("Target");
            // With the offset, the body sits at y = −1 and its collider's centre is 1 m above it,
            // so the shape is back at y = 0 in the line of fire. Only the gap between body origin
            // and collider differs from the other box case.
            o.Transform.Position = new Vector3(0f, offset ? -1f : 0f, 15f);
            o.Add(new RigidBody { IsKinematic = true });
            var centre = offset ? new Vector3(0f, 1f, 0f) : Vector3.Zero;
            if (box) o.Add(new BoxCollider { Size = new Vector3(4f, 4f, 1f), Center = centre });
            else o.Add(new SphereCollider { Radius = 2f, Center = centre });
            onTarget = o.Add(new HitRecorder());
        });
        gun.Emit(1);
        h.Step(30);
        Assert.Single(onTarget.Hits);
    }

    [Theory]
    [InlineData(0, true, 1)]      // the wall's layer is in the mask
    [InlineData(5, false, 0)]     // a layer left out of the mask
    [InlineData(2, true, 0)]      // layer 2 is out of the default mask
    public void Particles_strike_only_layers_in_their_mask(int wallLayer, bool defaultMask, int expectedHits)
    {
        ParticleEmitter gun = null!;
        HitRecorder onWall = null!;
        var h = Harness.With(s =>
        {
            gun = Gun(s);
            // Sets each bit but the wall's own: layer 5 gives ~(1 << 5). In the other rows the
            // emitter keeps its default mask.
            if (!defaultMask) gun.CollidesWith = ~(1 << wallLayer);
            onWall = Wall(s, 10f, wallLayer).Add(new HitRecorder());
        });
        // This gun plays from the start, so its rate emission is stopped first; Emit still adds a
        // particle to a stopped emitter.
        gun.Stop();
        gun.Emit(1);
        h.Step(30);
        Assert.Equal(expectedHits, onWall.Hits.Count);
    }

    [Fact]
    public void A_spray_among_many_colliders_strikes_the_first_one_on_each_path_and_never_one_behind_it()
    {
        // Far more colliders than an emitter tries one by one: balls strewn through the cone, a wall of
        // 16 × 16 one-metre blocks at z = 20 that catches the rest, and a second wall behind it. The gun is a
        // point at the origin and nothing bends the paths: each strike lies on a ray from the origin, and no
        // collider may meet that ray nearer than the one struck.
        ParticleEmitter gun = null!;
        var behind = new HashSet<SceneObject>();
        var blocks = new List<SceneObject>();
        var balls = new List<SceneObject>();
        const float ballRadius = 0.4f;
        var h = Harness.With(s =>
        {
            gun = Gun(s, rate: 400f);
            // Even a path 22° off the axis is only 19.5 × tan 22° ≈ 7.9 m out at the front wall's
            // face, within its half width of 8 m. A path that meets no ball thus ends on a block,
            // which the final emitted-equals-struck check relies on.
            gun.ShapeAngle = 22f;
            for (int i = 0; i < 16; i++)
                for (int j = 0; j < 16; j++)
                {
                    // Centres run from −7.5 to 7.5 in steps of one block width, so the wall spans
                    // −8 to 8 with no gaps to slip through.
                    blocks.Add(Block(s, new Vector3(i - 7.5f, j - 7.5f, 20f)));
                    behind.Add(Block(s, new Vector3(i - 7.5f, j - 7.5f, 23f)));
                }
            for (int k = 0; k < 120; k++)
            {
                // Spread evenly by golden-ratio steps: repeatable without a random source.
                float z = 4f + 15f * ((k * 0.618034f) % 1f);
                // The reach stays below 0.38 of the depth, inside the cone's slope of tan 22° ≈
                // 0.40, and the square root spreads balls evenly over the disc's area instead of
                // crowding the axis. For k = 1, z ≈ 13.3 and the reach is 13.3 × 0.38 × √0.755 ≈
                // 4.4 m. Depths stay under 19, so a ball's far side, at most 19.4, keeps clear of
                // the blocks' face at 19.5.
                float angle = k * 2.399963f, reach = z * 0.38f * MathF.Sqrt((k * 0.754878f) % 1f);
                var ball = s.CreateObject("Ball");
                ball.Transform.Position = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, z);
                ball.Add(new SphereCollider { Radius = ballRadius });
                balls.Add(ball);
            }
        });
        float r = gun.CollisionRadius;
        int emitted = 0, struck = 0, onBalls = 0;
        for (int i = 0; i < 60; i++)
        {
            // Firing ends after twenty steps; the other forty let the last particles arrive, so
            // that none is in flight when the totals are compared.
            if (i == 20) gun.Stop();
            int before = gun.ParticleCount;
            h.Step();
            foreach (var e in gun.CollisionEvents)
            {
                struck++;
                Assert.DoesNotContain(e.Object, behind);
                bool ball = balls.Contains(e.Object);
                if (ball) onBalls++;
                // Boxes report the point on their face, balls the particle's centre.
                var centre = ball ? e.Intersection : e.Intersection + e.Normal * r;
                // Paths are straight lines from the origin, so the direction to the particle's
                // centre at the strike is also its direction of flight.
                var along = Vector3.Normalize(centre);
                float nearest = float.MaxValue;
                // Blocks are grown by the particle's radius, because its centre is still r away
                // when its surface touches a face. Balls are tested below at their plain radius,
                // so the centre is expected right on the ball's surface.
                foreach (var b in blocks) nearest = MathF.Min(nearest, EntryAlongRay(along, b.Transform.Position, 0.5f + r));
                foreach (var b in balls) nearest = MathF.Min(nearest, EntryIntoBall(along, b.Transform.Position, ballRadius));
                Assert.Equal(nearest, centre.Length(), 2);
            }
            // Births in a step are the change in the live count plus the particles that strikes
            // removed: from 10 to 12 live with 3 strikes means 5 were born. This holds because the
            // 2 s lifetime far outlasts the flight to the wall, so none dies of age.
            emitted += Math.Max(0, gun.ParticleCount + gun.CollisionEvents.Count - before);
        }
        // These lower bounds keep the test from passing with hardly a strike, or with no ball ever
        // in the way.
        Assert.True(struck > 100, $"only {struck} strikes");
        Assert.True(onBalls > 10, $"only {onBalls} paths met a ball");
        Assert.Equal(emitted, struck);
        Assert.Equal(0, gun.ParticleCount);
    }

    private static SceneObject Block(Scene s, Vector3 at)
    {
        var o = s.CreateObject("Block");
        o.Transform.Position = at;
        o.Add(new BoxCollider { Size = Vector3.One });
        return o;
    }

    /// <summary>Distance from the origin along <paramref name="d"/> to where the ray enters the cube of half size <paramref name="half"/> at <paramref name="c"/>; infinity when it misses.</summary>
    private static float EntryAlongRay(Vector3 d, Vector3 c, float half)
    {
        // Dividing by the direction gives, for each axis, the distances at which the ray crosses
        // the cube's two planes; Min and Max then order them for negative directions. The ray is
        // inside between the last entry and the first exit. For d = (0, 0, 1), c = (0, 0, 20) and
        // half 0.5, X and Y give −∞ to +∞ and Z gives 19.5 to 20.5, so the result is 19.5.
        var lo = (c - new Vector3(half)) / d;
        var hi = (c + new Vector3(half)) / d;
        var near = Vector3.Min(lo, hi);
        var far = Vector3.Max(lo, hi);
        float enter = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
        float exit = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
        // A miss, or a cube entered at or behind the origin, gives float.MaxValue, which drops out
        // of the caller's minimum.
        return enter <= exit && enter > 0f ? enter : float.MaxValue;
    }

    /// <summary>
    /// Distance from the origin along d, which must have length 1, to the ball's near surface, or
    /// float.MaxValue on a miss. It goes to the point nearest the centre and steps back half the
    /// chord: for d = (0, 0, 1), c = (0, 0.24, 10) and radius 0.4, along is 10, miss (a squared
    /// distance) is 0.0576, and t = 10 − √0.1024 = 9.68. A ball around the origin gives a negative
    /// t and counts as missed.
    /// </summary>
    private static float EntryIntoBall(Vector3 d, Vector3 c, float radius)
    {
        float along = Vector3.Dot(c, d);
        float miss = c.LengthSquared() - along * along;
        if (miss > radius * radius) return float.MaxValue;
        float t = along - MathF.Sqrt(radius * radius - miss);
        return t > 0f ? t : float.MaxValue;
    }

    [Fact]
    public void A_gun_inside_its_own_collider_shoots_out_through_it()
    {
        ParticleEmitter gun = null!;
        HitRecorder onBody = null!, onWall = null!;
        var h = Harness.With(s =>
        {
            gun = Gun(s);
            gun.PlayOnAwake = false;
            onBody = gun.Object.Add(new HitRecorder());
            // The box reaches 1 m to each side of the muzzle, so the bullet has to cross the box's
            // own face at z = 1 on its way.
            gun.Object.Add(new BoxCollider { Size = new Vector3(2f, 2f, 2f) });
            onWall = Wall(s, 15f).Add(new HitRecorder());
        });
        gun.Emit(1);
        h.Step(30);
        Assert.Single(onWall.Hits);
        // The recorder on the gun's object would log a strike on the body as well as the emitter's
        // own strikes. Its only entry is the wall, so the body was not hit.
        Assert.Equal(new[] { onWall.Object }, onBody.Hits);
    }

    [Theory]
    [InlineData(false, 0f, 0f, false)]        // at a ball's centre
    [InlineData(false, 0f, -1.95f, false)]    // inside a ball, just short of its surface
    [InlineData(false, 0f, -2.05f, true)]     // just outside a ball, firing into it
    [InlineData(true, 0f, 0f, false)]         // on a capsule's axis
    [InlineData(true, 1.4f, 0f, false)]       // inside its upper end, off the axis
    [InlineData(true, 1.4f, -0.3f, false)]    // inside its upper end, near the surface
    [InlineData(true, 1.4f, -0.6f, true)]     // outside its upper end, firing into it
    [InlineData(true, 0f, -0.55f, true)]      // just outside its side
    public void A_bullet_leaves_a_ball_or_capsule_it_starts_in_and_strikes_one_it_starts_outside(bool capsule, float up, float back, bool strikesShape)
    {
        // A ball of radius 2, or an upright capsule of radius 0.5 and height 3 (its ends' centres at ±1), at
        // z = 15, and a wall behind it: a bullet born inside the shape flies out to the wall, one born outside
        // ends on the shape.
        ParticleEmitter gun = null!;
        HitRecorder onShape = null!, onWall = null!;
        var h = Harness.With(s =>
        {
            gun = Gun(s);
            gun.PlayOnAwake = false;
            // The start is given relative to the shape's centre. For up 1.4 and back −0.6 the
            // muzzle is 0.4 above the capsule's upper end centre and √(0.4² + 0.6²) ≈ 0.72 from
            // it, outside the radius of 0.5. Since 0.4 is less than 0.5, the level shot still
            // meets the rounded end.
            gun.Transform.Position = new Vector3(0f, up, 15f + back);
            var o = s.CreateObject("Shape");
            o.Transform.Position = new Vector3(0f, 0f, 15f);
            if (capsule) o.Add(new CapsuleCollider { Radius = 0.5f, Height = 3f });
            else o.Add(new SphereCollider { Radius = 2f });
            onShape = o.Add(new HitRecorder());
            onWall = Wall(s, 25f).Add(new HitRecorder());
        });
        gun.Emit(1);
        h.Step(30);
        // Just one of the two recorders may fire, so a bullet that strikes the shape and goes on
        // to the wall fails as well.
        Assert.Equal(strikesShape ? 1 : 0, onShape.Hits.Count);
        Assert.Equal(strikesShape ? 0 : 1, onWall.Hits.Count);
    }

    [Fact]
    public void Sparks_bounce_off_the_floor_and_stay_above_it()
    {
        ParticleEmitter sparks = null!;
        var h = Harness.With(s =>
        {
            var floor = s.CreateObject("Floor");
            // The slab is 1 m thick and centred at −0.5, which puts its top at y = 0, the height
            // the sparks are checked against.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
            var o = s.CreateObject("Sparks");
            o.Transform.Position = new Vector3(0f, 2f, 0f);
            sparks = o.Add(new ParticleEmitter
            {
                PlayOnAwake = false, Shape = ParticleShape.Sphere, ShapeRadius = 0.2f, StartSpeed = 4f, StartLifetime = 3f,
                GravityModifier = 1f, SimulationSpace = ParticleSpace.World, Collision = true, Bounce = 0.5f, LifetimeLoss = 0f,
            });
        });
        sparks.Emit(50);
        int struck = 0;
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            struck += sparks.CollisionEvents.Count;
            // Checked after each step, as a spark that dips below and comes back would go unseen
            // at the end; the centimetre allows for small errors in the bounce.
            foreach (var p in sparks.Particles) Assert.True(p.WorldPosition.Y > -0.01f, $"a spark fell through to {p.WorldPosition.Y}");
        }
        Assert.True(struck >= 50, $"strikes on the floor: {struck}");
        // All fifty remain only because a strike costs no life here (LifetimeLoss is 0) and the
        // run ends within the 3 s lifetime.
        Assert.Equal(50, sparks.ParticleCount);
    }

    [Theory]
    // rate, bursts (time:count), duration, loop, seconds run, expected live count
    [InlineData(10f, "", 5f, true, 1.0f, 10)]
    [InlineData(0f, "0:20", 5f, true, 0.5f, 20)]
    [InlineData(0f, "0.5:7", 1f, true, 2.6f, 21)]        // a burst per cycle at 0.5 s, 1.5 s, 2.5 s
    [InlineData(0f, "0.5:7", 1f, false, 2.6f, 7)]        // once only
    [InlineData(100f, "", 5f, true, 1.0f, 30)]           // capped by the maximum count
    public void Emission_follows_rate_bursts_cycles_and_the_cap(float rate, string bursts, float duration, bool loop, float seconds, int expected)
    {
        ParticleEmitter e = null!;
        var h = Harness.With(s =>
        {
            // A lifetime of 10 s outlasts the longest run, so the live count equals the number
            // emitted, up to the cap of 30. Three bursts of 7 give 21, while 100 a second stops at
            // 30.
            e = s.CreateObject("Fx").Add(new ParticleEmitter { RateOverTime = rate, Duration = duration, Loop = loop, StartLifetime = 10f, MaxParticles = 30 });
            // Dropping empty entries lets the empty string stand for no bursts; otherwise the
            // split would yield one blank part that cannot be parsed.
            foreach (var b in bursts.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = b.Split(':');
                e.Bursts.Add(new ParticleBurst(float.Parse(parts[0]), int.Parse(parts[1])));
            }
        });
        h.StepSeconds(seconds);
        Assert.Equal(expected, e.ParticleCount);
    }

    [Fact]
    public void A_finished_emitter_stops_playing_when_its_last_particle_dies()
    {
        ParticleEmitter e = null!;
        var h = Harness.With(s => e = s.CreateObject("Puff").Add(new ParticleEmitter { Duration = 0.5f, Loop = false, StartLifetime = 1f }));
        h.StepSeconds(0.6f);
        // Emission ended at 0.5 s, but particles live for 1 s, so at 0.6 s some are still alive
        // and the emitter counts as playing. By 1.6 s even one born at 0.5 s is gone.
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        h.StepSeconds(1f);
        Assert.False(e.IsPlaying);
        Assert.Equal(0, e.ParticleCount);
    }

    [Fact]
    public void Local_particles_move_with_their_emitter_and_world_particles_stay_behind()
    {
        ParticleEmitter local = null!, world = null!;
        var h = Harness.With(s =>
        {
            var carrier = s.CreateObject("Carrier");
            foreach (var space in new[] { ParticleSpace.Local, ParticleSpace.World })
            {
                var e = s.CreateObject(space.ToString(), carrier).Add(new ParticleEmitter
                {
                    PlayOnAwake = false, StartSpeed = 0f, ShapeRadius = 0f, StartLifetime = 5f, SimulationSpace = space,
                });
                if (space == ParticleSpace.Local) local = e; else world = e;
            }
        });
        local.Emit(1);
        world.Emit(1);
        h.Step();
        // Both emitters hang under this carrier and their particles have no speed, so only the
        // carrier's move can part the two positions.
        local.Object.Parent!.Transform.Position = new Vector3(10f, 0f, 0f);
        h.Step();
        Assert.Equal(10f, local.Particles[0].WorldPosition.X, 3);
        Assert.Equal(0f, world.Particles[0].WorldPosition.X, 3);
    }

    [Fact]
    public void Particles_of_one_material_share_one_batch()
    {
        var fire = new Material(ShaderLibrary.Unlit, "fire") { Blend = BlendMode.Additive };
        var h = Harness.With(s =>
        {
            // A and B share one material object, while C has none and falls back to the world's
            // default, so three emitters make two batches.
            foreach (var (name, material) in new[] { ("A", fire), ("B", fire), ("C", (Material?)null) })
                s.CreateObject(name).Add(new ParticleEmitter { RateOverTime = 60f, Material = material });
        });
        h.StepSeconds(0.5f);
        var batches = new ParticleBatches();
        var world = h.Scene.GetSystem<ParticleWorld>();
        world.CollectBatches(batches);
        Assert.Equal(2, batches.Count);
        Assert.Equal(world.LiveParticleCount, batches.TotalParticles);
        Assert.Same(fire, batches[0].Material);
        // The three emitters run at the same rate for the same time, so the shared batch must hold
        // twice C's count.
        Assert.Equal(2 * h.Scene.Find("C")!.GetComponent<ParticleEmitter>()!.ParticleCount, batches[0].Count);
        Assert.Same(world.DefaultMaterial, batches[1].Material);
    }

    [Theory]
    [InlineData(float.NaN, 10f)]
    [InlineData(-5f, 0f)]
    [InlineData(float.PositiveInfinity, 10f)]
    public void A_bad_rate_is_refused_or_clamped_with_one_warning(float rate, float kept)
    {
        ParticleEmitter e = null!;
        var h = Harness.With(s => e = s.CreateObject("Fx").Add(new ParticleEmitter { RateOverTime = 10f }));
        e.RateOverTime = rate;
        // Set twice on purpose: the check for a single warning below fails if the repeat warns
        // again. NaN and infinity leave the earlier rate of 10 in place, while −5 becomes 0.
        e.RateOverTime = rate;
        h.StepSeconds(1f);
        Assert.Equal(kept, e.RateOverTime);
        Assert.Equal((int)kept, e.ParticleCount);
        Assert.Single(h.Log.Entries, l => l.Level == LogLevel.Warning && l.Text.Contains("emission rate"));
    }

    [Fact]
    public void Bad_values_set_while_building_warn_once_live_and_never_stop_the_frame()
    {
        ParticleEmitter e = null!;
        // The values are set in the initialiser, before the emitter is added to an object, so the
        // warnings checked below can name 'Fx' only once it has been added.
        var h = Harness.With(s => e = s.CreateObject("Fx").Add(new ParticleEmitter
        {
            RateOverTime = float.NaN, MaxParticles = -3, Duration = float.NaN, StartLifetime = new ParticleRange(float.NaN, float.NaN),
            StartSpeed = float.NaN, StartSize = float.NegativeInfinity, ShapeAngle = float.NaN, ShapeRadius = -1f, Collision = true,
            CollisionRadius = float.NaN, GravityModifier = float.NaN, Bounce = float.NaN,
        }));
        // Good values given later must take effect: at 100 a second the cap of 10 is reached well
        // within the second.
        e.MaxParticles = 10;
        e.RateOverTime = 100f;
        h.StepSeconds(1f);
        Assert.Equal(10, e.ParticleCount);
        // One NaN or infinite component makes the whole sum non-finite, so a single test covers
        // all three.
        foreach (var p in e.Particles) Assert.True(float.IsFinite(p.WorldPosition.X + p.WorldPosition.Y + p.WorldPosition.Z));
        // Eleven bad values lead to just three warnings that open with the emitter's name, so a
        // change in which values warn changes this count.
        Assert.Equal(3, h.Log.Entries.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("ParticleEmitter on 'Fx'")));
    }
}
