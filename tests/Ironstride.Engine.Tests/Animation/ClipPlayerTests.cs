/*
 * Runs ClipPlayer over short clips in a harness scene and reads the resulting pose back from a
 * transform. Make builds a "Box" with a child "Lid" and a player that waits for an explicit Play;
 * Slide supplies one-second clips whose "Lid" track moves that child along x. The tests then step
 * a fixed number of frames and compare the lid's x with a value worked out by hand, together with
 * the playing flags.
 */
using System.Numerics;
using Ironstride.Engine.Animation;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// A sixteenth is exact in binary, so the times used here are whole numbers of frames and add
    /// up without rounding: 1.25 s is exactly 20 steps.
    /// </summary>
    private const float Dt = 1f / 16f;

    /// <summary>Moves "Lid" from x = <paramref name="from"/> to <paramref name="to"/> over one second.</summary>
    private static AnimationClip Slide(string name, float from, float to, WrapMode mode = WrapMode.Once) =>
        new AnimationClip(name) { WrapMode = mode }
            .AddPositionKey("Lid", 0f, new Vector3(from, 0, 0))
            .AddPositionKey("Lid", 1f, new Vector3(to, 0, 0));

    /// <summary>
    /// The scene callback fills both captured locals, so the null placeholders hold only until it
    /// has run. The child must be named "Lid", because that is the path the clips' keys use.
    /// </summary>
    private static (Harness, ClipPlayer, Transform lid) Make(params AnimationClip[] clips)
    {
        ClipPlayer player = null!;
        Transform lid = null!;
        var h = Harness.With(s =>
        {
            var box = s.CreateObject("Box");
            lid = s.CreateObject("Lid", box).Transform;
            player = box.Add(new ClipPlayer { PlayAutomatically = false });
            player.Clips.AddRange(clips);
        });
        return (h, player, lid);
    }

    [Theory]
    [InlineData(WrapMode.Once, 0.5f, 0.5f, true)]
    [InlineData(WrapMode.Once, 1.5f, 1f, false)]          // stops on its last pose
    [InlineData(WrapMode.Loop, 1.25f, 0.25f, true)]
    [InlineData(WrapMode.Loop, 3f, 0f, true)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f, true)]   // on the way back
    [InlineData(WrapMode.PingPong, 2.5f, 0.5f, true)]     // forwards again
    [InlineData(WrapMode.ClampForever, 1.5f, 1f, true)]
    public void Wrap_modes_place_the_clip_where_they_should(WrapMode mode, float seconds, float expectedX, bool playing)
    {
        var (h, player, lid) = Make(Slide("Open", 0f, 1f, mode));
        Assert.True(player.Play("Open"));
        // Loop at 3 s makes 48 steps and lands right on a wrap, hence x = 0; PingPong at 2.5 s is
        // 0.5 s into its second forward run.
        h.Step((int)(seconds / Dt), Dt);
        Assert.Equal(expectedX, lid.LocalPosition.X, 4);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(playing, player.IsClipPlaying("Open"));
    }

    [Fact]
    public void Cross_fade_blends_over_its_time_then_the_old_clip_stops()
    {
        var (h, player, lid) = Make(Slide("Shut", 0f, 0f, WrapMode.Loop), Slide("Wide", 4f, 4f, WrapMode.Loop));
        player.Play("Shut");
        h.Step(2, Dt);
        player.CrossFade("Wide", 0.5f);
        // Four steps are 0.25 s, half of the fade, so the mix is 0 * 0.5 + 4 * 0.5 = 2. Four more
        // complete it.
        h.Step(4, Dt);
        Assert.Equal(2f, lid.LocalPosition.X, 4);
        Assert.True(player.IsClipPlaying("Shut"));
        h.Step(4, Dt);
        Assert.Equal(4f, lid.LocalPosition.X, 4);
        Assert.False(player.IsClipPlaying("Shut"));
        Assert.True(player.IsClipPlaying("Wide"));

        player.Stop();
        h.Step(2, Dt);
        Assert.False(player.IsPlaying);
        Assert.Equal(4f, lid.LocalPosition.X, 4); // the pose stays
    }

    [Fact]
    public void Play_stops_the_others_and_an_unknown_clip_warns_once()
    {
        var (h, player, lid) = Make(Slide("A", 0f, 1f, WrapMode.Loop), Slide("B", 5f, 5f, WrapMode.Loop));
        player.Play("A");
        h.Step(4, Dt);
        // Both calls must fail, leave "A" running and add a single log line between them.
        Assert.False(player.Play("Missing"));
        Assert.False(player.Play("Missing"));
        h.Step(1, Dt);
        Assert.True(player.IsClipPlaying("A"));
        Assert.Single(h.Log.Lines, l => l.Contains("'Missing'"));

        player.Play("B");
        h.Step(1, Dt);
        Assert.False(player.IsClipPlaying("A"));
        Assert.Equal(5f, lid.LocalPosition.X, 4);
    }

    [Fact]
    public void The_default_clip_plays_on_start_and_the_root_track_poses_the_object_itself()
    {
        var spin = new AnimationClip("Spin") { WrapMode = WrapMode.Loop }
            .AddEulerKey(AnimationClip.RootPath, 0f, new Vector3(0, 0, 0))
            .AddEulerKey(AnimationClip.RootPath, 1f, new Vector3(0, 90, 0));
        SceneObject sign = null!;
        var h = Harness.With(s =>
        {
            sign = s.CreateObject("Sign");
            // No Play call follows: assigning Clip is enough to start it. Eight steps are half a
            // second, so the yaw is half of 90.
            sign.Add(new ClipPlayer { Clip = spin });
        });
        h.Step(8, Dt);
        Assert.Equal(45f, sign.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_clip_without_keys_plays_and_ends_without_harm()
    {
        var (h, player, lid) = Make(new AnimationClip("Nothing"));
        // A non-zero start shows that playing a clip without tracks writes nothing to the pose.
        lid.LocalPosition = new Vector3(7, 0, 0);
        player.Play("Nothing");
        h.Step(3, Dt);
        Assert.False(player.IsPlaying);
        Assert.Equal(7f, lid.LocalPosition.X);
    }
}
