/*
 * These tests run tweens on scene objects inside a test harness and compare position, scale,
 * rotation and the number of live tweens after an exact amount of stepped time. A test builds its
 * scene in the Harness.With callback, starts tweens through the static Tween calls with key and
 * value pairs from Tween.Hash, and then advances the clock with Seconds. Nothing moves between
 * those steps, so the order of starting, stepping and asserting decides what each expected number
 * means. Most moves are linear, which makes the expected value simply the elapsed share of the
 * distance.
 */
using System.Numerics;
using Ironstride.Engine;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class TweenTests
{
    // 1/16 s is exact in binary: times below land on exact frames.
    private const float Dt = 1f / 16f;

    /// <summary>
    /// The object is created inside the build callback, so the variable is filled by the time
    /// Harness.With returns. The crate starts at the origin, which is why expected positions equal
    /// the distance travelled.
    /// </summary>
    private static (Harness, SceneObject) Make()
    {
        SceneObject crate = null!;
        var h = Harness.With(s => crate = s.CreateObject("Crate"));
        return (h, crate);
    }

    /// <summary>
    /// Time is turned into whole frames of Dt, so 0.5 s is 8 steps and 0.25 s is 4. A length that
    /// is not a multiple of 1/16 s would be rounded, and the exact comparisons would then be off.
    /// </summary>
    private static void Seconds(Harness h, float seconds) => h.Step((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>
    /// Speed is 5 units per second. For loop at 4.25 s, two passes use 4 s and the last 0.25 s
    /// gives 1.25. For pingPong at 2.5 s, the way back has run 0.5 s, giving 10 - 2.5 = 7.5. With a
    /// loop delay of 0.5 s, 3 s leaves 2.5 s of movement and x is 2.5, so the delay is waited once
    /// and not before each pass. The spellings also show that case and a hyphen do not matter.
    /// </summary>
    [Theory]
    // A move from x = 0 to 10 over 2 s, linear.
    //   none:      0 -> 10 and ends
    //   loop:      0 -> 10, jump to 0, again
    //   pingPong:  0 -> 10 -> 0 -> 10 ...
    [InlineData("none", 0f, 1f, 5f, true)]
    [InlineData("none", 0f, 3f, 10f, false)]
    [InlineData("loop", 0f, 2.5f, 2.5f, true)]
    [InlineData("loop", 0f, 4.25f, 1.25f, true)]
    [InlineData("pingPong", 0f, 2.5f, 7.5f, true)]
    [InlineData("PINGPONG", 0f, 3f, 5f, true)]
    [InlineData("ping-pong", 0f, 4.5f, 2.5f, true)]
    [InlineData("none", 0.5f, 0.25f, 0f, true)]      // still waiting
    [InlineData("none", 0.5f, 1.5f, 5f, true)]       // the delay comes first
    [InlineData("loop", 0.5f, 3f, 2.5f, true)]
    public void Loop_types_land_where_they_should(string loop, float delay, float seconds, float expectedX, bool running)
    {
        var (h, crate) = Make();
        Tween.MoveTo(crate, Tween.Hash("position", new Vector3(10, 0, 0), "time", 2f, "easeType", "linear", "loopType", loop, "delay", delay));
        Seconds(h, seconds);
        Assert.Equal(expectedX, crate.Transform.Position.X, 4);
        Assert.Equal(running ? 1 : 0, Tween.Count(crate));
    }

    [Fact]
    public void Tweens_on_one_object_run_side_by_side()
    {
        var (h, crate) = Make();
        // The two moves name one axis each, so neither overwrites the other's: halfway, x is 5 and
        // y is 2. The keys differ in case, the 4 is an int, and the ease comes once as an enum
        // value and once as text.
        Tween.MoveTo(crate, Tween.Hash("x", 10f, "time", 1f, "easetype", TweenEase.Linear));
        Tween.MoveTo(crate, Tween.Hash("Y", 4, "time", 1f, "easeType", "linear"));
        Tween.ScaleTo(crate, Tween.Hash("scale", new Vector3(2, 2, 2), "time", 1f, "easeType", "linear"));
        Tween.RotateTo(crate, Tween.Hash("y", 90f, "time", 1f, "easeType", "linear"));
        Seconds(h, 0.5f);
        var t = crate.Transform;
        Assert.Equal(new Vector3(5, 2, 0), t.Position);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), t.LocalScale);
        Assert.Equal(45f, t.EulerAngles.Y, 3);
        Assert.Equal(4, Tween.Count(crate));
        Seconds(h, 0.5f);
        Assert.Equal(new Vector3(10, 4, 0), t.Position);
        Assert.Equal(90f, t.EulerAngles.Y, 3);
        Assert.Equal(0, Tween.Count(crate));
    }

    [Fact]
    public void By_tweens_add_to_where_the_object_is_and_rotate_the_short_way_or_by_the_amount()
    {
        SceneObject arm = null!, sign = null!, door = null!;
        var h = Harness.With(s =>
        {
            var holder = s.CreateObject("Holder");
            holder.Transform.Position = new Vector3(100, 0, 0);
            arm = s.CreateObject("Arm", holder);
            sign = s.CreateObject("Sign");
            door = s.CreateObject("Door");
            door.Transform.EulerAngles = new Vector3(0, 350, 0);
        });
        // The arm's parent stands at x = 100. Half of the local amount of 4 is 2, so the world
        // position becomes (100, 0, 2).
        Tween.MoveBy(arm, Tween.Hash("amount", new Vector3(0, 0, 4), "time", 1f, "easeType", "linear", "isLocal", true));
        Tween.RotateBy(sign, Tween.Hash("y", 360f, "time", 1f, "easeType", "linear", "loopType", "loop"));
        Tween.RotateTo(door, Tween.Hash("y", 10f, "time", 1f, "easeType", "linear")); // 350 -> 10 through 0, not back round
        Seconds(h, 0.5f);
        Assert.Equal(new Vector3(100, 0, 2), arm.Transform.Position);
        Assert.Equal(180f, sign.Transform.EulerAngles.Y, 3);
        // The turn from 350 to 10 is 20 degrees, so halfway it is at 0. Wrapping lets a reading
        // just below 360 count as close to 0.
        Assert.Equal(0f, EulerMath.Wrap180(door.Transform.EulerAngles.Y), 3);
        // This brings the total to 1.25 s. The sign is a quarter into its second full turn, hence
        // 90 degrees.
        Seconds(h, 0.75f);
        Assert.Equal(90f, sign.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Speed_sets_the_duration_and_easing_shapes_the_way()
    {
        var (h, crate) = Make();
        // The speed wins over the time given beside it: 10 units at 5 per second take 2 s, not 1.
        // After 1 s the quadratic ease gives 0.5 * 0.5 = 0.25 of the way, which is 2.5.
        Tween.MoveTo(crate, Tween.Hash("position", new Vector3(0, 0, 10), "speed", 5f, "time", 1f, "EASETYPE", "easeinquad"));
        Seconds(h, 1f);
        Assert.Equal(2.5f, crate.Transform.Position.Z, 4); // half the way in time, a quarter in distance
        Seconds(h, 1f);
        Assert.Equal(10f, crate.Transform.Position.Z, 4);
    }

    [Fact]
    public void Game_time_drives_tweens_unless_asked_for_real_time()
    {
        SceneObject a = null!, b = null!;
        var h = Harness.With(s =>
        {
            a = s.CreateObject("A");
            b = s.CreateObject("B");
        });
        // With the scale at 0 game time stands still while frames go on, so only the tween that
        // ignores the scale covers its half unit.
        h.Clock.TimeScale = 0f;
        Tween.MoveTo(a, Tween.Hash("x", 1f, "time", 1f, "easeType", "linear"));
        Tween.MoveTo(b, Tween.Hash("x", 1f, "time", 1f, "easeType", "linear", "ignoreTimeScale", true));
        Seconds(h, 0.5f);
        Assert.Equal(0f, a.Transform.Position.X);
        Assert.Equal(0.5f, b.Transform.Position.X, 4);
    }

    [Fact]
    public void A_time_of_zero_puts_the_object_at_the_end_at_once()
    {
        var (h, crate) = Make();
        // The zero duration also ends a pingPong tween: after one step the object is at the target
        // and no tween is left to bounce back.
        Tween.ScaleTo(crate, Tween.Hash("scale", new Vector3(3, 3, 3), "time", 0, "loopType", "pingPong"));
        h.Step(1, Dt);
        Assert.Equal(new Vector3(3, 3, 3), crate.Transform.LocalScale);
        Assert.Equal(0, Tween.Count(crate));
    }

    [Fact]
    public void Bad_values_and_keys_are_ignored_with_one_warning_each()
    {
        var (h, crate) = Make();
        // The seven warnings are for time, delay, wobbly, colour, scale, the key 42 and the
        // isLocal without a value. The second pass repeats them all and adds no line. The later
        // easeType replaces the bad one, so at 0.5 s of the default second x is half of 4.
        for (int i = 0; i < 2; i++)
            Tween.MoveTo(crate, Tween.Hash(
                "position", new Vector3(4, 0, 0),
                "time", "fast",          // wrong kind: the default second stays
                "delay", -1f,
                "easeType", "wobbly",
                "colour", 3,             // unknown
                "scale", Vector3.One,    // not a move's
                42, "x",                 // a key that is not text
                "easeType", "linear",
                "isLocal"));             // no value
        Assert.Equal(7, h.Log.Lines.Count(l => l.StartsWith("Tween on 'Crate'")));
        Seconds(h, 0.5f);
        Assert.Equal(2f, crate.Transform.Position.X, 4);
    }

    [Fact]
    public void Tweens_pause_while_inactive_and_end_with_their_object()
    {
        var (h, crate) = Make();
        Tween.MoveTo(crate, Tween.Hash("x", 8f, "time", 1f, "easeType", "linear"));
        Seconds(h, 0.25f);
        // The inactive second does not count: 0.25 s before and 0.25 s after make half of the
        // tween, so x is 4 of 8.
        crate.SetActive(false);
        Seconds(h, 1f);
        crate.SetActive(true);
        Seconds(h, 0.25f);
        Assert.Equal(4f, crate.Transform.Position.X, 4);

        h.Scene.Remove(crate);
        Seconds(h, 1f);
        Assert.Equal(0, h.Scene.GetSystem<Tweens>().Count);
        Tween.MoveTo(crate, Tween.Hash("x", 1f)); // a removed object gets no tween
        // Stopping on an object that has left the scene must be harmless, just as starting a tween
        // on it is.
        Tween.Stop(crate);
        Seconds(h, 0.25f);
        Assert.Equal(0, h.Scene.GetSystem<Tweens>().Count);
    }

    [Fact]
    public void Stop_leaves_the_object_where_it_is()
    {
        var (h, crate) = Make();
        Tween.MoveTo(crate, Tween.Hash("x", 8f, "time", 1f, "easeType", "linear"));
        Seconds(h, 0.5f);
        // The further second shows that stopping neither jumps to the end nor returns to the
        // start.
        Tween.Stop(crate);
        Seconds(h, 1f);
        Assert.Equal(4f, crate.Transform.Position.X, 4);
        Assert.Equal(0, Tween.Count(crate));
    }
}
