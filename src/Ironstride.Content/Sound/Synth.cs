namespace Ironstride.Content.Sound;

/// <summary>
/// Small building blocks for synthesised sound: oscillators, seeded noise, envelopes and filters over
/// float buffers at <see cref="Rate"/>. Everything is deterministic so a clip sounds the same every run.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>Seeded white noise in −1..1.</summary>
    public static float[] Noise(float seconds, uint seed)
    {
        var b = Buffer(seconds);
        uint s = seed == 0 ? 0x9E3779B9u : seed;
        for (int i = 0; i < b.Length; i++)
        {
            s ^= s << 13; s ^= s >> 17; s ^= s << 5;
            b[i] = (s / (float)uint.MaxValue) * 2f - 1f;
        }
        return b;
    }

    /// <summary>Adds a sine whose frequency glides exponentially from <paramref name="f0"/> to <paramref name="f1"/> over the buffer, starting at <paramref name="start"/> seconds.</summary>
    public static void AddSweep(float[] b, float f0, float f1, float gain, float start = 0f, float length = -1f, Func<float, float>? env = null, Wave wave = Wave.Sine)
    {
        int s0 = Samples(start);
        int n = length < 0 ? b.Length - s0 : Math.Min(b.Length - s0, Samples(length));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = n <= 1 ? 0 : i / (float)(n - 1);
            float f = f0 * MathF.Pow(f1 / f0, t);
            phase += f / Rate;
            float e = env?.Invoke(t) ?? 1f;
            b[s0 + i] += gain * e * Osc(wave, phase);
        }
    }

    public enum Wave { Sine, Saw, Square, Triangle }

    public static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin((float)(p * 2 * Math.PI)),
            Wave.Saw => (float)(2 * p - 1),
            Wave.Square => p < 0.5 ? 1f : -1f,
            _ => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
        };
    }

    /// <summary>Exponential decay from 1 with a time constant of <paramref name="tau"/> seconds, after an attack of <paramref name="attack"/> seconds.</summary>
    public static void Decay(float[] b, float tau, float attack = 0.002f, int from = 0)
    {
        int a = Math.Max(1, Samples(attack));
        for (int i = from; i < b.Length; i++)
        {
            int k = i - from;
            float e = k < a ? k / (float)a : MathF.Exp(-(k - a) / (tau * Rate));
            b[i] *= e;
        }
    }

    /// <summary>One-pole low-pass with a cutoff that may change over the buffer (t from 0 to 1).</summary>
    public static void LowPass(float[] b, Func<float, float> cutoff)
    {
        float y = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float fc = cutoff(i / (float)b.Length);
            float a = 1f - MathF.Exp(-2f * MathF.PI * fc / Rate);
            y += a * (b[i] - y);
            b[i] = y;
        }
    }

    public static void LowPass(float[] b, float cutoff) => LowPass(b, _ => cutoff);

    public static void HighPass(float[] b, float cutoff)
    {
        float a = MathF.Exp(-2f * MathF.PI * cutoff / Rate);
        float prevX = 0, prevY = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float y = a * (prevY + b[i] - prevX);
            prevX = b[i];
            prevY = y;
            b[i] = y;
        }
    }

    /// <summary>Resonant band-pass (biquad) around <paramref name="centre"/> Hz.</summary>
    public static void BandPass(float[] b, float centre, float q)
    {
        float w = 2f * MathF.PI * centre / Rate;
        float alpha = MathF.Sin(w) / (2f * q);
        float b0 = alpha, b2 = -alpha, a0 = 1 + alpha, a1 = -2 * MathF.Cos(w), a2 = 1 - alpha;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < b.Length; i++)
        {
            float x = b[i];
            float y = (b0 * x + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            b[i] = y;
        }
    }

    /// <summary>Mixes <paramref name="src"/> into <paramref name="dst"/> at <paramref name="offset"/> seconds.</summary>
    public static void Mix(float[] dst, float[] src, float gain = 1f, float offset = 0f)
    {
        int o = Samples(offset);
        for (int i = 0; i < src.Length && o + i < dst.Length; i++)
            if (o + i >= 0) dst[o + i] += src[i] * gain;
    }

    /// <summary>Soft clip and scale so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static float[] Finish(float[] b, float peak = 0.9f, float drive = 1.2f)
    {
        float max = 0;
        for (int i = 0; i < b.Length; i++)
        {
            b[i] = MathF.Tanh(b[i] * drive);
            max = MathF.Max(max, MathF.Abs(b[i]));
        }
        if (max > 1e-6f)
            for (int i = 0; i < b.Length; i++) b[i] *= peak / max;
        FadeEdges(b, 0.002f, 0.01f);
        return b;
    }

    public static void FadeEdges(float[] b, float fadeIn, float fadeOut)
    {
        int fi = Math.Min(b.Length, Samples(fadeIn)), fo = Math.Min(b.Length, Samples(fadeOut));
        for (int i = 0; i < fi; i++) b[i] *= i / (float)fi;
        for (int i = 0; i < fo; i++) b[b.Length - 1 - i] *= i / (float)fo;
    }

    /// <summary>
    /// Makes a buffer loop without a click: the tail past <paramref name="loopSeconds"/> is cross-faded
    /// into the head and cut off.
    /// </summary>
    public static float[] LoopCrossfade(float[] b, float loopSeconds, float fadeSeconds)
    {
        int n = Samples(loopSeconds), f = Samples(fadeSeconds);
        if (n + f > b.Length) throw new ArgumentException("buffer too short for its loop and fade");
        var o = new float[n];
        Array.Copy(b, o, n);
        for (int i = 0; i < f; i++)
        {
            float t = i / (float)f;
            o[i] = b[i] * t + b[n + i] * (1f - t);
        }
        return o;
    }

    /// <summary>Equal-tempered frequency of a MIDI note.</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
