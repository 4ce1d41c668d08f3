namespace Henway.Engine;

public enum Waveform { Sine, Square, Triangle, Saw }

/// <summary>Makes sound clips in code: tones, pitch sweeps, noise bursts, and joins of them.</summary>
public static class AudioSynth
{
    public const int SampleRate = 22050;

    /// <summary>A steady tone with a short fade in and out.</summary>
    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f)
        => Sweep(name, frequency, frequency, duration, wave, volume);

    /// <summary>A tone gliding from one pitch to another.</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f)
    {
        int n = SampleCount(duration);
        var data = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            double hz = fromHz + (toHz - fromHz) * t;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            data[i] = Wave(wave, (float)phase) * volume * Envelope(i, n);
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>A burst of noise that dies away (a thud, a crash, a puff); the same seed gives the same burst.</summary>
    public static AudioClip Noise(string name, float duration, float volume = 0.5f, float decay = 6f, int seed = 1)
    {
        int n = SampleCount(duration);
        var data = new float[n];
        uint x = (uint)seed | 1u;
        float smooth = 0f;
        for (int i = 0; i < n; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (x >> 8) * (2f / 16777216f) - 1f;
            // A light low-pass keeps the burst from hissing.
            smooth += (white - smooth) * 0.35f;
            float t = i / (float)SampleRate;
            data[i] = smooth * volume * MathF.Exp(-decay * t) * Envelope(i, n);
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>Clips one after another.</summary>
    public static AudioClip Join(string name, params AudioClip[] parts)
    {
        int total = 0;
        foreach (var p in parts) if (p != null) total += p.samples;
        var data = new float[total];
        int at = 0;
        foreach (var p in parts)
        {
            if (p == null) continue;
            p.Data.CopyTo(data.AsSpan(at));
            at += p.samples;
        }
        return new AudioClip(name, data, SampleRate);
    }

    /// <summary>Clips played together, clipped to -1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        int total = 0;
        foreach (var p in parts) if (p != null) total = Math.Max(total, p.samples);
        var data = new float[total];
        foreach (var p in parts)
        {
            if (p == null) continue;
            var src = p.Data;
            for (int i = 0; i < src.Length; i++) data[i] += src[i];
        }
        for (int i = 0; i < total; i++) data[i] = Math.Clamp(data[i], -1f, 1f);
        return new AudioClip(name, data, SampleRate);
    }

    // ---- building longer sounds and music into a buffer ----

    /// <summary>A silent buffer of the given length, to add notes into.</summary>
    public static float[] Buffer(float duration) => new float[SampleCount(duration)];

    /// <summary>
    /// Adds a tone to a buffer at <paramref name="start"/> seconds: a glide from one pitch to another with a
    /// linear attack, an exponential decay (0 holds the level) and a 5 ms release. With <paramref name="wrap"/>
    /// a note running past the end continues at the start, so that a loop has no seam.
    /// </summary>
    public static void AddTone(float[] into, float start, float fromHz, float toHz, float duration, Waveform wave, float volume,
        float attack = 0.005f, float decay = 0f, bool wrap = false)
    {
        int n = SampleCount(duration);
        int at = (int)(start * SampleRate);
        int attackN = Math.Max(1, (int)(attack * SampleRate));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            int k = at + i;
            if (wrap && into.Length > 0) k %= into.Length;
            if ((uint)k >= (uint)into.Length) break;
            float t = i / (float)SampleRate;
            double hz = fromHz + (toHz - fromHz) * (n > 1 ? i / (float)(n - 1) : 0f);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            float env = MathF.Min(1f, i / (float)attackN) * MathF.Exp(-decay * t) * Envelope(i, n);
            into[k] += Wave(wave, (float)phase) * volume * env;
        }
    }

    /// <summary>Adds a burst of softened noise; the same seed gives the same burst.</summary>
    public static void AddNoise(float[] into, float start, float duration, float volume, float decay, int seed,
        float smoothing = 0.35f, bool wrap = false)
    {
        int n = SampleCount(duration);
        int at = (int)(start * SampleRate);
        uint x = (uint)seed * 2654435761u | 1u;
        float smooth = 0f;
        for (int i = 0; i < n; i++)
        {
            int k = at + i;
            if (wrap && into.Length > 0) k %= into.Length;
            if ((uint)k >= (uint)into.Length) break;
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (x >> 8) * (2f / 16777216f) - 1f;
            smooth += (white - smooth) * smoothing;
            into[k] += smooth * volume * MathF.Exp(-decay * (i / (float)SampleRate)) * Envelope(i, n);
        }
    }

    /// <summary>Scales a buffer so that its loudest sample is <paramref name="peak"/>; a silent one stays silent.</summary>
    public static void Normalize(float[] data, float peak)
    {
        float max = 0f;
        for (int i = 0; i < data.Length; i++) max = MathF.Max(max, MathF.Abs(data[i]));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
    }

    private static int SampleCount(float duration)
    {
        if (!float.IsFinite(duration) || duration <= 0f) return 0;
        // Clips are short effects; thirty seconds bounds a mistaken length.
        return (int)(MathF.Min(duration, 30f) * SampleRate);
    }

    private static float Wave(Waveform w, float phase) => w switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.PI * 2f),
    };

    /// <summary>Fades of 5 ms at both ends, so clips start and stop without a click.</summary>
    private static float Envelope(int i, int n)
    {
        const int fade = SampleRate / 200;
        float a = i < fade ? i / (float)fade : 1f;
        float r = n - 1 - i < fade ? (n - 1 - i) / (float)fade : 1f;
        return MathF.Min(a, r);
    }
}
