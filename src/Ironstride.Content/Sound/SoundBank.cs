using static Ironstride.Content.Sound.Synth;

namespace Ironstride.Content.Sound;

/// <summary>A synthesised clip: mono samples at <see cref="Synth.Rate"/>, and whether it is meant to loop.</summary>
public sealed record SynthClip(string Name, float[] Samples, int SampleRate, bool Loop)
{
    public float Seconds => Samples.Length / (float)SampleRate;
}

/// <summary>
/// Every sound of the game, synthesised on first use and cached for the rest of the run.
/// Engine loops are built from whole cycles so they repeat without a click at any pitch.
/// </summary>
public static class SoundBank
{
    private static readonly Dictionary<string, SynthClip> Cache = new();
    private static readonly object Gate = new();

    public static readonly string[] Names =
    {
        "footstep", "gun", "missile", "explosion", "stomp", "transform", "engine", "idle", "jet",
        "click", "open", "win", "lose", "hit", "hitmark", "killmark", "music-menu", "music-play",
    };

    private static readonly Dictionary<string, Ironstride.Engine.Audio.AudioClip> Clips = new();

    /// <summary>The clip of that name as the engine plays it, made once.</summary>
    public static Ironstride.Engine.Audio.AudioClip Clip(string name)
    {
        lock (Gate)
        {
            if (Clips.TryGetValue(name, out var c)) return c;
        }
        var synth = Get(name);
        var clip = new Ironstride.Engine.Audio.AudioClip(name, synth.Samples, 1, synth.SampleRate);
        lock (Gate) Clips[name] = clip;
        return clip;
    }

    public static SynthClip Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
            c = Make(name);
            Cache[name] = c;
            return c;
        }
    }

    private static SynthClip Make(string name) => name switch
    {
        "footstep" => new(name, Footstep(), Rate, false),
        "gun" => new(name, Gun(), Rate, false),
        "missile" => new(name, Missile(), Rate, false),
        "explosion" => new(name, Explosion(), Rate, false),
        "stomp" => new(name, Stomp(), Rate, false),
        "transform" => new(name, Transformation(), Rate, false),
        "engine" => new(name, Engine(40f, 1f, 0.35f), Rate, true),
        "idle" => new(name, Engine(24f, 1f, 0.8f), Rate, true),
        "jet" => new(name, Jet(), Rate, true),
        "click" => new(name, Click(), Rate, false),
        "open" => new(name, Open(), Rate, false),
        "win" => new(name, Win(), Rate, false),
        "lose" => new(name, Lose(), Rate, false),
        "hit" => new(name, Hit(), Rate, false),
        "hitmark" => new(name, HitMark(), Rate, false),
        "killmark" => new(name, KillMark(), Rate, false),
        "music-menu" => new(name, Music.Menu(), Rate, true),
        "music-play" => new(name, Music.Play(), Rate, true),
        _ => throw new ArgumentException($"no sound named '{name}'", nameof(name)),
    };

    /// <summary>A giant's footfall: a deep thud, a metallic clank and a short servo whine.</summary>
    private static float[] Footstep()
    {
        var b = Buffer(0.6f);
        AddSweep(b, 70f, 32f, 1.0f, 0f, 0.45f, t => MathF.Exp(-t * 7f));
        var clank = Noise(0.12f, 11);
        BandPass(clank, 1400f, 3f);
        Decay(clank, 0.025f);
        Mix(b, clank, 0.9f, 0.005f);
        foreach (var (f, g) in new[] { (430f, 0.25f), (710f, 0.18f), (1130f, 0.12f) })
            AddSweep(b, f, f * 0.98f, g, 0.004f, 0.25f, t => MathF.Exp(-t * 14f));
        AddSweep(b, 320f, 210f, 0.06f, 0.08f, 0.3f, t => MathF.Sin(t * MathF.PI), Wave.Saw);
        return Finish(b, 0.85f);
    }

    /// <summary>One round of the rapid-fire gun: a crack and a short punch.</summary>
    private static float[] Gun()
    {
        var b = Noise(0.16f, 21);
        HighPass(b, 900f);
        Decay(b, 0.022f, 0.0005f);
        AddSweep(b, 180f, 60f, 0.9f, 0f, 0.1f, t => MathF.Exp(-t * 6f));
        var body = Noise(0.16f, 22);
        LowPass(body, 1800f);
        Decay(body, 0.04f, 0.0005f);
        Mix(b, body, 0.6f);
        return Finish(b, 0.8f, 2f);
    }

    /// <summary>Missile launch: an ignition pop, then a rushing roar that rises and fades.</summary>
    private static float[] Missile()
    {
        var b = Noise(1.4f, 31);
        LowPass(b, t => 400f + 3000f * MathF.Sin(MathF.Min(1f, t * 1.6f) * MathF.PI * 0.5f) * (1f - 0.6f * t));
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)b.Length;
            b[i] *= MathF.Min(1f, t * 20f) * (1f - t) * (1f - t) * 1.4f;
        }
        AddSweep(b, 120f, 45f, 0.8f, 0f, 0.15f, t => MathF.Exp(-t * 5f));
        AddSweep(b, 600f, 1600f, 0.08f, 0.05f, 1.1f, t => MathF.Sin(t * MathF.PI), Wave.Saw);
        return Finish(b, 0.85f);
    }

    /// <summary>A blast: a sharp crack, a sub-bass drop and a long rumble with debris.</summary>
    private static float[] Explosion()
    {
        var b = Noise(2.6f, 41);
        LowPass(b, t => 2400f * MathF.Exp(-t * 6f) + 160f);
        Decay(b, 0.6f, 0.001f);
        AddSweep(b, 90f, 28f, 1.3f, 0f, 1.4f, t => MathF.Exp(-t * 3.5f));
        var crack = Noise(0.2f, 42);
        HighPass(crack, 1500f);
        Decay(crack, 0.03f, 0.0003f);
        Mix(b, crack, 1.2f);
        var debris = Noise(2.2f, 43);
        BandPass(debris, 2600f, 1.5f);
        for (int i = 0; i < debris.Length; i++)
            debris[i] *= (i * 7919 % 4409 < 400 ? 1f : 0.05f) * MathF.Exp(-i / (0.7f * Rate));
        Mix(b, debris, 0.5f, 0.25f);
        return Finish(b, 0.95f, 1.6f);
    }

    /// <summary>The stomp: a huge ground impact with a shock-wave sweep.</summary>
    private static float[] Stomp()
    {
        var b = Buffer(1.5f);
        AddSweep(b, 85f, 22f, 1.4f, 0f, 1.2f, t => MathF.Exp(-t * 4f));
        var dirt = Noise(1.3f, 51);
        LowPass(dirt, t => 900f * (1f - t) + 120f);
        Decay(dirt, 0.35f, 0.001f);
        Mix(b, dirt, 1.0f);
        var ring = Noise(1.0f, 52);
        BandPass(ring, 300f, 4f);
        Decay(ring, 0.25f, 0.02f);
        Mix(b, ring, 0.5f, 0.05f);
        return Finish(b, 0.95f, 1.5f);
    }

    /// <summary>About two seconds of machinery: whining servos, ratchets and latching clanks.</summary>
    private static float[] Transformation()
    {
        var b = Buffer(2.2f);
        float[] starts = { 0f, 0.35f, 0.8f, 1.25f, 1.6f };
        for (int k = 0; k < starts.Length; k++)
        {
            float f0 = 220f + 90f * k, f1 = f0 * (k % 2 == 0 ? 1.9f : 0.6f);
            AddSweep(b, f0, f1, 0.16f, starts[k], 0.45f, t => MathF.Sin(t * MathF.PI), Wave.Saw);
            var clank = Noise(0.15f, (uint)(60 + k));
            BandPass(clank, 1800f + 500f * k, 4f);
            Decay(clank, 0.03f, 0.0005f);
            Mix(b, clank, 0.8f, starts[k] + 0.42f);
            AddSweep(b, 95f, 50f, 0.5f, starts[k] + 0.42f, 0.2f, t => MathF.Exp(-t * 8f));
        }
        for (float t = 0.1f; t < 2.0f; t += 0.07f)
        {
            var tick = Noise(0.02f, (uint)(t * 1000));
            HighPass(tick, 3000f);
            Decay(tick, 0.004f, 0.0002f);
            Mix(b, tick, 0.2f, t);
        }
        var sparkle = Buffer(2.2f);
        AddSweep(sparkle, 2000f, 5200f, 0.05f, 1.5f, 0.7f, t => MathF.Sin(t * MathF.PI));
        Mix(b, sparkle);
        return Finish(b, 0.85f);
    }

    /// <summary>
    /// An engine loop of exactly one second built from whole cycles of its firing frequency, so the loop is
    /// seamless and pitching it from 0.6 to 2.2 sweeps from a lazy burble to a high rev.
    /// </summary>
    private static float[] Engine(float firing, float seconds, float lumpiness)
    {
        var b = Buffer(seconds);
        var phases = new Random(7);
        int harmonics = 28;
        var amp = new float[harmonics + 1];
        var ph = new float[harmonics + 1];
        for (int k = 1; k <= harmonics; k++)
        {
            amp[k] = 1f / MathF.Pow(k, 0.9f) * (k is 2 or 4 ? 1.6f : 1f) * (k > 12 ? 0.5f : 1f);
            ph[k] = (float)(phases.NextDouble() * Math.PI * 2);
        }
        float lump = firing / 4f; // one cylinder misbehaving a little gives the burble
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            float s = 0;
            for (int k = 1; k <= harmonics; k++) s += amp[k] * MathF.Sin(2 * MathF.PI * firing * k * t + ph[k]);
            float mod = 1f + lumpiness * 0.5f * MathF.Sin(2 * MathF.PI * lump * t);
            b[i] = s * mod;
        }
        var rasp = Noise(seconds + 0.2f, 71);
        BandPass(rasp, 900f, 0.8f);
        var raspLoop = LoopCrossfade(rasp, seconds, 0.2f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)Rate;
            b[i] += raspLoop[i] * 1.5f * (0.6f + 0.4f * MathF.Sin(2 * MathF.PI * firing * t));
        }
        float max = 0;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        for (int i = 0; i < b.Length; i++) b[i] = MathF.Tanh(b[i] / max * 1.3f) * 0.7f;
        return b;
    }

    /// <summary>Jet engine loop: roaring broadband wash and a turbine whine.</summary>
    private static float[] Jet()
    {
        var b = Noise(2.3f, 81);
        LowPass(b, 1400f);
        var hiss = Noise(2.3f, 82);
        HighPass(hiss, 3500f);
        Mix(b, hiss, 0.25f);
        var loop = LoopCrossfade(b, 2f, 0.3f);
        for (int i = 0; i < loop.Length; i++)
        {
            float t = i / (float)Rate;
            loop[i] += 0.08f * MathF.Sin(2 * MathF.PI * 2300f * t) + 0.05f * MathF.Sin(2 * MathF.PI * 4600f * t);
        }
        float max = 0;
        foreach (var v in loop) max = MathF.Max(max, MathF.Abs(v));
        for (int i = 0; i < loop.Length; i++) loop[i] *= 0.7f / max;
        return loop;
    }

    private static float[] Click()
    {
        var b = Buffer(0.05f);
        AddSweep(b, 2400f, 1800f, 0.8f, 0f, 0.05f, t => MathF.Exp(-t * 9f));
        return Finish(b, 0.6f);
    }

    private static float[] Open()
    {
        var b = Buffer(0.35f);
        AddSweep(b, 660f, 660f, 0.5f, 0f, 0.2f, t => MathF.Exp(-t * 5f));
        AddSweep(b, 990f, 990f, 0.5f, 0.09f, 0.25f, t => MathF.Exp(-t * 5f));
        AddSweep(b, 1980f, 1980f, 0.12f, 0.09f, 0.2f, t => MathF.Exp(-t * 7f));
        return Finish(b, 0.6f);
    }

    private static void Bell(float[] b, float freq, float start, float length, float gain)
    {
        AddSweep(b, freq, freq, gain, start, length, t => MathF.Exp(-t * 4f));
        AddSweep(b, freq * 2.76f, freq * 2.76f, gain * 0.3f, start, length * 0.5f, t => MathF.Exp(-t * 7f));
        AddSweep(b, freq * 2f, freq * 2f, gain * 0.25f, start, length * 0.7f, t => MathF.Exp(-t * 5f));
    }

    /// <summary>A bright rising arpeggio that settles on a major chord.</summary>
    private static float[] Win()
    {
        var b = Buffer(2.2f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++) Bell(b, Note(notes[i]), i * 0.12f, 1.8f - i * 0.1f, 0.4f);
        foreach (var n in new[] { 60, 64, 67 })
            AddSweep(b, Note(n), Note(n), 0.12f, 0.48f, 1.6f, t => MathF.Sin(MathF.Min(1f, t * 6f) * MathF.PI * 0.5f) * (1f - t), Wave.Triangle);
        return Finish(b, 0.8f);
    }

    /// <summary>A falling minor line ending on a low drone.</summary>
    private static float[] Lose()
    {
        var b = Buffer(2.4f);
        int[] notes = { 67, 63, 60, 55 };
        for (int i = 0; i < notes.Length; i++)
        {
            var voice = Buffer(2.4f);
            AddSweep(voice, Note(notes[i]), Note(notes[i]) * 0.985f, 0.3f, i * 0.32f, i == 3 ? 1.3f : 0.5f, t => MathF.Sin(MathF.Min(1f, t * 8f) * MathF.PI * 0.5f) * (1f - t), Wave.Saw);
            LowPass(voice, 1400f);
            Mix(b, voice);
        }
        AddSweep(b, Note(36), Note(36), 0.35f, 0.96f, 1.4f, t => (1f - t) * MathF.Min(1f, t * 5f));
        return Finish(b, 0.8f);
    }

    /// <summary>A civilian knocked over: a dull body thud and a short falling grunt.</summary>
    private static float[] Hit()
    {
        var b = Buffer(0.4f);
        AddSweep(b, 110f, 50f, 0.9f, 0f, 0.2f, t => MathF.Exp(-t * 6f));
        var grunt = Buffer(0.4f);
        AddSweep(grunt, 230f, 140f, 0.6f, 0.02f, 0.28f, t => MathF.Sin(t * MathF.PI), Wave.Saw);
        BandPass(grunt, 700f, 2f);
        Mix(b, grunt, 1.4f);
        return Finish(b, 0.75f);
    }

    /// <summary>The player's shot landed: a short bright tick, over the guns without masking them.</summary>
    private static float[] HitMark()
    {
        var b = Buffer(0.07f);
        AddSweep(b, 2600f, 2100f, 0.8f, 0f, 0.06f, t => MathF.Exp(-t * 5f));
        AddSweep(b, 5200f, 4200f, 0.25f, 0f, 0.04f, t => MathF.Exp(-t * 7f));
        return Finish(b, 0.6f);
    }

    /// <summary>The player's shot finished an enemy: a rising two-note chime with a metallic edge.</summary>
    private static float[] KillMark()
    {
        var b = Buffer(0.32f);
        AddSweep(b, 1320f, 1300f, 0.7f, 0f, 0.12f, t => MathF.Exp(-t * 3f));
        AddSweep(b, 1980f, 1960f, 0.8f, 0.09f, 0.22f, t => MathF.Exp(-t * 3.5f));
        AddSweep(b, 3960f, 3900f, 0.18f, 0.09f, 0.15f, t => MathF.Exp(-t * 6f), Wave.Triangle);
        return Finish(b, 0.7f);
    }
}
