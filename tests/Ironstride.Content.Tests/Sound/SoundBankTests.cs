/*
 * Checks the generated sound clips as raw samples, without a mixer. One test runs over the names
 * the bank lists and tests length, peak and loudness, another measures the jump from the last
 * sample of a loop back to its first, and the last covers a failed lookup.
 */
using Ironstride.Content.Sound;

namespace Ironstride.Content.Tests;

public class SoundBankTests
{
    /// <summary>
    /// Taken from the bank's own list, so a newly listed clip is tested without an edit here.
    /// </summary>
    public static IEnumerable<object[]> AllNames => SoundBank.Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_clip_is_audible_finite_and_within_range(string name)
    {
        var clip = SoundBank.Get(name);
        // A second lookup must return the very same object, not an equal copy.
        Assert.Same(clip, SoundBank.Get(name));
        Assert.True(clip.Seconds > 0.03f);
        float peak = 0, sumSq = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
            sumSq += s * s;
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(MathF.Sqrt(sumSq / clip.Samples.Length) > 0.01f, "clip is nearly silent");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("idle")]
    [InlineData("jet")]
    [InlineData("music-menu")]
    [InlineData("music-play")]
    public void Loops_join_without_a_click(string name)
    {
        var s = SoundBank.Get(name).Samples;
        Assert.True(SoundBank.Get(name).Loop);
        // The step across the seam is no larger than the ordinary steps inside the clip.
        float seam = MathF.Abs(s[0] - s[^1]);
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // Index of the 99th percentile after sorting: with 1000 steps it is 990, so a few extreme
        // steps cannot raise the limit.
        float p99 = steps[(int)(steps.Length * 0.99)];
        Assert.True(seam <= p99 * 1.5f, $"seam step {seam} above the inner steps' 99th percentile {p99}");
    }

    [Fact]
    public void Unknown_clip_name_is_refused()
    {
        Assert.Throws<ArgumentException>(() => SoundBank.Get("kazoo"));
    }
}
