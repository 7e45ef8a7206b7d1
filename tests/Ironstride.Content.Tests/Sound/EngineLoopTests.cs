/*
 * Checks that a looping engine clip, played through the mixer at several pitches, wraps without an
 * audible jump. The test works out the output frame at which the loop restarts, renders a little
 * over two passes, and compares the sample-to-sample steps around both restarts with the loud end
 * of the steps in the whole mix.
 */
using Ironstride.Content.Sound;
using Ironstride.Engine.Audio;
using Ironstride.TestSupport;

namespace Ironstride.Content.Tests;

/// <summary>The vehicle forms' engine loops as the mixer plays them, at the pitches the car's speed gives them.</summary>
public class EngineLoopTests
{
    [Theory]
    [InlineData("engine", 1.06f)]   // just above idle, 2 m/s
    [InlineData("engine", 1.3f)]    // 10 m/s
    [InlineData("engine", 1.6f)]    // 20 m/s
    [InlineData("engine", 2.2f)]    // 40 m/s, the car's top speed
    [InlineData("engine", 2.77f)]   // past it, downhill
    [InlineData("idle", 1f)]
    [InlineData("jet", 1f)]
    public void The_loop_seam_is_no_louder_a_step_than_the_sound_itself(string name, float pitch)
    {
        AudioSource source = null!;
        var h = Harness.With(s =>
        {
            source = s.CreateObject("Engine").Add(new AudioSource { Clip = SoundBank.Clip(name), Loop = true, PlayOnAwake = false, SpatialBlend = 0f });
        });
        source.Pitch = pitch;
        source.Play();
        var clip = SoundBank.Get(name);
        double step = pitch * clip.SampleRate / (double)AudioMixer.OutputRate;
        // Output frames in one pass: at 2.2 source samples per frame, 1000 samples need 455.
        // Rounding up can put the second seam one frame late, which the window of three frames
        // either side absorbs.
        int perLoop = (int)Math.Ceiling(clip.Samples.Length / step);
        int frames = perLoop * 2 + 64;
        var mix = new float[frames * 2];
        h.Host.Audio.Mix(mix, frames);

        var steps = new float[frames - 1];
        // The mix is interleaved stereo, so stepping by two compares neighbouring frames of one
        // channel.
        for (int i = 1; i < frames; i++) steps[i - 1] = MathF.Abs(mix[i * 2] - mix[(i - 1) * 2]);
        var sorted = (float[])steps.Clone();
        Array.Sort(sorted);
        float p99 = sorted[(int)(sorted.Length * 0.99)];
        Assert.True(p99 > 0f, "the engine is silent");
        foreach (int seam in new[] { perLoop, perLoop * 2 })
        {
            float worst = 0f;
            for (int i = seam - 3; i <= seam + 3 && i < steps.Length; i++) worst = MathF.Max(worst, steps[i]);
            Assert.True(worst <= p99 * 1.5f, $"{name} at pitch {pitch}: step {worst} at the seam near frame {seam}, inner steps' 99th percentile {p99}");
        }
    }
}
