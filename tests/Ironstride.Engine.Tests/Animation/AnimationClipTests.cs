/*
 * Checks how animation clips store and evaluate keys, without a scene or an animator. Keys are
 * added to a named bone, then the bone's track is found and evaluated at a time, including times
 * before the first key and after the last. The last test covers input that a clip turns away
 * without throwing.
 */
using System.Numerics;
using Ironstride.Engine.Animation;

namespace Ironstride.Engine.Tests.Animation;

public class AnimationClipTests
{
    [Theory]
    // keys: 0 s -> 0, 1 s -> 10, 2 s -> 20; the middle key stepped or not
    [InlineData(false, -1f, 0f)]
    [InlineData(false, 0.5f, 5f)]
    [InlineData(false, 1.5f, 15f)]
    [InlineData(true, 0.5f, 5f)]     // only the segment after the stepped key holds
    [InlineData(true, 1.5f, 10f)]
    [InlineData(true, 1.999f, 10f)]
    [InlineData(true, 2f, 20f)]
    [InlineData(true, 9f, 20f)]
    public void Linear_and_stepped_keys(bool middleStepped, float time, float expected)
    {
        var clip = new AnimationClip("c");
        clip.AddPositionKey("Bone", 2f, new Vector3(20, 0, 0)); // keys may come in any order
        clip.AddPositionKey("Bone", 0f, Vector3.Zero);
        // The interpolation of a key governs the segment that starts at it: with the middle key
        // stepped, 0.5 s still blends to 5, while 1.5 s holds 10 until the key at 2 s.
        clip.AddPositionKey("Bone", 1f, new Vector3(10, 0, 0), middleStepped ? KeyInterpolation.Stepped : KeyInterpolation.Linear);
        Assert.Equal(expected, clip.FindTrack("Bone")!.Position.Evaluate(time).X, 4);
        Assert.Equal(2f, clip.Length);
    }

    [Fact]
    public void Rotation_keys_turn_the_short_way()
    {
        var clip = new AnimationClip("c")
            .AddEulerKey("Bone", 0f, new Vector3(0, 350, 0))
            .AddEulerKey("Bone", 1f, new Vector3(0, 10, 0));
        // From 350 to 10 degrees the short way is 20 degrees through 0; the long way would give
        // 180 here. Wrap180 makes 0 and 360 compare equal.
        Assert.Equal(0f, EulerMath.Wrap180(EulerMath.ToEuler(clip.FindTrack("Bone")!.Rotation.Evaluate(0.5f)).Y), 3);
    }

    [Fact]
    public void Bad_keys_are_refused_and_an_empty_clip_has_no_length()
    {
        var clip = new AnimationClip("c");
        Assert.True(clip.IsEmpty);
        Assert.Equal(0f, clip.Length);
        // Refused keys leave the clip unchanged and still return it, so the chain goes on.
        clip.AddPositionKey("Bone", float.NaN, Vector3.One)
            .AddPositionKey("Bone", -1f, Vector3.One)
            .AddPositionKey("Bone", 1f, new Vector3(float.PositiveInfinity, 0, 0))
            .AddRotationKey("Bone", 1f, default)
            .AddEvent(2f, "");
        Assert.True(clip.IsEmpty);
        Assert.Empty(clip.Events);
        clip.Length = -3f;
        Assert.Equal(0f, clip.Length);
    }
}
