/*
 * Plays constant-level clips through AudioSource and checks how long they last and how loud they
 * come out. WithSource builds a scene with one silent source; the timing tests step the harness
 * and read IsPlaying or the voice count, while the level tests pull samples from the host's mixer
 * with Mix. Since the tone never varies, one sample from the buffer is enough to judge a volume.
 */
using System.Numerics;
using Ironstride.Engine.Audio;
using Ironstride.TestSupport;

namespace Ironstride.Engine.Tests;

public class AudioTests
{
    // One second of a constant level: easy to check in the mix.
    private static AudioClip Tone(float seconds = 1f, float level = 0.5f, int rate = 48000) =>
        new("Tone", Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), 1, rate);

    /// <summary>
    /// The optional setup runs while the scene is still being built, after the source has been
    /// added. PlayOnAwake is off, so a test decides itself when sound starts.
    /// </summary>
    private static (Harness H, AudioSource Source) WithSource(AudioClip? clip, Action<AudioSource>? setup = null)
    {
        AudioSource src = null!;
        var h = Harness.With(s =>
        {
            var o = s.CreateObject("Speaker");
            src = o.Add(new AudioSource { Clip = clip, PlayOnAwake = false });
            setup?.Invoke(src);
        });
        return (h, src);
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_and_a_looped_one_goes_on()
    {
        var (h, src) = WithSource(Tone(0.5f));
        // With game time frozen the clip must still end, which shows that playback follows real
        // time: 0.4 s is inside the 0.5 s clip, 0.6 s is past it.
        h.Clock.TimeScale = 0f;
        src.Play();
        h.StepSeconds(0.4f);
        Assert.True(src.IsPlaying);
        h.StepSeconds(0.2f);
        Assert.False(src.IsPlaying);
        src.Loop = true;
        src.Play();
        h.StepSeconds(2f);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void Pitch_two_plays_twice_as_fast()
    {
        var (h, src) = WithSource(Tone(1f));
        src.Pitch = 2f;
        src.Play();
        // At pitch 2 the one-second clip lasts 0.5 s; the checks fall at 0.45 s and 0.55 s.
        h.StepSeconds(0.45f);
        Assert.True(src.IsPlaying);
        h.StepSeconds(0.1f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void A_delayed_play_starts_after_its_wait_and_one_shots_overlap()
    {
        var (h, src) = WithSource(Tone(0.5f));
        src.PlayDelayed(1f);
        h.StepSeconds(1.3f);
        Assert.True(src.IsPlaying, "0.3 s into the clip");
        // The clip ends at 1 + 0.5 = 1.5 s, and this step reaches 1.6 s.
        h.StepSeconds(0.3f);
        Assert.False(src.IsPlaying);
        src.PlayOneShot(src.Clip);
        src.PlayOneShot(src.Clip);
        Assert.Equal(2, h.Host.Audio.VoiceCount);
        Assert.False(src.IsPlaying, "one-shots leave the main clip alone");
        // The delayed play counts as one and each one-shot as another.
        Assert.Equal(3, src.PlayCount);
    }

    [Fact]
    public void Disabling_a_source_stops_its_sounds()
    {
        var (h, src) = WithSource(Tone(2f));
        src.Play();
        src.PlayOneShot(src.Clip);
        h.Step();
        src.Enabled = false;
        // The voices are checked only after a further frame has run with the source disabled.
        h.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal(0, h.Host.Audio.VoiceCount);
    }

    [Fact]
    public void An_empty_clip_or_a_pitch_that_is_not_a_number_is_silence_with_one_warning()
    {
        var (h, src) = WithSource(new AudioClip("Empty", Array.Empty<float>()));
        src.Play();
        src.Play();
        Assert.False(src.IsPlaying);
        Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("no samples"));

        src.Clip = Tone();
        src.Pitch = float.NaN;
        // Set twice on purpose: the repeat must not log a second warning.
        src.Pitch = float.NaN;
        src.Play();
        h.Step();
        // Two interleaved channels, so 128 frames need 256 floats.
        var mix = new float[256];
        h.Host.Audio.Mix(mix, 128);
        Assert.All(mix, v => Assert.Equal(0f, v));
        Assert.Single(h.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("pitch"));
    }

    [Theory]
    // master, effects, music, muted, source volume -> level of a 0.5 tone in the mix
    [InlineData(1f, 1f, 1f, false, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 1f, false, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0f, false, 0.5f, 0.125f)]
    [InlineData(1f, 1f, 1f, true, 1f, 0f)]
    public void Volumes_multiply_and_mute_silences(float master, float effects, float music, bool muted, float volume, float expected)
    {
        // In the third row the tone gives 0.5 * 0.5 * 0.5 = 0.125 although music is 0, so this
        // source follows the effects volume and not the music one.
        var (h, src) = WithSource(Tone(), s => s.Volume = volume);
        var mixer = h.Host.Audio;
        mixer.MasterVolume = master;
        mixer.EffectsVolume = effects;
        mixer.MusicVolume = music;
        mixer.Muted = muted;
        mixer.DeviceDriven = true;
        src.Play();
        h.Step();
        var mix = new float[200];
        mixer.Mix(mix, 100);
        // Indices 50 and 51 are the left and right samples of frame 25; without spatial blend both
        // carry the same level.
        Assert.Equal(expected, mix[50], 4);
        Assert.Equal(expected, mix[51], 4);
    }

    [Fact]
    public void A_spatial_source_pans_to_its_side_and_fades_with_distance()
    {
        AudioSource src = null!;
        var h = Harness.With(s =>
        {
            s.CreateObject("Ears").Add(new AudioListener());
            var o = s.CreateObject("Speaker");
            o.Transform.Position = new Vector3(4, 0, 0);
            src = o.Add(new AudioSource { Clip = Tone(), PlayOnAwake = true, SpatialBlend = 1f, MinDistance = 2f });
        });
        h.Host.Audio.DeviceDriven = true;
        h.Step();
        var mix = new float[200];
        h.Host.Audio.Mix(mix, 100);
        float left = mix[100], right = mix[101];
        Assert.True(right > left * 4, $"left {left}, right {right}");
        // At distance 4 with MinDistance 2 the level halves: 0.5 * 2 / 4 = 0.25, nearly all of it
        // on the right.
        Assert.Equal(0.25f, right, 3);
    }
}
