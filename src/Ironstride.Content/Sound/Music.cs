/*
 * Renders each loop as one float buffer that SoundBank caches as a clip. Menu and Play place notes
 * by start time in seconds, and the private instruments each render a voice into a scratch buffer,
 * shape it and mix it in at that time. The buffer is longer than the loop because LoopCrossfade
 * blends the tail past the loop point into the head. Finish comes last, setting the level of the
 * whole mix.
 */
using static Ironstride.Content.Sound.Synth;

namespace Ironstride.Content.Sound;

/// <summary>The two music loops: a gentle one for the menus and a driving one for play.</summary>
internal static class Music
{
    /// <summary>Four bars at 90 beats a minute over Cmaj7, Am7, Fmaj7, G: soft pads and a plucked arpeggio.</summary>
    public static float[] Menu()
    {
        const float bpm = 90f;
        float beat = 60f / bpm;
        // Sixteen beats of 0.667 s give about 10.67 s. The extra 1.5 s must cover the 1.2 s
        // crossfade below, or LoopCrossfade throws.
        float loop = 16 * beat;
        var b = Buffer(loop + 1.5f);
        int[][] chords = { new[] { 48, 55, 59, 64 }, new[] { 45, 52, 55, 60 }, new[] { 41, 48, 52, 57 }, new[] { 43, 50, 55, 59 } };
        for (int bar = 0; bar < 4; bar++)
        {
            float t0 = bar * 4 * beat;
            // Pads outlast their bar by 0.6 s so chords overlap; the last bar's overhang falls in
            // the tail and is folded into the start.
            foreach (var n in chords[bar]) Pad(b, Note(n), t0, 4 * beat + 0.6f, 0.09f);
            Pad(b, Note(chords[bar][0] - 12), t0, 4 * beat + 0.6f, 0.12f);
            for (int step = 0; step < 8; step++)
            {
                // Climbs the chord twice, the second time an octave higher: in bar 0, step 1 plays
                // 55 + 12 = 67 and step 5 plays 79.
                int note = chords[bar][step % 4] + 12 + (step >= 4 ? 12 : 0);
                Pluck(b, Note(note), t0 + step * beat * 0.5f, 0.08f, Wave.Triangle, 0.6f);
            }
        }
        return Finish(LoopCrossfade(b, loop, 1.2f), 0.55f, 1f);
    }

    /// <summary>Eight bars at 120 beats a minute over Am, F, C, G: four-on-the-floor drums, a pumping bass and a lead arpeggio.</summary>
    public static float[] Play()
    {
        const float bpm = 120f;
        float beat = 60f / bpm;
        float loop = 32 * beat;
        var b = Buffer(loop + 1f);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * 4 * beat;
            // The four chords go round twice in the eight bars.
            var chord = chords[bar % 4];
            for (int q = 0; q < 4; q++)
            {
                Kick(b, t0 + q * beat);
                // Beats are counted from 0, so the snare lands on the second and fourth.
                if (q % 2 == 1) Snare(b, t0 + q * beat);
            }
            for (int e = 0; e < 8; e++)
            {
                Hat(b, t0 + e * beat * 0.5f, e % 2 == 1 ? 0.09f : 0.05f);
                // The bass alternates octaves on half beats: over the first chord it plays 33,
                // then 45.
                Pluck(b, Note(chord[0] - 24 + (e % 2 == 1 ? 12 : 0)), t0 + e * beat * 0.5f, 0.22f, Wave.Saw, 0.2f, 500f);
            }
            for (int s = 0; s < 16; s++)
            {
                // Even bars leave their last beat free of lead notes, so the phrase breathes every
                // other bar.
                if (bar % 2 == 0 && s >= 12) continue;
                // The s / 4 term restarts the pattern on every beat: chord indexes run 0, 2, 1, 0
                // each time, giving 69, 76, 72, 69 in the first bar.
                int note = chord[(s * 2 + s / 4) % 3] + 12;
                Pluck(b, Note(note), t0 + s * beat * 0.25f, 0.045f, Wave.Square, 0.12f, 2600f);
            }
            foreach (var n in chord) Pad(b, Note(n), t0, 4 * beat, 0.035f);
        }
        return Finish(LoopCrossfade(b, loop, 0.5f), 0.6f, 1.1f);
    }

    /// <summary>
    /// Three saws detuned by 0.4 percent beat slowly against each other, which thickens the note.
    /// The envelope's t runs from 0 to 1 over the note, so the rise takes the first fifth and the
    /// fall the last quarter, whatever the length.
    /// </summary>
    private static void Pad(float[] b, float freq, float start, float length, float gain)
    {
        var v = Buffer(length);
        foreach (var detune in new[] { 0.996f, 1.0f, 1.004f })
            AddSweep(v, freq * detune, freq * detune, gain, 0f, length,
                t => MathF.Min(1f, t * 5f) * MathF.Min(1f, (1f - t) * 4f), Wave.Saw);
        // Filtering the scratch buffer rather than b keeps the low-pass off everything already
        // mixed.
        LowPass(v, 900f);
        Mix(b, v, 1f, start);
    }

    /// <summary>
    /// The decay is relative to length, with a time constant of a sixth of it: 0.1 s for a 0.6 s
    /// note, 0.02 s for 0.12 s.
    /// </summary>
    private static void Pluck(float[] b, float freq, float start, float gain, Wave wave, float length, float cutoff = 3000f)
    {
        var v = Buffer(length);
        AddSweep(v, freq, freq, gain, 0f, length, t => MathF.Exp(-t * 6f), wave);
        LowPass(v, cutoff);
        Mix(b, v, 1f, start);
    }

    /// <summary>
    /// The drum's thump is the pitch drop, which passes about 71 Hz halfway through.
    /// </summary>
    private static void Kick(float[] b, float start)
    {
        var v = Buffer(0.3f);
        AddSweep(v, 120f, 42f, 0.55f, 0f, 0.3f, t => MathF.Exp(-t * 5f));
        Mix(b, v, 1f, start);
    }

    private static void Snare(float[] b, float start)
    {
        // Seeding from the start time varies the noise between hits yet repeats it on every run; a
        // hit at 0.5 s uses seed 505.
        var v = Noise(0.2f, (uint)(start * 1000) + 5);
        BandPass(v, 1800f, 0.9f);
        Decay(v, 0.05f, 0.001f);
        // Added after the filter and decay so they leave the drum's tone alone; the final 0.45
        // gain scales both.
        AddSweep(v, 200f, 160f, 0.2f, 0f, 0.1f, t => MathF.Exp(-t * 6f));
        Mix(b, v, 0.45f, start);
    }

    private static void Hat(float[] b, float start, float gain)
    {
        // A different offset from the snare's keeps the two noises distinct when both start
        // together.
        var v = Noise(0.06f, (uint)(start * 1000) + 9);
        HighPass(v, 6000f);
        Decay(v, 0.012f, 0.0005f);
        Mix(b, v, gain, start);
    }
}
